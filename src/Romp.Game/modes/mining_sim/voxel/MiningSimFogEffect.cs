namespace MiningSim.Effects;

/// <summary>
/// Darkens the view underground. The scene's own fog is captured first, so coming back up gives back the scene's look
/// rather than no fog at all.
/// </summary>
public static class MiningSimFogEffect
{
    private sealed class Record
    {
        public bool Captured;
        public bool Fog;
        public Color FogColor;
        public FogMode FogMode;
        public float FogStart;
        public float FogEnd;
    }

    private static Record Defaults => World.Current.Get<Record>();

    /// <summary>Keeps the scene's fog as the look to return to; the mine manager does it once when it starts.</summary>
    public static void CaptureDefaults()
    {
        var record = Defaults;
        (record.Fog, record.FogColor, record.FogMode) = (RenderSettings.fog, RenderSettings.fogColor, RenderSettings.fogMode);
        (record.FogStart, record.FogEnd, record.Captured) = (RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, true);
    }

    public static void EnableCameraEffect(float fogStart, float fogEnd)
    {
        if (!Defaults.Captured)
            CaptureDefaults();
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.black;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
    }

    public static void DisableCameraEffect()
    {
        var record = Defaults;
        RenderSettings.fog = record.Fog;
        RenderSettings.fogColor = record.FogColor;
        RenderSettings.fogMode = record.FogMode;
        RenderSettings.fogStartDistance = record.FogStart;
        RenderSettings.fogEndDistance = record.FogEnd;
    }
}
