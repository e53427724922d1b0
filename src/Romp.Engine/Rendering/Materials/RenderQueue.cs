namespace Romp.Engine;

/// <summary>Landmarks for <see cref="Material.renderQueue"/>. A higher queue draws later.</summary>
public static class RenderQueue
{
    public const int Geometry = 2000;

    /// <summary>Up to here things are drawn in whatever order is fastest; beyond it, after the sky and from far to near.</summary>
    public const int GeometryLast = 2500;

    public const int Transparent = 3000;
}
