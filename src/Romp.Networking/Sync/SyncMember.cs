namespace Romp.Networking;

/// <summary>State that the server owns and its observers follow.</summary>
public abstract class SyncMember : NetworkMember
{
    private protected SyncMember()
    {
    }

    internal bool IsDirty { get; private set; }

    internal abstract void Write(NetworkWriter writer, bool full);

    /// <summary>Runs no game code: that waits for <see cref="RunHooks"/>, when the whole message has proved sound.</summary>
    internal abstract void Read(NetworkReader reader, bool full);

    internal abstract void RunHooks();

    internal virtual void ClearChanges() => IsDirty = false;

    private protected void MarkDirty()
    {
        IsDirty = Behaviour.isServer;
        Behaviour.MarkChanged(declared: true);
    }
}
