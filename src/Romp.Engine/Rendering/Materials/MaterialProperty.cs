namespace Romp.Engine;

/// <summary>The names of the material properties that the shaders read.</summary>
public static class MaterialProperty
{
    /// <summary>The surface's colour; the same as <see cref="Material.color"/>.</summary>
    public const string BaseColor = "_BaseColor";

    /// <summary>A colour laid over the surface's own by multiplying; white leaves it as it is.</summary>
    public const string Color = "_Color";

    /// <summary>A float from 1, as the shader would draw it, to 0, invisible. It fades solid shaders too.</summary>
    public const string Transparency = "_Transparency";

    /// <summary>The texture; the same as <see cref="Material.mainTexture"/>.</summary>
    public const string BaseMap = "_BaseMap";

    /// <summary>Another name for <see cref="BaseMap"/>.</summary>
    public const string MainTex = "_MainTex";

    /// <summary>A vector whose x and y are added to the texture's offset, to pick a cell of an atlas.</summary>
    public const string Offset = "_Offset";

    /// <summary>The colour of the hidden parts under <see cref="Shader.Silhouette"/>.</summary>
    public const string Silhouette = "_Silouette";

    /// <summary>Multiplies the colours of a sky.</summary>
    public const string Tint = "_Tint";

    /// <summary>The colour of a sky overhead.</summary>
    public const string SkyColor = "_SkyColor";

    /// <summary>The colour of a sky at the horizon and below it.</summary>
    public const string HorizonColor = "_HorizonColor";
}
