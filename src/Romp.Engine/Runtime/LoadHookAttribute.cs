namespace Romp.Engine;

/// <summary>Marks a static method without parameters that runs once while the program starts.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LoadHookAttribute(LoadPhase phase) : Attribute
{
    public LoadPhase Phase { get; } = phase;
}
