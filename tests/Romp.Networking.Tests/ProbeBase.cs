namespace Romp.Networking.Tests;

public abstract class ProbeBase : NetworkBehaviour
{
    public readonly SyncVar<uint> Area = new(2);
}
