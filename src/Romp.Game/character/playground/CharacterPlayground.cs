/*
 * Registers three scene names that share one builder and differ only in the shot passed to it.
 * Build sets up the managers, light and fog, then the terrain and props, then the camera rig, and
 * last the character, which gets a PlaygroundDirector unless the shot is None. The director reads
 * the pool and wall centres again to place the character, so moving either prop moves its staging
 * too. Ground level is y = 0 throughout, and the pit constants size the slabs, pit floors and
 * liquid together.
 */
using Core.Character;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Input;
using Framework.UI.Kit;
using Gameplay.TriggerZones;

namespace Romp.Characters;

/// <summary>
/// An offline yard to move a dressed character through: a pool and a slime pit to swim in, a jump pad, steps, a wall for the
/// camera to pull in before, and the four shapes of spawn area showing the points they hand out. Home rides the scooter.
/// </summary>
public static class CharacterPlayground
{
    public const string Name = "CharacterPlayground";

    /// <summary>The same, with the character jumping at the pool's edge.</summary>
    public const string JumpName = "CharacterPlaygroundJump";

    /// <summary>The same, with the character's back to the wall and the camera pulled in before it.</summary>
    public const string WallName = "CharacterPlaygroundWall";

    /// <summary>
    /// Both pits must share one z: BuildGround cuts a single strip from PoolCentre.z, so a slime
    /// pit at another z would lie at least partly under a slab.
    /// </summary>
    public static readonly Vector3 PoolCentre = new(8, 0, -6);
    public static readonly Vector3 SlimeCentre = new(-8, 0, -6);
    public static readonly Vector3 JumpPadCentre = new(0, 0, -13);
    /// <summary>
    /// The y of 2 is half the wall's height of 4, so the wall stands on the ground; its near face
    /// is at z = 9.
    /// </summary>
    public static readonly Vector3 WallCentre = new(-8, 2, 9.25f);

    private const float PitSize = 6;
    private const float PitDepth = 2.5f;
    private const float Half = 30;
    private const int DotsPerArea = 60;

