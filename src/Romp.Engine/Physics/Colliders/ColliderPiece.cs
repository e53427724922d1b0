namespace Romp.Engine;

/// <summary>A convex part of a collider: the whole of a primitive, or one numbered triangle of a mesh.</summary>
internal readonly struct ColliderPiece(Collider collider, in ConvexShape shape, int number)
{
    public readonly Collider Collider = collider;
    public readonly ConvexShape Shape = shape;
    public readonly int Number = number;
}
