namespace Romp.Engine;

/// <summary>A value that is drawn anew for each particle; a plain number converts to one.</summary>
public readonly record struct FloatRange(float min, float max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    internal float At(float fraction) => min + (max - min) * fraction;
}