    private static readonly Color Grass = Color.FromRgb(0x8FD877);
    private static readonly Color Stone = Color.FromRgb(0xC9C2B6);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        // Only a delegate is handed over, so registering builds nothing by itself.
        SceneManager.Register(Name, () => Build(PlaygroundShot.None));
        SceneManager.Register(JumpName, () => Build(PlaygroundShot.JumpByThePool));
        SceneManager.Register(WallName, () => Build(PlaygroundShot.BackToTheWall));
    }

    /// <summary>The character of the scene.</summary>
    public static MovementController Build(PlaygroundShot shot)
    {
        StandardManagers.Build();
        Light.CreateSun();
        RenderSettings.fog = true;
        (RenderSettings.fogStartDistance, RenderSettings.fogEndDistance) = (30, 90);
        BuildGround();
        BuildPit("Pool", PoolCentre, Color.FromRgb(0x3FA9F5).WithAlpha(0.55f), slime: false);
        BuildPit("Slime pit", SlimeCentre, Color.FromRgb(0x7BE045).WithAlpha(0.7f), slime: true);
        BuildJumpPad();
        BuildSteps();
        Block("Wall", Palette.Grey, WallCentre, new Vector3(8, 4, 0.5f));
        BuildSpawnAreas();

        var camera = Camera.CreateMain(new Vector3(0, 3, 8), Vector3.zero);
        camera.gameObject.AddComponent<CameraBrain>();
        var rig = new GameObject("Follow camera") { transform = { position = new Vector3(0, 3, 8) } };
        rig.AddComponent<VirtualCamera>();
        // Fading only once the camera is nearer than usual, so that the character is solid at the normal distance.
        rig.AddComponent<ThirdPersonCamera>(follow => (follow.MinDistance, follow.StartFadeDistance) = (1, 3.5f));
        // Starting values for the look axes; for a staged shot the director's Start overwrites
        // both.
        InputAssets.XAxis.Value = -15;
        InputAssets.YAxis.Value = 0;

        // The half turn makes the character face negative z, towards the pits and the jump pad.
        var character = new GameObject("Player") { transform = { position = new Vector3(0, 0, 2), rotation = Quaternion.Euler(0, 180, 0) } };
        var movement = PlayerCharacter.AddTo(character, Color.FromRgb(0xFFD2AE), Palette.Red);
        character.AddComponent<OfflineCharacter>();
        // The director looks for the MovementController on its own object, so it has to be added
        // to the character.
        if (shot != PlaygroundShot.None)
            character.AddComponent<PlaygroundDirector>(director => director.Shot = shot);
        return movement;
    }

    /// <summary>
    /// With z = -6 and a size of 6 the strip runs from z = -9 to -3. Two slabs span the full width
    /// on either side of it, and three fill x from -30 to -11, -5 to 5 and 11 to 30, which leaves
    /// the two holes.
    /// </summary>
    private static void BuildGround()
    {
        // Five slabs around the two pits.
        float near = PoolCentre.z - PitSize / 2, far = PoolCentre.z + PitSize / 2;
        Slab(-Half, Half, -Half, near);
        Slab(-Half, Half, far, Half);
        Slab(-Half, SlimeCentre.x - PitSize / 2, near, far);
        Slab(SlimeCentre.x + PitSize / 2, PoolCentre.x - PitSize / 2, near, far);
        Slab(PoolCentre.x + PitSize / 2, Half, near, far);

        // A slab 1 thick centred at y = -0.5 has its top exactly at ground level.
        static void Slab(float left, float right, float back, float front) =>
            Block("Ground", Grass, new Vector3((left + right) / 2, -0.5f, (back + front) / 2), new Vector3(right - left, 1, front - back));
    }

    private static void BuildPit(string name, Vector3 centre, Color liquid, bool slime)
    {
        Block(name + " floor", Stone, centre + new Vector3(0, -PitDepth - 0.5f, 0), new Vector3(PitSize, 1, PitSize));
        // The zone is centred at y = -1.45 and 2.1 high, so it reaches from the floor at -2.5 up
        // to -0.4, leaving the surface 0.4 below the rim.
        var zone = new GameObject(name) { transform = { position = centre + new Vector3(0, -PitDepth / 2 - 0.2f, 0) } };
        zone.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(PitSize, PitDepth - 0.4f, PitSize)));
        zone.AddComponent<WaterZone>(water => water.slime = slime);
        // Slightly narrower than the hole, so that its sides do not coincide with those of the
        // slabs and flicker.
        Primitives.Create(PrimitiveType.Cube, liquid, zone.transform, Vector3.zero, new Vector3(PitSize - 0.02f, PitDepth - 0.4f, PitSize - 0.02f));
    }

    private static void BuildJumpPad()
    {
        Primitives.Create(PrimitiveType.Cylinder, Palette.Yellow, null, JumpPadCentre + Vector3.up * 0.05f, new Vector3(2.4f, 0.05f, 2.4f));
        var pad = new GameObject("Jump pad") { transform = { position = JumpPadCentre + Vector3.up * 0.5f } };
        // The trigger stands on the ground, 1 high and 2 wide, inside the 2.4 of the visible disc.
        pad.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(2, 1, 2)));
        pad.AddComponent<JumpZone>();
    }

    private static void BuildSteps()
    {
        for (int step = 1; step <= 4; step++)
        {
            var color = Color.FromHsv(0.55f + 0.08f * step, 0.45f, 1);
            // Each block rises from the ground, its centre at half its height: tops go 0.8, 1.6,
            // 2.4, 3.2, and the 2.5 spacing equals the depth, so the blocks touch without gaps.
            Block("Step", color, new Vector3(10, 0.4f * step, 4 + 2.5f * step), new Vector3(4, 0.8f * step, 2.5f));
        }
    }

    private static void BuildSpawnAreas()
    {
        List<(SpawnArea Area, Color Color)> areas =
        [
            (Area<CircleArea>(new Vector3(-14, 0, 16), circle => circle.Radius = 2.5f), Palette.Red),
            (Area<RectangleArea>(new Vector3(-6, 0, 16), rectangle => (rectangle.Width, rectangle.Height) = (5, 3)), Palette.Yellow),
            (Area<TriangleArea>(new Vector3(2, 0, 16), triangle => triangle.transform.localScale = new Vector3(5, 1, 5)), Palette.Green),
            (Area<PolygonArea>(new Vector3(10, 0, 16), polygon => polygon.Points = [new(0, 3), new(-2.5f, -2), new(0, -0.5f), new(2.5f, -2)]), Palette.Blue),
        ];
        foreach (var (area, color) in areas)
        {
            // The dots come from the area's own GetRandomPoint, so they show its real shape and
            // scale; the areas are configured before this loop.
            for (int dot = 0; dot < DotsPerArea; dot++)
                Primitives.Create(PrimitiveType.Sphere, color, null, area.GetRandomPoint() + Vector3.up * 0.08f, Vector3.one * 0.16f);
        }

        static T Area<T>(Vector3 position, Action<T> configure) where T : SpawnArea, new() =>
            new GameObject(typeof(T).Name) { transform = { position = position } }.AddComponent(configure);
    }

    private static Collider Block(string name, Color color, Vector3 position, Vector3 size)
    {
        // The matching collider is what sets a block apart from the liquid, the pad's disc and the
        // dots, which are created without this call.
        var block = Primitives.Create(PrimitiveType.Cube, color, null, position, size).AddMatchingCollider();
        block.name = name;
        return block;
    }
}
