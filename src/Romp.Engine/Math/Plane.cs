namespace Romp.Engine;

public readonly struct Plane(Vector3 normal, Vector3 point)
{
    public Vector3 normal { get; } = normal.normalized;

    /// <summary>Positive on the side the normal points to.</summary>
    public float GetDistanceToPoint(Vector3 other) => Vector3.Dot(other - point, normal);

    /// <summary>False when the ray runs along the plane or away from it.</summary>
    public bool Raycast(Ray ray, out float distance)
    {
        float approach = -Vector3.Dot(ray.direction, normal);
        distance = approach == 0 ? 0 : GetDistanceToPoint(ray.origin) / approach;
        return approach != 0 && distance >= 0;
    }
}
