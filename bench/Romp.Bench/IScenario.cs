namespace Romp.Bench;

/// <summary>
/// A measurement that needs a window, sockets or other processes, and so cannot be a BenchmarkDotNet loop.
/// It prints its figures beside their goals.
/// </summary>
public interface IScenario
{
    /// <summary>The word that selects it on the command line.</summary>
    string Name { get; }

    Task RunAsync();

    /// <summary>With the words after its name on the command line; a scenario that takes none ignores them.</summary>
    Task RunAsync(IReadOnlyList<string> options) => RunAsync();

    /// <summary>A part of another scenario, started by it in a process of its own; it is not run by itself.</summary>
    bool StartedByAnother => false;
}
