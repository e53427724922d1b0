/*
 * Supplies a sphere that stays round under uneven scaling.
 */
namespace Romp.Engine;

public sealed class SphereCollider : PrimitiveCollider
{
    private float _radius = 0.5f;

    /// <summary>Grows with the largest of the object's scales.</summary>
    public float radius
    {
        get => _radius;
        set => Reshape(ref _radius, value);
    }

    /// <summary>
    /// Radius 0.5 at scales (1, 3, 2) gives 1.5; a negative radius counts by its absolute value.
    /// </summary>
    private protected override ConvexShape CreateShape(Vector3 worldCenter, Quaternion rotation, Vector3 scale) =>
        ConvexShape.Sphere(worldCenter, MathF.Abs(_radius) * MathF.Max(scale.x, MathF.Max(scale.y, scale.z)));
}
