namespace Romp.Engine;

/// <summary>The look of the active scene. Each scene has its own, and starts as a clear day.</summary>
public static class RenderSettings
{
    /// <summary>All of it at once, to put back later.</summary>
    public static SceneLook look { get => Current; set => Current = value; }

    public static Color ambientLight { get => Current.AmbientLight; set => Current.AmbientLight = value; }

    /// <summary>See <see cref="Material.Sky"/>.</summary>
    public static Material? skybox { get => Current.Skybox; set => Current.Skybox = value; }

    public static bool fog { get => Current.Fog; set => Current.Fog = value; }

    public static FogMode fogMode { get => Current.FogMode; set => Current.FogMode = value; }

    public static Color fogColor { get => Current.FogColor; set => Current.FogColor = value; }

    public static float fogStartDistance { get => Current.FogStartDistance; set => Current.FogStartDistance = value; }

    public static float fogEndDistance { get => Current.FogEndDistance; set => Current.FogEndDistance = value; }

    private static ref SceneLook Current => ref SceneManager.GetActiveScene().Look;
}
