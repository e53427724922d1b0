/*
 * Builds a demo map wholly in code and starts a network room in it. Two scene names are
 * registered, and loading either runs Build, which makes the managers and sun first, then the
 * props, camera and networking, and lastly a PlaygroundHost. That object's Start opens the room,
 * and its Update sets the train going once the server side of it is up. Each player object comes
 * from BuildPlayer and carries a PlaygroundPlayer, which places the local character and checks it
 * against the SceneBounds made here. Railway, Cannon, Windmill, Door and DayAndNight take their
 * positions or settings as arguments, so they can be called without Build.
 */
using Core.Character;
using Framework.Core.Managers;
using Framework.Input;
using Framework.UI.Kit;
using Romp.Network;
using Romp.Networking;

namespace Romp.Props;

/// <summary>
/// A hosted courtyard with one of each world prop: a house whose linked doors open for you and whose roof lifts and rain
/// stops while you are inside, a pond that splashes, a fan up to a ledge, a circling train with its lever, a cannon to a
/// hill, a windmill turning in step on every peer, bounds that bring a fallen player back, and a day and a night of ten
/// seconds each.
/// </summary>
public static class PropsPlayground
{
    public const string Name = "PropsPlayground";

    /// <summary>The same at night, with the camera on the house.</summary>
    public const string NightName = "PropsPlaygroundNight";

    /// <summary>
    /// Length of both phases in the day scene; the night scene uses it for the night alone.
    /// </summary>
    public const float PhaseSeconds = 10;

    /// <summary>
    /// These points lie at ground level, y = 0, and the builders add their own heights.
    /// PlaygroundPlayer also reads HouseCentre, so moving the house moves the starting place with
    /// it.
    /// </summary>
    public static readonly Vector3 HouseCentre = new(-12, 0, -4);
    public static readonly Vector3 PondCentre = new(9, 0, 7);
    public static readonly Vector3 TrackCentre = new(8, 0, -14);
    public static readonly Vector3 CannonAt = new(14, 0, -4);
    public static readonly Vector3 HillAt = new(30, 0, -4);
    public static readonly Vector3 FanAt = new(-2, 0, 14);
    public static readonly Vector3 WindmillAt = new(22, 0, -22);

    /// <summary>
    /// Half the side of the square ground, which therefore runs from -40 to 40 on x and z. The
    /// hedges and the playable box are sized from it too.
    /// </summary>
    private const float Half = 40;
    /// <summary>
    /// Shared by the sleepers, the train's clip and the lever's place, which keeps the train over
    /// its track when the radius changes.
    /// </summary>
    private const float TrackRadius = 9;
    private const float TrainLoopSeconds = 16;
    /// <summary>
    /// Both the length of the flight clip and the time of its release event, so the player is let
    /// go just as the arc ends.
    /// </summary>
    private const float FlightSeconds = 1.6f;
    private const float SailTurnSeconds = 6;

