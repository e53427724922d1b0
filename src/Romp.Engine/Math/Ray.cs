/*
 * Pairs an origin with a normalized direction, so GetPoint's distance is in world units.
 */
namespace Romp.Engine;

public readonly struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 origin { get; } = origin;

    /// <summary>Of unit length.</summary>
    public Vector3 direction { get; } = direction.normalized;

    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
