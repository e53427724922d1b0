namespace Romp.Engine;

public sealed class CapsuleCollider : PrimitiveCollider
{
    private float _radius = 0.5f;
    private float _height = 2;
    private int _direction = 1;

    /// <summary>Grows with the larger of the object's scales across the capsule.</summary>
    public float radius
    {
        get => _radius;
        set => Reshape(ref _radius, value);
    }

    /// <summary>From tip to tip; never less than the diameter.</summary>
    public float height
    {
        get => _height;
        set => Reshape(ref _height, value);
    }

    /// <summary>The local axis it lies along: 0, 1 or 2 for x, y or z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)value, 2u, nameof(value));
            Reshape(ref _direction, value);
        }
    }

    private protected override ConvexShape CreateShape(Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        float scaledRadius = MathF.Abs(_radius) * MathF.Max(scale[(_direction + 1) % 3], scale[(_direction + 2) % 3]);
        var toEnd = new Vector3 { [_direction] = MathF.Max(_height * scale[_direction] / 2 - scaledRadius, 0) };
        return ConvexShape.Capsule(worldCenter, rotation * toEnd, scaledRadius);
    }
}