    private static readonly Color Grass = Color.FromRgb(0x8FD877);
    private static readonly Color Paving = Color.FromRgb(0xE8DFC9);
    private static readonly Color Wall = Color.FromRgb(0xFFF1D6);
    private static readonly Color Roof = Color.FromRgb(0xE8644A);
    private static readonly Color Wood = Color.FromRgb(0xB07A4A);
    private static readonly Color Water = Color.FromRgb(0x3FA9F5).WithAlpha(0.6f);
    private static readonly Color Rail = Color.FromRgb(0x6B6F86);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        // The lambda puts off the building until the scene manager calls it; registering creates
        // no objects.
        SceneManager.Register(Name, () => Build(night: false));
        SceneManager.Register(NightName, () => Build(night: true));
    }

    public static void Build(bool night)
    {
        // The managers come before everything else, and the sun is kept because DayAndNight needs
        // it as its light.
        StandardManagers.Build();
        var sun = Light.CreateSun();
        BuildGround();
        BuildHouse();
        BuildPond();
        BuildFan();
        Railway(TrackCentre);
        Cannon(CannonAt, HillAt);
        Windmill(WindmillAt);
        BuildBounds();
        DayAndNight(sun, PhaseSeconds, night);

        // The same point serves the main camera and the follow camera's object, so both start from
        // one place.
        var eye = night ? new Vector3(-10, 7, 20) : new Vector3(0, 8, 14);
        var camera = Camera.CreateMain(eye, night ? HouseCentre : new Vector3(0, 0, -2));
        camera.clearFlags = CameraClearFlags.Skybox;
        camera.gameObject.AddComponent<CameraBrain>();
        var rig = new GameObject("Follow camera") { transform = { position = eye } };
        rig.AddComponent<VirtualCamera>();
        rig.AddComponent<ThirdPersonCamera>(follow => (follow.MinDistance, follow.StartFadeDistance, follow.Distance) = (1, 3.5f, 9));
        InputAssets.XAxis.Value = night ? -20 : -28;
        InputAssets.YAxis.Value = night ? 20 : -40;

        // BuildPlayer is handed over as a method, not called here, so the networking code can make
        // a player when it needs one.
        RoomNetworking.Build(BuildPlayer);
        // Comes after the networking is built, because the host's Start looks up the network
        // manager and would throw if there were none.
        new GameObject("Host").AddComponent<PlaygroundHost>(host => host.Night = night);
    }

    private static GameObject BuildPlayer()
    {
        // Starts from the room's standard player and adds the playground's parts on top,
        // PlaygroundPlayer last.
        var player = RoomNetworking.BuildPlayer();
        WorldCharacters.Mark(player);
        player.AddComponent<NetworkObjectProperties>();
        PlayerCharacter.AddTo(player, Color.FromRgb(0xFFD2AE), Palette.Blue, networked: true);
        player.AddComponent<PlaygroundPlayer>();
        return player;
    }

    private static void BuildGround()
    {
        // One unit thick and centred at -0.5, so its top face lies exactly at y = 0, the level the
        // other props count from.
        Block("Ground", Grass, new Vector3(0, -0.5f, 0), new Vector3(2 * Half, 1, 2 * Half));
        // Its top is at 0.02, just above the grass, so that the two faces don't flicker into each
        // other.
        Block("Path", Paving, new Vector3(0, 0.01f, 4), new Vector3(30, 0.02f, 3));
        foreach (var (x, z) in new[] { (-Half, 0f), (Half, 0f), (0f, -Half), (0f, Half) })
        {
            // A hedge with x = 0 stands on the front or back edge and runs along x; the others run
            // along z. For (-40, 0) the size is (0.6, 1.2, 80).
            var size = x == 0 ? new Vector3(2 * Half, 1.2f, 0.6f) : new Vector3(0.6f, 1.2f, 2 * Half);
            Block("Hedge", Color.FromRgb(0x4FAF5A), new Vector3(x, 0.6f, z), size);
        }
    }

    private static void BuildHouse()
    {
        var house = new GameObject("House") { transform = { position = HouseCentre } };
        const float Width = 8, Depth = 7, Height = 3.2f;
        // Walls with a doorway in the front (+z) and the back (-z).
        foreach (float side in new[] { -1f, 1f })
        {
            // Block takes world positions even with a parent, hence HouseCentre in each of them,
            // while the table, ball and roof below use positions local to the house.
            Block("Side wall", Wall, HouseCentre + new Vector3(side * Width / 2, Height / 2, 0), new Vector3(0.3f, Height, Depth), house.transform);
            // Two pieces per face leave the doorway free: each is 8 / 2 - 1.2 = 2.8 wide and
            // centred 2.6 from the middle, so it covers 1.2 to 4 and leaves a gap of 2.4.
            foreach (float face in new[] { -1f, 1f })
                Block("Front wall", Wall, HouseCentre + new Vector3(side * (Width / 4 + 0.6f), Height / 2, face * Depth / 2), new Vector3(Width / 2 - 1.2f, Height, 0.3f), house.transform);
        }
        // Fills the gap above the door: centred at 2.8 and 0.8 high, it reaches from the leaf's
        // top at 2.4 to the wall's top at 3.2.
        foreach (float face in new[] { -1f, 1f })
            Block("Lintel", Wall, HouseCentre + new Vector3(0, Height - 0.4f, face * Depth / 2), new Vector3(2.4f, 0.8f, 0.3f), house.transform);
        Block("Floor", Paving, HouseCentre + new Vector3(0, 0.02f, 0), new Vector3(Width, 0.04f, Depth), house.transform);
        Primitives.Create(PrimitiveType.Cube, Palette.Yellow, house.transform, new Vector3(2, 0.5f, 1), new Vector3(1.6f, 1, 0.8f)).name = "Table";
        Primitives.Create(PrimitiveType.Sphere, Palette.Pink, house.transform, new Vector3(-2.5f, 0.4f, -1.5f), Vector3.one * 0.8f).name = "Ball";

        // Holds both slabs, so the indoor area can switch the whole roof through one object.
        var roof = new GameObject("Roof", house.transform);
        Primitives.Create(PrimitiveType.Cube, Roof, roof.transform, new Vector3(0, Height + 0.25f, 0), new Vector3(Width + 1, 0.5f, Depth + 1));
        Primitives.Create(PrimitiveType.Cube, Roof, roof.transform, new Vector3(0, Height + 0.9f, 0), new Vector3(Width - 1, 0.8f, Depth - 2));

        // Both doors must exist before they can be linked, since each lists the other. The sign of
        // z also tells Door which way is outwards.
        var front = Door(house.transform, "Front door", new Vector3(0, 0, Depth / 2));
        var back = Door(house.transform, "Back door", new Vector3(0, 0, -Depth / 2));
        (front._boundedTriggerDoors, back._boundedTriggerDoors) = ([back], [front]);

        // The drops start with no speed and fall by gravity alone. At 160 a second and 1.6 seconds
        // of life about 256 are alive at once, well under the cap of 2000.
        var rain = new GameObject("Rain").AddComponent<ParticleSystem>(made =>
        {
            (made.loop, made.emissionRate, made.maxParticles) = (true, 160, 2000);
            (made.shape, made.shapeScale, made.startSpeed, made.startLifetime) = (ParticleShape.Box, new Vector3(16, 0.2f, 16), 0, 1.6f);
            (made.gravityModifier, made.startSize, made.startColor) = (1, 0.08f, Color.FromRgb(0xBFE3FF).WithAlpha(0.8f));
        });
        var follow = rain.gameObject.AddComponent<ParticleFollow>(made => made.particle = rain);

        // The volume is 7.4 by 6.4, which ends 0.15 short of the walls' inner faces, so standing
        // against the outside of a wall doesn't count as being indoors.
        var inside = new GameObject("Indoors") { transform = { position = HouseCentre + new Vector3(0, 1.5f, 0) } };
        inside.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(Width - 0.6f, 3, Depth - 0.6f)));
        // Starting with Exit puts the roof in its outdoor state from the beginning, before anyone
        // has crossed the volume.
        inside.AddComponent<AreaHideShow>(area => (area.exitGameObjects, area.triggerAtStart) = ([roof], AreaHideShow.TriggerType.Exit));
        inside.AddComponent<InteriorSwitcher>(switcher => switcher.particle = follow);
    }

    /// <summary>A door pair's one side: a leaf on its hinge, opening outwards, with its own volume.</summary>
    public static TriggerDoor Door(Transform? parent, string name, Vector3 localPosition)
    {
        // The trigger box sits on this root and the leaf on a child hinge, so turning the leaf
        // leaves the volume where it is.
        var root = new GameObject(name, parent);
        root.transform.localPosition = localPosition;
        var hinge = new GameObject("Hinge", root.transform);
        // The hinge is half a leaf's width to the left and the leaf half a width back to the
        // right. Closed, the leaf is centred in the doorway; opened, it swings about its edge.
        hinge.transform.localPosition = new Vector3(-1.1f, 0, 0);
        Primitives.Create(PrimitiveType.Cube, Wood, hinge.transform, new Vector3(1.1f, 1.2f, 0), new Vector3(2.2f, 2.4f, 0.12f));
        Primitives.Create(PrimitiveType.Sphere, Palette.Yellow, hinge.transform, new Vector3(1.9f, 1.2f, 0.1f), Vector3.one * 0.16f);
        // Reaches 1.5 to either side of the doorway, so the door reacts to someone coming from
        // inside or outside.
        root.AddComponent<BoxCollider>(box => (box.isTrigger, box.size, box.center) = (true, new Vector3(2.4f, 2.4f, 3), new Vector3(0, 1.2f, 0)));
        // A leaf points along +x from its hinge, and a turn of -100 degrees swings it towards +z,
        // which is outwards for a front door. A door at negative z needs the opposite sign; z = 0
        // counts as front.
        float outwards = localPosition.z >= 0 ? -100 : 100;
        return root.AddComponent<TriggerDoor>(door =>
        {
            (door._target, door._closeDelay) = (hinge.transform, 1.2f);
            door._openRotation = new() { _localEulerAngles = new Vector3(0, outwards, 0), _duration = 0.35f };
            door._closedRotation = new() { _localEulerAngles = Vector3.zero, _duration = 0.35f };
        });
    }

    private static void BuildPond()
    {
        // The rim's top is at 0.1 and the water's at 0.15, so the water stays visible over the
        // rim.
        Block("Pond rim", Color.FromRgb(0xC9C2B6), PondCentre + new Vector3(0, 0.05f, 0), new Vector3(9, 0.1f, 7));
        var water = Primitives.Create(PrimitiveType.Cube, Water, null, PondCentre + new Vector3(0, 0.12f, 0), new Vector3(8, 0.06f, 6));
        water.name = "Water";
        var area = new GameObject("Pond") { transform = { position = PondCentre + new Vector3(0, 0.6f, 0) } };
        // Same 8 by 6 footprint as the water, from the ground up to 1.2. Resize the two together.
        area.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(8, 1.2f, 6)));
        // Kinematic, so gravity and collisions don't move the volume.
        area.AddComponent<Rigidbody>(body => body.isKinematic = true);
        area.AddComponent<AreaEffect>(effect =>
        {
            (effect.enterSpawn, effect.exitSpawn) = (Burst("Splash", Color.FromRgb(0xCDEBFF), 40), Burst("Drips", Color.FromRgb(0xA8D8FF), 16));
            effect.soundType = Framework.Core.Configs.SoundType.Water_Enter;
        });
        // The pads reach from 0.15 to 0.19 and so rest right on the water's surface.
        foreach (var (x, z) in new[] { (-2.5f, 1.5f), (1.5f, -1.5f), (2.8f, 1.8f) })
            Primitives.Create(PrimitiveType.Cylinder, Palette.Green, null, PondCentre + new Vector3(x, 0.17f, z), new Vector3(0.9f, 0.02f, 0.9f)).name = "Lily pad";
    }

    /// <summary>
    /// Makes a template for a one-off effect. The emission rate is zero, so the particles come from
    /// the burst of count alone, and the timer removes each spawned copy after two seconds; without
    /// it every splash would leave an object behind.
    /// </summary>
    internal static GameObject Burst(string name, Color color, int count) => Template.Create(() =>
    {
        var burst = new GameObject(name).AddComponent<ParticleSystem>(made =>
        {
            (made.loop, made.duration, made.burstCount, made.emissionRate) = (false, 0.6f, count, 0);
            (made.shape, made.startSpeed, made.gravityModifier, made.startSize, made.startColor) = (ParticleShape.Sphere, 4, 1.5f, 0.18f, color);
        });
        burst.gameObject.AddComponent<DestroyAfter>(timer => timer.Seconds = 2);
        return burst.gameObject;
    });

    private static void BuildFan()
    {
        Primitives.Create(PrimitiveType.Cylinder, Palette.Grey, null, FanAt + new Vector3(0, 0.1f, 0), new Vector3(2.6f, 0.1f, 2.6f)).name = "Fan pad";
        var blades = new GameObject("Blades") { transform = { position = FanAt + new Vector3(0, 0.25f, 0) } };
        // Each bar runs through the hub and so gives two blades: four bars at 0, 45, 90 and 135
        // degrees look like eight. A fifth at 180 would cover the first.
        for (int blade = 0; blade < 4; blade++)
        {
            var made = Primitives.Create(PrimitiveType.Cube, Palette.Blue, blades.transform, Vector3.zero, new Vector3(2.2f, 0.05f, 0.35f));
            made.transform.localEulerAngles = new Vector3(0, 45 * blade, 0);
        }
        blades.AddComponent<Spin>(spin => spin.DegreesPerSecond = 720);
        var area = new GameObject("Fan") { transform = { position = FanAt + new Vector3(0, 3, 0) } };
        // A column from the pad up to 6, a little higher than the ledge's top at 5.8.
        area.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(2.4f, 6, 2.4f)));
        area.AddComponent<FanArea>(fan => (fan.changeGravity, fan.gravity, fan.velocityMultiplier) = (true, new Vector3(0, -8, 0), 1.2f));
        // Begins 1.7 from the fan's middle while the column ends at 1.2, so the ledge doesn't
        // block the way up and leaves a gap of 0.5 to cross.
        Block("Ledge", Palette.Purple, FanAt + new Vector3(0, 5.5f, 3.2f), new Vector3(5, 0.6f, 3));
    }

    /// <summary>A circular track round <paramref name="centre"/> with its train and lever, for any map to place.</summary>
    public static GameObject Railway(Vector3 centre)
    {
        var railway = new GameObject("Railway") { transform = { position = centre } };
        for (int sleeper = 0; sleeper < 48; sleeper++)
        {
            // The float literal matters: sleeper 1 is at 7.5 degrees, where whole-number division
            // would give 7 and leave the ring uneven.
            float angle = sleeper * 360f / 48;
            // A world position, turned about the centre: at 90 degrees the sleeper lies at (0,
            // 0.05, -9) from it. The same angle turns the sleeper, so its long side points at the
            // centre.
            var at = centre + Quaternion.Euler(0, angle, 0) * new Vector3(TrackRadius, 0.05f, 0);
            var made = Primitives.Create(PrimitiveType.Cube, Rail, railway.transform, Vector3.zero, new Vector3(2, 0.1f, 0.4f));
            (made.transform.position, made.transform.rotation) = (at, Quaternion.Euler(0, angle, 0));
        }
        var train = new GameObject("Locomotive", railway.transform);
        Primitives.Create(PrimitiveType.Cube, Palette.Red, train.transform, new Vector3(0, 0.9f, 0), new Vector3(1.6f, 1.4f, 3.2f));
        Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0x2E3350), train.transform, new Vector3(0, 1.9f, -0.8f), new Vector3(1.5f, 0.8f, 1.4f));
        Primitives.Create(PrimitiveType.Cylinder, Color.FromRgb(0x2E3350), train.transform, new Vector3(0, 1.9f, 1), new Vector3(0.5f, 0.5f, 0.5f));
        Primitives.Create(PrimitiveType.Cube, Palette.Yellow, train.transform, new Vector3(0, 0.5f, 3.4f), new Vector3(1.5f, 0.9f, 2.4f));
        // Here t runs from 0 to 1 over the loop: at 0.25 the angle is 90 and the train is at (0,
        // 0, -9). At 1 it is back at its start, so the loop has no jump. The pose is local, so the
        // circle follows the railway object.
        var loop = new AnimationClip(TrainTrigger.TrainState, TrainLoopSeconds, (pose, t) =>
        {
            float angle = t * 360;
            pose.transform.localPosition = Quaternion.Euler(0, angle, 0) * new Vector3(TrackRadius, 0, 0);
            pose.transform.localRotation = Quaternion.Euler(0, angle, 0);
        })
        { isLooping = true };
        var animator = train.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Of("Train", loop);

        // The lever stands beside the track, facing the courtyard.
        var leverAt = new Vector3(0, 0, TrackRadius + 2.5f);
        // Two complete levers in opposite tilts, handed to the trigger as its on and off objects.
        // The base belongs to neither, so it stays whichever one is shown.
        var on = new GameObject("Lever on", railway.transform);
        var off = new GameObject("Lever off", railway.transform);
        Primitives.Create(PrimitiveType.Cube, Palette.Grey, railway.transform, leverAt + new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.6f, 0.8f)).name = "Lever base";
        Lever(on.transform, leverAt, 35, Palette.Green);
        Lever(off.transform, leverAt, -35, Palette.Red);
        // The identity goes on before the network components that share this object with it.
        railway.AddComponent<NetworkIdentity>();
        // Seen in the room's one area, with every player.
        railway.AddComponent<NetworkObjectProperties>();
        // The component is on the railway's root, but its centre is moved to the lever, so the
        // trigger surrounds the lever and not the middle of the track.
        railway.AddComponent<BoxCollider>(box => (box.isTrigger, box.size, box.center) = (true, new Vector3(1.6f, 2, 1.6f), leverAt + Vector3.up));
        railway.AddComponent<TrainTrigger>(trigger =>
            (trigger.trainSwitchLeverOnObject, trigger.trainSwitchLeverOffObject, trigger.trainAnimation) = (on, off, animator));
        return railway;
    }

    private static void Lever(Transform parent, Vector3 at, float tilt, Color knob)
    {
        // The pivot is at 0.6, the top of the base, and the rod begins there, so a tilt turns the
        // lever about its foot.
        var pivot = new GameObject("Pivot", parent);
        (pivot.transform.localPosition, pivot.transform.localEulerAngles) = (at + new Vector3(0, 0.6f, 0), new Vector3(tilt, 0, 0));
        Primitives.Create(PrimitiveType.Cylinder, Palette.Grey, pivot.transform, new Vector3(0, 0.5f, 0), new Vector3(0.12f, 0.5f, 0.12f));
        Primitives.Create(PrimitiveType.Sphere, knob, pivot.transform, new Vector3(0, 1.05f, 0), Vector3.one * 0.35f);
    }

    /// <summary>A cannon at <paramref name="at"/> whose ball carries a player to a hill at <paramref name="hillAt"/>.</summary>
    public static GameObject Cannon(Vector3 at, Vector3 hillAt)
    {
        // Turns +z towards the hill, which the barrel and the flight rely on. The two points must
        // differ, or there is no direction to look in.
        var root = new GameObject("Cannon") { transform = { position = at, rotation = Quaternion.LookRotation(hillAt - at) } };
        Primitives.Create(PrimitiveType.Cube, Wood, root.transform, new Vector3(0, 0.4f, 0), new Vector3(1.6f, 0.8f, 2));
        var barrel = new GameObject("Barrel", root.transform);
        (barrel.transform.localPosition, barrel.transform.localEulerAngles) = (new Vector3(0, 1.1f, 0), new Vector3(-30, 0, 0));
        // A cylinder stands along y, so the next line lays it along the barrel's z. Its muzzle
        // ends at 1.7, and the blast sits just beyond at 1.8.
        var tube = Primitives.Create(PrimitiveType.Cylinder, Color.FromRgb(0x2E3350), barrel.transform, new Vector3(0, 0, 0.6f), new Vector3(0.7f, 1.1f, 0.7f));
        tube.transform.localEulerAngles = new Vector3(90, 0, 0);
        var blast = new GameObject("Blast", barrel.transform).AddComponent<ParticleSystem>(made =>
        {
            (made.playOnAwake, made.loop, made.duration, made.burstCount, made.emissionRate) = (false, false, 0.5f, 50, 0);
            (made.shape, made.startSpeed, made.startSize, made.startColor) = (ParticleShape.Sphere, 5, 0.35f, Palette.Orange);
        });
        blast.transform.localPosition = new Vector3(0, 0, 1.8f);
        float distance = Vector3.Distance(at, hillAt);
        var ball = Template.Create(() =>
        {
            var made = new GameObject("Cannon ball");
            Primitives.Create(PrimitiveType.Sphere, Color.FromRgb(0x2E3350), made.transform, Vector3.zero, Vector3.one * 0.6f);
            // An empty child that takes its name from CannonBall's own constant, so the two can't
            // drift apart.
            new GameObject(CannonBall.RotateDirName, made.transform);
            // The height is 36 * t * (1 - t), which is 0 at both ends and 9 halfway, while the
            // ball moves forward evenly: with the hill 16 away, t = 0.5 gives 9 up and 8 along.
            // The turn of 30 degrees undoes the barrel's -30, so the arc is level in the barrel's
            // frame. Change both angles together.
            var flight = new AnimationClip("Flight", FlightSeconds, (pose, t) =>
                pose.transform.localPosition = Quaternion.Euler(30, 0, 0) * new Vector3(0, 9 * 4 * t * (1 - t), distance * t))
            {
                events = [new(FlightSeconds, animator => animator.GetComponent<CannonBall>()?.ReleasePlayer())],
            };
            made.AddComponent<Animator>().runtimeAnimatorController = AnimatorController.Of("Cannon ball", flight);
            made.AddComponent<CannonBall>();
            return made;
        });
        root.AddComponent<BoxCollider>(box => (box.isTrigger, box.size, box.center) = (true, new Vector3(1.8f, 2, 2.2f), Vector3.up));
        root.AddComponent<Rigidbody>(body => body.isKinematic = true);
        root.AddComponent<Cannon>(cannon => (cannon.cannonBallObj, cannon.barrel, cannon.ps) = (ball, barrel.transform, blast));

        // Centred on the ground, so the upper half shows as a dome 3 high and 6 in radius. It has
        // no parent: removing the returned cannon leaves the hill standing.
        var hill = Primitives.Create(PrimitiveType.Sphere, Color.FromRgb(0x7BC96F), null, hillAt, new Vector3(12, 6, 12));
        hill.AddMatchingCollider();
        hill.name = "Hill";
        return root;
    }

    /// <summary>A windmill at <paramref name="at"/>, its sails turning by the room's clock so a joiner sees them where others do.</summary>
    public static GameObject Windmill(Vector3 at)
    {
        // Facing the middle of the map.
        var root = new GameObject("Windmill") { transform = { position = at, rotation = Quaternion.LookRotation(new Vector3(-at.x, 0, -at.z)) } };
        Block("Windmill tower", Wall, at + new Vector3(0, 3, 0), new Vector3(2.4f, 6, 2.4f), root.transform);
        Primitives.Create(PrimitiveType.Cube, Roof, root.transform, new Vector3(0, 6.5f, 0), new Vector3(2.8f, 1, 2.8f));
        // In front of the tower, whose face is at 1.2, so the turning blades clear it.
        var sails = new GameObject("Sails", root.transform) { transform = { localPosition = new Vector3(0, 5.5f, 1.4f) } };
        for (int arm = 0; arm < 4; arm++)
        {
            var blade = Primitives.Create(PrimitiveType.Cube, Wood, sails.transform, Vector3.zero, new Vector3(0.6f, 3.6f, 0.1f));
            // The rotation must be set before the position, which uses it to push the blade out
            // from the hub. The blade then covers 0.1 to 3.7 from the hub, so its tip passes 1.8
            // above the ground.
            blade.transform.localRotation = Quaternion.Euler(0, 0, arm * 90);
            blade.transform.localPosition = blade.transform.localRotation * new Vector3(0, 1.9f, 0);
        }
        // One full turn per loop ends where it began, so the repeat doesn't show.
        var turn = new AnimationClip("Windmill_Turn", SailTurnSeconds, (pose, t) => pose.transform.localRotation = Quaternion.Euler(0, 0, -360 * t))
        {
            isLooping = true,
        };
        var animator = sails.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Of("Windmill", turn);
        sails.AddComponent<NetworkIdentity>();
        sails.AddComponent<NetworkObjectProperties>();
        // Takes the name from the clip itself, so renaming the clip can't break the match.
        sails.AddComponent<AnimationSync>(sync => (sync._animator, sync.clipName) = (animator, turn.name));
        return root;
    }

    private static void BuildBounds()
    {
        // Covers -1 to 41 in height and 5 beyond the ground on each side, so a player counts as
        // out soon after falling below the ground.
        var box = new GameObject("Playable space") { transform = { position = new Vector3(0, 20, 0) } };
        box.AddComponent<BoxCollider>(made => made.size = new Vector3(2 * Half + 10, 42, 2 * Half + 10));
        // The box needs an object of its own, because SceneBounds switches the box's object off in
        // Start after copying its extents in Awake. On the same object it would switch itself off.
        new GameObject("Bounds").AddComponent<SceneBounds>(bounds => (bounds.colliders, bounds.filterType) = ([(BoxCollider)box.GetComponent<Collider>()!], SceneBounds.FilterType.Level));
    }

    /// <summary>A day and a night that the server keeps, each <paramref name="phaseSeconds"/> long, lighting the map with <paramref name="sun"/>.</summary>
    /// <param name="night">Starts at nightfall: the day lasts a moment.</param>
    public static DayNightController DayAndNight(Light sun, float phaseSeconds, bool night = false)
    {
        var day = Material.Sky(Color.FromRgb(0x5DB7FF), Color.FromRgb(0xDDF1FF));
        var dark = Material.Sky(Color.FromRgb(0x0E1236), Color.FromRgb(0x2C2F66));
        // The day sky is set even for a night start, since that one also begins with a day, of
        // 0.05 seconds.
        RenderSettings.skybox = day;
        var cycle = new GameObject("Day and night");
        cycle.AddComponent<NetworkIdentity>();
        cycle.AddComponent<NetworkObjectProperties>();
        return cycle.AddComponent<DayNightController>(controller =>
        {
            (controller.dayTimeLength, controller.nightTimeLength) = (night ? 0.05f : phaseSeconds, phaseSeconds);
            (controller.transitionDuration, controller.dirLight) = (night ? 0.3f : 1.5f, sun);
            (controller.dayLightColor, controller.nightLightColor) = (Color.white, Color.FromRgb(0x5B6BC9));
            (controller.day_skybox_material, controller.night_skybox_material) = (day, dark);
            (controller.normalSkyboxColor, controller.darkSkyboxColor) = (Color.white, Color.FromRgb(0x555577));
        });
    }

    private static void Block(string name, Color color, Vector3 position, Vector3 size, Transform? parent = null)
    {
        // Created without a parent and attached afterwards with its world position kept, so
        // position means world space whether or not a parent is given.
        var block = Primitives.Create(PrimitiveType.Cube, color, null, position, size);
        block.AddMatchingCollider();
        block.name = name;
        if (parent != null)
            block.transform.SetParent(parent, worldPositionStays: true);
    }
}

