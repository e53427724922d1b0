namespace Romp.Networking;

/// <summary>A synchronised variable, collection or remote call. See <see cref="NetworkBehaviour"/> for how to declare one.</summary>
public abstract class NetworkMember
{
    private NetworkBehaviour? _behaviour;

    private protected NetworkMember()
    {
    }

    private protected NetworkBehaviour Behaviour => _behaviour ?? throw new InvalidOperationException(
        $"This {GetType().Name} belongs to no behaviour: declare it as a field, or as a property with '=> field ??= new(...)'.");

    /// <summary>False while the initialiser that declares it runs.</summary>
    private protected bool IsBound => _behaviour is not null;

    private protected string Name { get; private set; } = "";

    /// <summary>Its place among the behaviour's members of its kind.</summary>
    private protected int Index { get; private set; }

    internal void Bind(NetworkBehaviour behaviour, string name, int index)
    {
        _behaviour = behaviour;
        Name = name;
        Index = index;
    }
}
