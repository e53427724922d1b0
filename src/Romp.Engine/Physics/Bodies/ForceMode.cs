namespace Romp.Engine;

public enum ForceMode
{
    /// <summary>Acts through the next fixed step, against the body's mass.</summary>
    Force,

    /// <summary>Acts at once, against the body's mass.</summary>
    Impulse,

    /// <summary>Acts at once, whatever the mass.</summary>
    VelocityChange,

    /// <summary>Acts through the next fixed step, whatever the mass.</summary>
    Acceleration,
}
