/*
 * Composes a still stage of props with a few moving parts, to exercise meshes, fog, transparency,
 * trails, particles and rendering to a texture. Build sets the light, fog and main camera, then
 * lays the ground and calls one method for each group of props. The groups are independent except
 * that the runner, its orbiting spark and the monitor's camera are all placed from RunnerPosition.
 * After that, motion comes from the running clip, the Spinner, the trail and the particles.
 */
namespace Romp.DevScenes;

/// <summary>A little of everything the renderer draws, in one picture.</summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    private static readonly Color Sand = Color.FromRgb(0xF6E3B4);
    private static readonly Color Coral = Color.FromRgb(0xF0483E);
    private static readonly Color Gold = Color.FromRgb(0xFFC533);
    private static readonly Color Mint = Color.FromRgb(0x2FD6A5);
    private static readonly Color Azure = Color.FromRgb(0x2F7DF6);
    private static readonly Color Violet = Color.FromRgb(0x9B5DE5);
    private static readonly Color Slate = Color.FromRgb(0x33395B);
    private static readonly Vector3 RunnerPosition = new(0, 0, -1);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        Light.CreateSun();
        RenderSettings.fog = true;
        // The props stand nearer than 22 units and stay clear, while the farthest hills, about 120
        // units away, vanish in the fog.
        RenderSettings.fogStartDistance = 22;
        RenderSettings.fogEndDistance = 105;
        Camera.CreateMain(new Vector3(0, 3.6f, -9.5f), new Vector3(0, 1.7f, 0)).fieldOfView = 48;

        // The hills carry their colours in their vertices, so they need the vertex colour shader.
        MeshRenderer.Create("Hills", DemoHills.Build(), new Material(Shader.VertexColor));
        // A cylinder is two units high before scaling, so this disc reaches from -0.3 to 0: its
        // top is the floor for all props, and its underside sinks into the flat land at -0.25.
        Primitives.Create(PrimitiveType.Cylinder, Sand, null, new Vector3(0, -0.15f, 2), new Vector3(15, 0.15f, 13));
        BuildShapes();
        BuildRunner();
        BuildMonitor(new Vector3(4.6f, 2.7f, 3));
        BuildConfetti(new Vector3(-4.6f, 0, 4));
    }

    /// <summary>
    /// Each height is half the shape's own, so it rests on the floor: the 1.2 cube sits at 0.6, and
    /// the capsule, two units high before scaling by 0.9, at 0.9.
    /// </summary>
    private static void BuildShapes()
    {
        var cube = Stand(PrimitiveType.Cube, Coral, new Vector3(-4.3f, 0.6f, -0.4f), Vector3.one * 1.2f);
        cube.Rotate(new Vector3(0, 12, 0));
        cube.name = "Red cube";
        Stand(PrimitiveType.Sphere, Gold, new Vector3(-2.5f, 0.55f, -1.4f), Vector3.one * 1.1f);
        Stand(PrimitiveType.Capsule, Violet, new Vector3(-2.7f, 0.9f, 1.8f), Vector3.one * 0.9f);
        Stand(PrimitiveType.Cylinder, Azure, new Vector3(4.2f, 0.45f, -0.8f), new Vector3(1.1f, 0.45f, 1.1f));
        Stand(PrimitiveType.Cube, Mint.WithAlpha(0.6f), new Vector3(2.6f, 0.45f, -1.6f), Vector3.one * 0.9f).Rotate(new Vector3(0, 30, 0));

        static Transform Stand(PrimitiveType type, Color color, Vector3 position, Vector3 scale)
        {
            // Adding the position without its height keeps the height the shadow was created with.
            Primitives.CreateBlobShadow(radius: scale.x * 0.85f).transform.position += position with { y = 0 };
            return Primitives.Create(type, color, null, position, scale).transform;
        }
    }

    private static void BuildRunner()
    {
        var runner = CharacterRig.Create("Runner", Color.FromRgb(0xFFD2AE), Color.FromRgb(0xFF7A1A));
        // A yaw of 150 degrees turns the runner towards the main camera, 30 degrees off straight.
        runner.transform.SetPositionAndRotation(RunnerPosition, Quaternion.Euler(0, 150, 0));
        runner.transform.localScale = Vector3.one * 1.4f;
        runner.Play(CharacterClips.Run.name);
        Primitives.CreateBlobShadow(runner.transform);

        var orbit = new GameObject("Orbit");
        // The pivot sits at the runner's middle, and its 14 degree roll tilts the spark's circle.
        orbit.transform.SetPositionAndRotation(RunnerPosition + Vector3.up * 0.9f, Quaternion.Euler(0, 0, 14));
        // One turn takes 1.5 seconds, so the trail's 1.1 seconds cover about 264 degrees and leave
        // a gap in the ring.
        orbit.AddComponent<Spinner>().DegreesPerSecond = 240;
        var glow = new Material(Shader.Unlit);
        var spark = Primitives.Create(PrimitiveType.Sphere, glow, orbit.transform, Vector3.right * 1.5f, Vector3.one * 0.24f);
        spark.name = "Spark";
        var trail = spark.AddComponent<TrailRenderer>();
        (trail.time, trail.startWidth, trail.endWidth) = (1.1f, 0.22f, 0);
        (trail.startColor, trail.endColor) = (Color.FromRgb(0x00E5FF), Azure.WithAlpha(0.3f));
    }

    /// <summary>A screen on two posts that shows the runner through a second camera.</summary>
    private static void BuildMonitor(Vector3 position)
    {
        var camera = new GameObject("Monitor Camera").AddComponent<Camera>();
        camera.transform.position = RunnerPosition + new Vector3(0.3f, 1.3f, -3.2f);
        camera.transform.LookAt(RunnerPosition + Vector3.up * 1.25f);
        // The texture's 16:9 shape matches the 3.84 by 2.16 screen; change both together or the
        // picture stretches.
        camera.targetTexture = new RenderTexture(384, 216);
        camera.fieldOfView = 50;
        // The runner is about 3.2 units away, so this near limit cuts off the hills, the rear
        // props and the monitor itself, leaving the plain background behind the runner.
        camera.farClipPlane = 5.2f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromRgb(0xFF7AB8);

        var monitor = new GameObject("Monitor").transform;
        monitor.SetPositionAndRotation(position, Quaternion.Euler(0, 18, 0));
        var picture = new Material(Shader.Unlit) { mainTexture = camera.targetTexture };
        // The casing's front face is at 0.1, so the screen floats 0.01 before it; flush surfaces
        // would flicker. The casing is 0.26 larger each way, which leaves a 0.13 border.
        Primitives.Create(PrimitiveType.Quad, picture, monitor, Vector3.back * 0.11f, new Vector3(3.84f, 2.16f, 1)).name = "Screen";
        Primitives.Create(PrimitiveType.Cube, Slate, monitor, Vector3.zero, new Vector3(4.1f, 2.42f, 0.2f));
        foreach (float side in (ReadOnlySpan<float>)[-1.4f, 1.4f])
        {
            // The monitor is only turned about the vertical, so going down by its own height
            // reaches the floor.
            var foot = new Vector3(side, -position.y, 0);
            // The posts rise to 1.6 and the casing starts at 1.49, so they overlap without a gap.
            Primitives.Create(PrimitiveType.Cylinder, Slate, monitor, foot + Vector3.up * 0.8f, new Vector3(0.18f, 0.8f, 0.18f));
            Primitives.CreateBlobShadow(monitor, 0.35f).transform.localPosition += foot;
        }
    }

    private static void BuildConfetti(Vector3 position)
    {
        Primitives.Create(PrimitiveType.Cylinder, Slate, null, position + Vector3.up * 0.5f, new Vector3(0.8f, 0.5f, 0.8f));
        Primitives.CreateBlobShadow(radius: 0.8f).transform.position += position;

        var confetti = new GameObject("Confetti").AddComponent<ParticleSystem>();
        // Turning the forward axis upwards makes the cone spray up from the pedestal's top, one
        // unit above the floor. The emission rate is zero, so all pieces come from the burst of
        // 70.
        confetti.transform.SetPositionAndRotation(position + Vector3.up, Quaternion.LookRotation(Vector3.up, Vector3.back));
        (confetti.duration, confetti.burstCount, confetti.emissionRate) = (0.7f, 70, 0);
        (confetti.startLifetime, confetti.startSpeed, confetti.startSize) = (1.6f, new FloatRange(4, 7.5f), new FloatRange(0.14f, 0.28f));
        (confetti.gravityModifier, confetti.coneAngle) = (0.6f, 20);
        confetti.randomColor = Gradient.Of(Coral, Gold, Color.white, Violet, Coral);
    }

    private sealed class Spinner : Behaviour
    {
        public float DegreesPerSecond { get; set; }

        /// <summary>
        /// Scaling by the frame time keeps the speed the same at any frame rate.
        /// </summary>
        protected override void Update() => transform.Rotate(Vector3.up, DegreesPerSecond * Time.deltaTime);
    }
}
