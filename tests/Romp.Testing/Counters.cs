using Romp.Networking;

namespace Romp.Testing;

/// <summary>Eight synchronised numbers, sent at 30 Hz: the load of a busy room.</summary>
public sealed class Counters : NetworkBehaviour
{
    private SyncVar<int>[]? _all;

    public Counters() => syncInterval = 1f / 30;

    public SyncVar<int> A => field ??= new();

    public SyncVar<int> B => field ??= new();

    public SyncVar<int> C => field ??= new();

    public SyncVar<int> D => field ??= new();

    public SyncVar<int> E => field ??= new();

    public SyncVar<int> F => field ??= new();

    public SyncVar<int> G => field ??= new();

    public SyncVar<int> H => field ??= new();

    public IEnumerable<int> Values => All.Select(counter => counter.Value);

    private SyncVar<int>[] All => _all ??= [A, B, C, D, E, F, G, H];

    /// <summary>Changes all eight, each differently and differently on each object.</summary>
    public void Advance()
    {
        for (int index = 0; index < All.Length; index++)
            All[index].Value += (int)netId * All.Length + index;
    }
}
