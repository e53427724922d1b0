namespace Romp.Engine;

/// <summary>Marks a static method without parameters that runs once while the program starts.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LoadHookAttribute(LoadPhase phase) : Attribute
{
    public LoadPhase Phase { get; } = phase;

    /// <summary>
    /// For a registration hook that does nothing but register into one registry ("resource", say), under names it works out
    /// as it runs, such as a catalogue's items: the hook waits in <see cref="DeferredRegistrations"/> until that registry is
    /// asked for a name it does not have, or lists its entries. Anything else the hook did would then happen late, or never.
    /// </summary>
    public string? OnlyRegisters { get; init; }
}
