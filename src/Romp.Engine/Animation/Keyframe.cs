namespace Romp.Engine;

/// <summary>A point of an <see cref="AnimationCurve"/>. Tangents are slopes; an infinite one makes a step.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0, float outTangent = 0);
