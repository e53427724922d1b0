using System.Reflection;

namespace Romp.Engine;

/// <summary>The load hooks of the game's assembly. Within a phase they run in the order of their types' names.</summary>
public sealed class LoadHooks
{
    /// <summary>The type the compiler writes into an assembly that declares hooks (see Romp.Generators).</summary>
    public const string ListTypeName = "Romp.Generated.LoadHookList";

    private const BindingFlags StaticMethods = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Action<LoadPhase> _run;

    /// <summary>
    /// Uses the list the compiler wrote into the assembly where there is one: looking through every method of a few thousand
    /// types was most of what a server's start cost. An assembly without one (a test's) is looked through.
    /// </summary>
    public LoadHooks(Assembly game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.GetType(ListTypeName)?.GetMethod("Run", StaticMethods)?.CreateDelegate<Action<LoadPhase>>() is { } run)
        {
            _run = run;
            return;
        }
        var hooks = Scan(game).ToLookup(hook => hook.Phase, hook => hook.Run);
        _run = phase =>
        {
            foreach (var hook in hooks[phase])
                hook();
        };
    }

    /// <summary>
    /// The hooks <paramref name="run"/> runs by phase: a program hands over its generated list's <c>Run</c> itself, and no
    /// reflection is needed to find it.
    /// </summary>
    public LoadHooks(Action<LoadPhase> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        _run = run;
    }

    public void Run(LoadPhase phase) => _run(phase);

    /// <summary>The hooks of the list the compiler wrote, in the order they run; null for an assembly without one.</summary>
    public static IReadOnlyList<LoadHookEntry>? Listed(Assembly assembly) =>
        assembly.GetType(ListTypeName)?.GetMethod("Entries", StaticMethods)?.CreateDelegate<Func<LoadHookEntry[]>>()();

    /// <summary>Every hook found by looking through the assembly's types, in the order they run.</summary>
    public static IReadOnlyList<LoadHookEntry> Scan(Assembly assembly) => [.. assembly.GetTypes()
        .SelectMany(type => type.GetMethods(StaticMethods))
        .Where(method => method.IsDefined(typeof(LoadHookAttribute)))
        .OrderBy(method => method.DeclaringType!.FullName, StringComparer.Ordinal)
        .Select(method => new LoadHookEntry(
            method.GetCustomAttribute<LoadHookAttribute>()!.Phase, method.DeclaringType!.FullName!, method.Name, method.CreateDelegate<Action>()))];
}
