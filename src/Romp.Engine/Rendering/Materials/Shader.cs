namespace Romp.Engine;

/// <summary>How a <see cref="Material"/> is drawn: one of a fixed set.</summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> ByName = [];

    private Shader(string name)
    {
        this.name = name;
        ByName.Add(name, this);
    }

    /// <summary>Solid, and shaded by the scene's light.</summary>
    public static Shader Lit { get; } = new("Lit") { IsLit = true };

    /// <summary>Solid, and as bright in the dark as in the light.</summary>
    public static Shader Unlit { get; } = new("Unlit");

    /// <summary>Lit, and multiplied by the mesh's vertex colours.</summary>
    public static Shader VertexColor { get; } = new("VertexColor") { IsLit = true, UsesVertexColors = true };

    /// <summary>Lit, and see-through by the alpha of its colour and texture.</summary>
    public static Shader Transparent { get; } =
        new("Transparent") { IsLit = true, IsBlended = true, renderQueue = RenderQueue.Transparent };

    /// <summary>Unlit, see-through and multiplied by vertex colours: for sprites, particles, trails and decals.</summary>
    public static Shader UnlitTransparent { get; } =
        new("UnlitTransparent") { UsesVertexColors = true, IsBlended = true, renderQueue = RenderQueue.Transparent };

    /// <summary>Lit; where something hides it, it shows through in its "_Silouette" colour.</summary>
    public static Shader Silhouette { get; } =
        new("Silhouette") { IsLit = true, UsesVertexColors = true, renderQueue = RenderQueue.GeometryLast };

    /// <summary>
    /// Unlit and see-through, tinted by its colour, with scan lines across the screen and a bright rim where the surface
    /// turns away from the eye: for statues and projections.
    /// </summary>
    public static Shader Hologram { get; } =
        new("Hologram") { IsBlended = true, IsHologram = true, renderQueue = RenderQueue.Transparent };

    /// <summary>For <see cref="RenderSettings.skybox"/>; see <see cref="Material.Sky"/>.</summary>
    public static Shader Sky { get; } = new("Sky");

    /// <summary>Plain magenta: what stands in for a shader or a material that is not there.</summary>
    public static Shader Missing { get; } = new("Missing");

    public string name { get; }

    public int renderQueue { get; private init; } = RenderQueue.Geometry;

    public bool isSupported => this != Missing;

    internal bool IsLit { get; private init; }

    internal bool UsesVertexColors { get; private init; }

    internal bool IsBlended { get; private init; }

    internal bool IsHologram { get; private init; }

    /// <summary>For an unknown name, logs it and gives <see cref="Missing"/>.</summary>
    public static Shader Find(string name)
    {
        if (ByName.TryGetValue(name, out var shader))
            return shader;
        Log.Warning($"There is no shader '{name}'.");
        return Missing;
    }

    public override string ToString() => name;
}
