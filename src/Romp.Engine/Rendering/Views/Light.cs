namespace Romp.Engine;

/// <summary>A camera uses the first directional light and the first few point lights that reach into its view.</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; }

    public Color color { get; set; } = Color.white;

    /// <summary>At 1, with the usual ambient light, a surface that faces the light has about its own colour.</summary>
    public float intensity { get; set; } = 1;

    public float range { get; set; } = 10;

    /// <summary>Makes the object "Directional Light": a warm sun, high behind the left shoulder of someone looking along +z.</summary>
    public static Light CreateSun()
    {
        var sun = new GameObject("Directional Light").AddComponent<Light>();
        sun.color = new Color(1, 0.96f, 0.86f);
        sun.transform.eulerAngles = new Vector3(52, 32, 0);
        return sun;
    }

    protected override void OnEnable() => OwningWorld.Get<RenderScene>().Lights.Add(this);

    protected override void OnDisable() => OwningWorld.Get<RenderScene>().Lights.Remove(this);
}
