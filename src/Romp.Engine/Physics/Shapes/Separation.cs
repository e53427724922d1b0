namespace Romp.Engine;

/// <summary>How one shape lies against another.</summary>
/// <param name="Distance">The gap; negative by the depth of an overlap.</param>
/// <param name="Normal">Out of the other shape, towards the first.</param>
/// <param name="Point">On the other shape's surface.</param>
internal readonly record struct Separation(float Distance, Vector3 Normal, Vector3 Point);
