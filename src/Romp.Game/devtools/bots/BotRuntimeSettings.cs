namespace Romp.Bots;

/// <summary>
/// The runtime settings every bot runs under, however it was started: a bot starts itself again with them before anything else
/// (<see cref="RuntimeRestart"/>), since the runtime takes them from the environment alone. A bot keeps about 8 MB of objects
/// and makes a little garbage each frame; nearly all the rest of its memory is the runtime's, and these trim that part. A
/// player's window and a room's server are left as they are: they start faster without them.
/// </summary>
public static class BotRuntimeSettings
{
    /// <summary>The collector of fixed segments that the runtime ships beside its default one.</summary>
    public const string SegmentsCollector = "libclrgc.so";

    /// <summary>What a bot adds to its environment; a setting the environment already has is kept.</summary>
    public static IEnumerable<KeyValuePair<string, string>> Settings()
    {
        // The default nursery on this machine (16 MB) held a fifth of a bot's memory as garbage not yet collected.
        yield return new("DOTNET_GCgen0size", "0x400000");
        // That size is only the nursery's least: the collector grows it with what survives each collection. In a full room the
        // other players' updates leave a megabyte or more alive at each collection, the nursery grew at times to 8 to 10 MB,
        // and the collector's heap kept those pages resident. Held at 4 MB, a full room's bot took 2.8 to 6.5 MB less and a
        // lone bot's figures did not move; it collects a little more often, at no CPU that seven paired runs could tell. The
        // name is spelt as the collector reads it: the environment is read case by case, and a lower-case "gen0" is ignored.
        yield return new("DOTNET_GCGen0MaxBudget", "0x400000");
        // Compiled once, optimised, its code takes less room than the quick first compilation, the counting stubs and the
        // second one together, and it is spared the recompiling thread; it starts a little slower, which matters little to a bot.
        yield return new("DOTNET_TieredCompilation", "0");
        // Compiled code written and run through one mapping, not a shared one seen twice: a bot runs no code but the game's, so
        // the guard of two views buys it nothing.
        yield return new("DOTNET_EnableWriteXorExecute", "0");
        // Collections on the bot's own thread, for a heap of 8 MB, without the background collector's thread.
        yield return new("DOTNET_gcConcurrent", "0");
        // Two native arenas, not one for each thread that allocates.
        yield return new("MALLOC_ARENA_MAX", "2");
        // For a heap this small the collector of fixed segments keeps 4 MB less resident than the default one, which holds a
        // region of a few megabytes for each generation. A runtime without it would not start, so it is asked for only where it is.
        if (File.Exists(Path.Combine(Path.GetDirectoryName(typeof(object).Assembly.Location) ?? "", SegmentsCollector)))
            yield return new("DOTNET_GCName", SegmentsCollector);
    }

    /// <summary>Starts a bot again with <see cref="Settings"/>; anything else goes on at once.</summary>
    public static void Apply(string[] arguments)
    {
        // Read as the switches alone: a command line the game refuses is reported once it starts, not here.
        if (arguments.Contains("--bot") && !arguments.Contains("--server"))
            RuntimeRestart.Apply(arguments, Settings());
    }
}
