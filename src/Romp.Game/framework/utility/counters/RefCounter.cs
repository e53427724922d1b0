/// <summary>Counts those who want something, such as a menu hidden, so that it ends only when the last of them lets go.</summary>
public class RefCounter
{
    private uint _refCount;

    /// <summary>With the new count.</summary>
    public event Action<RefCounter, uint>? CountChanged;

    public uint RefCount => _refCount;

    public Handle GetHandle() => new(this);

    /// <summary>Counts from when it is made until it is first disposed.</summary>
    public sealed class Handle : IDisposable
    {
        private RefCounter? _machine;

        public Handle(RefCounter machine)
        {
            _machine = machine;
            machine._refCount++;
            machine.CountChanged?.Invoke(machine, machine._refCount);
        }

        public void Dispose()
        {
            if (_machine is not { } machine)
                return;
            _machine = null;
            machine._refCount--;
            machine.CountChanged?.Invoke(machine, machine._refCount);
        }
    }
}