/// <summary>Starts the playground's room as a host, with the train already running for the daytime picture.</summary>
internal sealed class PlaygroundHost : Behaviour
{
    public bool Night;

    protected override void Start()
    {
        (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.PlayerSessionId, RoomCredentials.Current.UserName) = ("dev", "dev", "Dev");
        // A free port: a fixed one fails whenever another server or test on the machine holds it.
        Transport.Active.Port = 0;
        // The credentials and the port have to be in place before the host starts.
        FindObjectOfType<MirrorNetworkManager>()!.StartHost();
    }

    protected override void Update()
    {
        // Looks again each frame until the train exists and runs as a server object, which may
        // come some frames after Start. At night it stops here before searching, so the train
        // isn't started.
        if (Night || FindObjectOfType<TrainTrigger>() is not { isServer: true } train)
            return;
        train.StartOnServer();
        // Ends the polling, so this starts the train once and the lever has control from then on.
        enabled = false;
    }
}

/// <summary>Gives the host's own character the follow camera and the input, and brings it back when it falls off the world.</summary>
internal sealed class PlaygroundPlayer : NetworkBehaviour, ISpawnPositionSource
{
    /// <summary>
    /// Seconds since the last bounds check, counted for the local player alone.
    /// </summary>
    private float _check;

    /// <summary>
    /// A fixed point one unit above the paved path, so a returned player drops onto it.
    /// </summary>
    public Vector3 GetSpawnPosition() => new(0, 1, 4);

