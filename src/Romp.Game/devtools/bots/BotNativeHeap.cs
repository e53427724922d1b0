namespace Romp.Bots;

/// <summary>
/// A bot gives its native heap's free pages back every little while. A start leaves about 9 MB of it free but resident (the
/// compiler's working memory, the loaders' buffers), a tenth of a bot; nobody watches a bot, so the pause of a trim, a few
/// milliseconds on a pool thread, costs it nothing.
/// </summary>
public static class BotNativeHeap
{
    private static readonly TimeSpan Every = TimeSpan.FromSeconds(20);
    private static Timer? _timer;

    [LoadHook(LoadPhase.BeforeFirstScene)]
    internal static void Start()
    {
        if (Application.commandLine is { Bot: true, Server: false })
            _timer ??= new Timer(_ => NativeHeap.GiveBackFreePages(), null, Every, Every);
    }
}
