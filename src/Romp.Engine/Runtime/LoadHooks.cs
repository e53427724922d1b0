using System.Reflection;

namespace Romp.Engine;

/// <summary>The load hooks of the game's assembly. Within a phase they run in the order of their types' names.</summary>
public sealed class LoadHooks(Assembly game)
{
    private const BindingFlags StaticMethods = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly ILookup<LoadPhase, Action> _hooks = game.GetTypes()
        .SelectMany(type => type.GetMethods(StaticMethods))
        .Where(method => method.IsDefined(typeof(LoadHookAttribute)))
        .OrderBy(method => method.DeclaringType!.FullName, StringComparer.Ordinal)
        .ToLookup(method => method.GetCustomAttribute<LoadHookAttribute>()!.Phase, method => method.CreateDelegate<Action>());

    public void Run(LoadPhase phase)
    {
        foreach (var hook in _hooks[phase])
            hook();
    }
}
