namespace Romp.Engine;

/// <summary>One load hook: where it is declared, and a way to call it.</summary>
public sealed record LoadHookEntry(LoadPhase Phase, string TypeName, string MethodName, Action Run);
