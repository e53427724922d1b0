/*
 * Declares a synced area, 2 at first, which probes inherit.
 */
namespace Romp.Networking.Tests;

public abstract class ProbeBase : NetworkBehaviour
{
    public SyncVar<uint> Area => field ??= new(2);
}
