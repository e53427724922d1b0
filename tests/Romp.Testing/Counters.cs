using Romp.Networking;

namespace Romp.Testing;

/// <summary>Eight synchronised numbers, sent at 30 Hz: the load of a busy room.</summary>
public sealed class Counters : NetworkBehaviour
{
    private readonly SyncVar<int> _a = new(), _b = new(), _c = new(), _d = new(), _e = new(), _f = new(), _g = new(), _h = new();
    private readonly SyncVar<int>[] _all;

    public Counters()
    {
        syncInterval = 1f / 30;
        _all = [_a, _b, _c, _d, _e, _f, _g, _h];
    }

    public IEnumerable<int> Values => _all.Select(counter => counter.Value);

    /// <summary>Changes all eight, each differently and differently on each object.</summary>
    public void Advance()
    {
        for (int index = 0; index < _all.Length; index++)
            _all[index].Value += (int)netId * _all.Length + index;
    }
}
