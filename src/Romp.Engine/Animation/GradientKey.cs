namespace Romp.Engine;

/// <param name="time">0 to 1.</param>
public readonly record struct GradientKey(Color color, float time);
