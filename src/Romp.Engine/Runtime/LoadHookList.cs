namespace Romp.Engine;

/// <summary>One load hook: where it is declared, and a way to call it.</summary>
/// <param name="Waits">
/// For a hook that is not run at the start: each "kind:name" it registers, under which it waits in
/// <see cref="DeferredRegistrations"/>. Empty for one that runs at the start.
/// </param>
public sealed record LoadHookEntry(LoadPhase Phase, string TypeName, string MethodName, Action Run, IReadOnlyList<string> Waits)
{
    public LoadHookEntry(LoadPhase phase, string typeName, string methodName, Action run)
        : this(phase, typeName, methodName, run, [])
    {
    }
}