    /// <summary>
    /// Called for the player this peer owns, so other players' characters get no input from here.
    /// The place is 0.7 outside the front door, within its trigger.
    /// </summary>
    protected override void OnStartLocalPlayer()
    {
        gameObject.AddComponent<OfflineCharacter>();
        // By the front door, which opens for it.
        GetComponent<MovementController>()?.SetPosition(PropsPlayground.HouseCentre + new Vector3(0.8f, 0, 4.2f));
    }

    protected override void Update()
    {
        // The local test comes first, so the timer doesn't run for others. The check is made about
        // once a second, and a fallen player may wait that long.
        if (!isLocalPlayer || (_check += Time.deltaTime) < 1)
            return;
        _check = 0;
        // Passes itself as the source of the spawn position, which is why this class implements
        // ISpawnPositionSource.
        SceneBounds.KeepPlayerInBounds(SceneBounds.FilterType.Level, this);
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
internal sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 90;

    /// <summary>
    /// Scaled by frame time, so the speed doesn't depend on the frame rate: at 720 degrees a
    /// second, a frame of 0.02 seconds turns 14.4.
    /// </summary>
    protected override void Update() => transform.Rotate(new Vector3(0, DegreesPerSecond * Time.deltaTime, 0));
}

/// <summary>Removes a spawned effect once it has played.</summary>
internal sealed class DestroyAfter : Behaviour
{
    public float Seconds = 1;

    protected override void Update()
    {
        // Counts the field itself down, so it holds the time left. Zero or less removes the object
        // on its first Update.
        if ((Seconds -= Time.deltaTime) <= 0)
            Destroy(gameObject);
    }
}
