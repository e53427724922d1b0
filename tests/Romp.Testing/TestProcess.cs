using System.Runtime.CompilerServices;

namespace Romp.Testing;

/// <summary>What a test process sets up once, before its first test.</summary>
internal static class TestProcess
{
    /// <summary>
    /// Test classes run side by side, each with its own services, rooms and clients in this one process, and their replies
    /// come back on pool threads. The pool starts with one thread per core and adds more only slowly once they are all busy,
    /// so while the process warms up a reply could wait seconds for a thread, past a game-side limit such as the services'
    /// health check, and the game would act on an outage that never was.
    /// </summary>
    public const int MinimumPoolThreads = 64;

#pragma warning disable CA2255 // Runs in every test process that loads the fixtures, before their first test, which is the point.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Start()
    {
        ThreadPool.GetMinThreads(out int workers, out int completions);
        ThreadPool.SetMinThreads(Math.Max(workers, MinimumPoolThreads), Math.Max(completions, MinimumPoolThreads));
    }
}
