namespace Romp.Networking;

/// <summary>A <see cref="SyncVar{T}"/> of any type.</summary>
public abstract class SyncField : SyncMember
{
    private protected SyncField()
    {
    }

    internal abstract bool IsReference { get; }
}
