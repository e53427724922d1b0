namespace Romp.Networking;

/// <summary>A synchronised list or dictionary of any type.</summary>
public abstract class SyncCollection : SyncMember
{
    private protected SyncCollection()
    {
    }

    public abstract int Count { get; }
}
