/*
 * Holds a scene's light, sky and fog, with fog coloured like the day horizon.
 */
namespace Romp.Engine;

/// <summary>The values behind <see cref="RenderSettings"/>.</summary>
public struct SceneLook()
{
    /// <summary>
    /// Only new SceneLook() runs the initialisers; default(SceneLook) leaves zeros and nulls.
    /// </summary>
    private static readonly Color DaySky = Color.FromRgb(0x3F9BF0);
    private static readonly Color DayHorizon = Color.FromRgb(0xCFEBFF);

    public Color AmbientLight = new(0.68f, 0.69f, 0.75f);
    public Material? Skybox = Material.Sky(DaySky, DayHorizon);
    public bool Fog;
    public FogMode FogMode;
    public Color FogColor = DayHorizon;
    public float FogStartDistance;
    public float FogEndDistance = 300;
}
