/*
 * Supplies PrimitiveCollider with a box turned with the object.
 */
namespace Romp.Engine;

public sealed class BoxCollider : PrimitiveCollider
{
    private Vector3 _size = Vector3.one;

    /// <summary>In the object's own space.</summary>
    public Vector3 size
    {
        get => _size;
        set => Reshape(ref _size, value);
    }

    /// <summary>
    /// A negative size counts as positive; size 2 at scale 3 gives half-size 3.
    /// </summary>
    private protected override ConvexShape CreateShape(Vector3 worldCenter, Quaternion rotation, Vector3 scale) =>
        ConvexShape.Box(worldCenter, rotation, Vector3.Scale(Vector3.Abs(_size), scale) / 2);
}
