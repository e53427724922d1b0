namespace GameModes.MiningSim;

/// <summary>
/// The effects a power-up wears on its player while it runs, by the names the power-up table gives them. Each is a template,
/// made once per world, so that every activation places a fresh copy.
/// </summary>
public static class MiningPowerUpEffects
{
    public const string DrillSparks = "DrillSparks";
    public const string ArmourShimmer = "ArmourShimmer";
    public const string GoldGlints = "GoldGlints";

    public static IReadOnlyList<string> Names { get; } = [DrillSparks, ArmourShimmer, GoldGlints];

    /// <summary>The named effect's template, or none (logged) for a name nobody made.</summary>
    public static GameObject? Template(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        var made = World.Current.Get<Holder>().Templates;
        if (made.TryGetValue(name, out var template))
            return template;
        template = name switch
        {
            DrillSparks => Sparks(name, Color.FromRgb(0xFFB300), Color.FromRgb(0xFF6F00), rate: 26, speed: 2.4f),
            ArmourShimmer => Sparks(name, Color.FromRgb(0x80D8FF), Color.FromRgb(0x2979FF), rate: 14, speed: 1.2f),
            GoldGlints => Sparks(name, Color.FromRgb(0xFFF176), Color.FromRgb(0xFFC400), rate: 10, speed: 1.4f),
            _ => null,
        };
        if (template is null)
        {
            Log.Error($"There is no power-up effect named \"{name}\".");
            return null;
        }
        made[name] = template;
        return template;
    }

    /// <summary>Motes rising around the body from a ring at the feet, in two colours, for as long as the copy lives.</summary>
    private static GameObject Sparks(string name, Color light, Color dark, float rate, float speed) => global::Romp.Engine.Template.Create(() =>
    {
        var root = new GameObject(name);
        root.AddComponent<ParticleSystem>(system =>
        {
            (system.loop, system.duration, system.emissionRate, system.maxParticles) = (true, 1, rate, 80);
            (system.shape, system.shapeScale, system.coneAngle) = (ParticleShape.Cone, new Vector3(0.7f, 0.7f, 0.1f), 8);
            (system.startLifetime, system.startSpeed, system.startSize) = (new FloatRange(0.6f, 1.1f), new FloatRange(speed * 0.6f, speed), new FloatRange(0.1f, 0.2f));
            system.startColor = Color.white;
            system.randomColor = Gradient.Of(light, dark);
            system.simulationSpace = ParticleSystemSimulationSpace.World;
        });
        // A cone points along its forward axis: turned to face up, the motes rise.
        root.transform.localEulerAngles = new Vector3(-90, 0, 0);
        return root;
    });

    private sealed class Holder
    {
        public readonly Dictionary<string, GameObject> Templates = new(StringComparer.Ordinal);
    }
}
