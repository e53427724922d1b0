namespace Romp.Engine;

/// <summary>The built-in shapes, each centred on its origin.</summary>
public enum PrimitiveType
{
    /// <summary>1 across.</summary>
    Sphere,

    /// <summary>1 across and 2 high.</summary>
    Capsule,

    /// <summary>1 across and 2 high.</summary>
    Cylinder,

    /// <summary>1 on each side.</summary>
    Cube,

    /// <summary>10 by 10, facing up.</summary>
    Plane,

    /// <summary>1 by 1, upright, seen when looking along +z.</summary>
    Quad,
}
