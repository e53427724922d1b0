/// <summary>
/// A game server gives its native heap's free pages back every little while, as a bot does. Code compiled while rooms are
/// opened and played leaves about 10 MB of that heap free but resident, a twelfth of a server. The trim runs on a pool
/// thread and takes a few milliseconds; a room's frames allocate managed objects, not from that heap, so they do not wait for it.
/// </summary>
public static class ServerNativeHeap
{
    private static readonly TimeSpan Every = TimeSpan.FromSeconds(20);
    private static Timer? _timer;

    [LoadHook(LoadPhase.BeforeFirstScene)]
    internal static void Start()
    {
        if (Application.isServer)
            _timer ??= new Timer(_ => NativeHeap.GiveBackFreePages(), null, Every, Every);
    }
}
