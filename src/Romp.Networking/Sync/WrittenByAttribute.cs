namespace Romp.Networking;

/// <summary>
/// Names the one other type that may set a networked value besides the behaviour that declares it: the value's server-side
/// partner (the room state that runs a round, say). On a value it names that value's partner; on a behaviour, the partner of
/// all its values. The build refuses a write to a <see cref="SyncVar{T}"/> from any other type.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class WrittenByAttribute(Type writer) : Attribute
{
    public Type Writer { get; } = writer;
}
