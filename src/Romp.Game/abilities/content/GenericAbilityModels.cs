/*
 * Builds the game objects and icons of the generic abilities from primitives, widgets and particle
 * systems, and registers them under paths that GenericAbilities asks for. RegisterTemplates stores
 * a builder for each path, and builders fetch what they depend on with Resources.Require, such as
 * the ball its splash and its paint effect. Objects with a NetworkIdentity, the colour ball and
 * the placed mines, also go into the pool at PoolPath. Short-lived effects come from Burst and
 * Cloud and carry an EffectLifetime that removes them.
 */
using Framework.Input;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Networking;

namespace Framework.Gameplay.Abilities;

/// <summary>
/// The models and networked templates of the generic abilities, made in code: the colour spray's gun, crosshair and ball, the
/// three mines in the hand and on the ground, the smoke bomb's ball and cloud, and the bar icons (a paused icon is the running
/// one in grey).
/// </summary>
public static class GenericAbilityModels
{
    public const string Folder = "Abilities/Generic/";
    public const string SprayGun = Folder + "SprayGun";
    public const string Crosshair = Folder + "Crosshair";
    public const string ColorBallPath = Folder + "ColorBall";
    public const string Splash = Folder + "Splash";
    public const string SmokeBall = Folder + "SmokeBall";
    public const string SmokeCloud = Folder + "SmokeCloud";
    public const string MineBlast = Folder + "MineBlast";
    public const string PoolPath = Romp.Network.RoomNetworking.SpawnablePoolsFolder + "/Abilities";

    /// <summary>The layer of trigger volumes, which the guns' sight ray passes through.</summary>
    public const int TriggerVolumeLayer = ShootingAbilityBase.TriggerVolumeLayer;

    public static readonly Color SprayPink = Color.FromRgb(0xFF3FA4);
    public static readonly Color ExplosiveRed = Color.FromRgb(0xF2463A);
    public static readonly Color FreezeBlue = Color.FromRgb(0x5FD0FF);
    public static readonly Color SmokeGrey = Color.FromRgb(0x9AA3B5);

    /// <summary>
    /// The enum member's name becomes part of the path, as in Abilities/Generic/HandMineEXPLOSIVE,
    /// so renaming a member changes the path. Registering and requiring both go through this
    /// method, which keeps them in agreement.
    /// </summary>
    public static string HandMine(ParkourMine.mineType type) => Folder + "HandMine" + type;

    public static string PlacedMine(ParkourMine.mineType type) => Folder + "PlacedMine" + type;

    public static Color ColorOf(ParkourMine.mineType type) => type switch
    {
        ParkourMine.mineType.EXPLOSIVE => ExplosiveRed,
        ParkourMine.mineType.FREEZE => FreezeBlue,
        _ => SmokeGrey,
    };

    /// <summary>
    /// Kept apart from RegisterTemplates, which is declared to register resources and nothing else,
    /// while this defines a layer.
    /// </summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => LayerMask.DefineLayer(TriggerVolumeLayer, "TriggerVolumes");

    /// <summary>The templates wait until a resource nobody registered is asked for: their names are made as they are registered.</summary>
    [LoadHook(LoadPhase.Registration, OnlyRegisters = Resources.RegistrationKind)]
    internal static void RegisterTemplates()
    {
        Resources.Register(SprayGun, () => Template.Create(BuildSprayGun));
        Resources.Register(Crosshair, () => Template.Create(BuildCrosshair));
        Resources.Register(Splash, () => Template.Create(() => Burst("Splash", SprayPink, 0.6f)));
        Resources.Register(ColorBallPath, () => Template.Create(BuildColorBall));
        Resources.Register(SmokeBall, () => Template.Create(BuildSmokeBall));
        Resources.Register(SmokeCloud, () => Template.Create(() => Cloud("Smoke cloud", SmokeGrey, 1.6f, 6)));
        Resources.Register(MineBlast, () => Template.Create(() => Burst("Mine blast", ExplosiveRed, 2)));
        // The loop variable is new in each round, so every stored builder keeps its own mine type
        // even though it runs later. A new enum member gets its templates and its place in the
        // pool without further code.
        foreach (var type in Enum.GetValues<ParkourMine.mineType>())
        {
            Resources.Register(HandMine(type), () => Template.Create(() => BuildMineModel(type)));
            Resources.Register(PlacedMine(type), () => Template.Create(() => BuildPlacedMine(type)));
        }
        // Holds the templates built with a NetworkIdentity. The smoke ball, the hand mines and the
        // effects have none and are left out; a new networked template has to be added here.
        Resources.Register<MirrorNetworkObjectsPool>(PoolPath, pool =>
        {
            pool.ItemType = "Abilities";
            pool.Objects =
            [
                Resources.Require<GameObject>(ColorBallPath),
                .. Enum.GetValues<ParkourMine.mineType>().Select(type => Resources.Require<GameObject>(PlacedMine(type))),
            ];
        });
    }

    /// <summary>A round icon with a mark in the middle; the paused one is the same in grey.</summary>
    public static Texture2D Icon(string name, Color color, Func<Vector2, bool> mark, bool paused) =>
        Texture2D.Paint(name + (paused ? " paused" : ""), 96, 96, uv =>
        {
            // Moves the 0 to 1 picture coordinates to -1 to 1 around the middle. The corner (0, 0)
            // becomes (-1, -1), about 1.41 from the centre, and so falls in the transparent part
            // outside the circle.
            var centred = (uv * 2) - Vector2.one;
            float distance = centred.magnitude;
            if (distance > 1)
                return Color.clear;
            var tint = mark(centred) ? Color.white : color;
            if (paused)
            {
                // A weighted brightness whose weights add up to 1, so a white mark stays white.
                // SprayPink comes to about 0.52, and the 0.85 blend takes its red from 1 to about
                // 0.59, leaving a trace of the colour.
                float grey = (0.3f * tint.r) + (0.59f * tint.g) + (0.11f * tint.b);
                tint = Color.Lerp(tint, new Color(grey, grey, grey, tint.a), 0.85f);
            }
            // The outer tenth of the radius becomes a darker rim. It is applied after the greying,
            // so running and paused icons both have it.
            return distance > 0.9f ? tint * 0.7f : tint;
        });

    private static GameObject BuildSprayGun()
    {
        var gun = new GameObject("Spray gun");
        Primitives.Create(PrimitiveType.Cube, SprayPink, gun.transform, new Vector3(0, 0, 0.05f), new Vector3(0.09f, 0.12f, 0.22f));
        Primitives.Create(PrimitiveType.Cube, Palette.Ink, gun.transform, new Vector3(0, -0.09f, -0.02f), new Vector3(0.06f, 0.12f, 0.06f));
        var nozzle = Primitives.Create(PrimitiveType.Cylinder, Palette.Yellow, gun.transform, new Vector3(0, 0.02f, 0.2f), new Vector3(0.05f, 0.05f, 0.05f));
        // A cylinder stands along its y axis; the quarter turn about x lays it along the gun's
        // forward axis.
        nozzle.transform.localRotation = Quaternion.Euler(90, 0, 0);
        var tank = Primitives.Create(PrimitiveType.Sphere, Color.FromRgb(0xFFE066), gun.transform, new Vector3(0, 0.1f, 0.02f), Vector3.one * 0.1f);
        tank.name = "Paint";
        new GameObject("barrel").transform.SetParent(gun.transform, false);
        // Set after parenting, so the point is relative to the gun: level with the nozzle and 0.06
        // further forward than its centre. Find cannot miss, as the child was attached on the line
        // before.
        gun.transform.Find("barrel")!.localPosition = new Vector3(0, 0.02f, 0.26f);
        gun.AddComponent<PlaySound>(sound => sound.sounds = [Framework.Core.Configs.SoundType.Ability_ColorSpray_Use]);
        return gun;
    }

    private static GameObject BuildCrosshair()
    {
        var canvas = Widgets.Sign(null, "Crosshair canvas", new Vector2(200, 200), 200);
        var controller = canvas.gameObject.AddComponent<CrosshairController>();
        var mark = Widgets.Group(canvas, "Crosshair").Size(200, 200);
        // The canvas faces along its forward axis, which points back at the camera; the drawing is turned to be read from there.
        var drawing = Widgets.Group(mark, "Drawing").Fill();
        drawing.localRotation = Quaternion.Euler(0, 180, 0);
        Widgets.Picture(drawing, Shapes.Ring(200, 14), Color.white).Fill();
        Widgets.Disc(drawing, 28, Color.white);
        var focus = Widgets.Picture(drawing, Shapes.Ring(200, 8), Palette.Yellow).Named("Focus").Fill(-26);
        // The focus ring starts hidden and is handed to the controller in focusedObjects, apart
        // from the mark that is always part of the drawing.
        focus.gameObject.SetActive(false);
        (controller.Crosshair, controller.focusedObjects) = (mark, [focus.gameObject]);
        return canvas.gameObject;
    }

    private static GameObject BuildColorBall()
    {
        var ball = new GameObject("ColorBall");
        ball.AddComponent<NetworkIdentity>();
        ball.AddComponent<NetworkObjectProperties>();
        Primitives.Create(PrimitiveType.Sphere, SprayPink, ball.transform, Vector3.zero, Vector3.one * 0.3f);
        // At 30 particles a second living 0.4 seconds each, about 12 are alive at a time, which
        // keeps the trail short.
        ball.AddComponent<ParticleSystem>(trail => (trail.startColor, trail.startSize, trail.startSpeed, trail.emissionRate, trail.startLifetime) =
            (SprayPink.WithAlpha(0.5f), 0.2f, 0.2f, 30, 0.4f));
        ball.AddComponent<ColorBall>(projectile =>
        {
            // The spray ability requires this ball, and the ball requires the effect. The effect's
            // factory requires no resource, so the chain ends there; making it ask for the ball or
            // the spray would close a circle.
            projectile.Debuff = Resources.Require<ColorSprayEffect>(GenericAbilities.ColorSprayEffect);
            // A layer is an index and a mask is a set of bits, hence the shift.
            projectile.PlayerLayerMask = new LayerMask(1 << PlayerCharacterTemplate.PlayerLayer);
            // Takes all layers except the two named. Placed mines sit on the trigger layer, so
            // their wide trigger spheres are not among the layers the ball can hit.
            projectile.HittableLayerMask = new LayerMask(~((1 << LayerMask.IgnoreRaycastLayer) | (1 << TriggerVolumeLayer)));
            projectile.spawnAtImpact = [Resources.Require<GameObject>(Splash)];
            projectile.ImpactSound = Framework.Core.Configs.SoundType.Ability_GooGun_Impact;
            projectile.paintColor = SprayPink;
        });
        return ball;
    }

    /// <summary>
    /// The bare look shared by the mine in the hand and the one on the ground. It adds no network,
    /// physics or trigger components to the root; BuildPlacedMine does that for the placed one.
    /// </summary>
    private static GameObject BuildMineModel(ParkourMine.mineType type)
    {
        var mine = new GameObject("Mine " + type);
        Primitives.Create(PrimitiveType.Cylinder, Palette.Ink, mine.transform, Vector3.zero, new Vector3(0.5f, 0.06f, 0.5f));
        Primitives.Create(PrimitiveType.Sphere, ColorOf(type), mine.transform, new Vector3(0, 0.06f, 0), new Vector3(0.3f, 0.14f, 0.3f));
        Primitives.Create(PrimitiveType.Sphere, Color.white, mine.transform, new Vector3(0, 0.14f, 0), Vector3.one * 0.08f);
        return mine;
    }

    private static GameObject BuildPlacedMine(ParkourMine.mineType type)
    {
        var mine = BuildMineModel(type);
        mine.name = "PlacedMine" + type;
        // The root carries the trigger and the box added below, so this is the layer that masks
        // leaving out trigger volumes test against.
        mine.layer = TriggerVolumeLayer;
        mine.AddComponent<NetworkIdentity>();
        mine.AddComponent<NetworkObjectProperties>();
        // Kinematic and without gravity, so physics does not push the mine or let it fall from
        // where it was put.
        mine.AddComponent<Rigidbody>(body => (body.isKinematic, body.useGravity) = (true, false));
        // The box fits the 0.5 wide body and starts disabled, so as built just the trigger sphere
        // below is active. That sphere reaches 1.5 from the centre, six times the body's half
        // width.
        mine.AddComponent<BoxCollider>(box => (box.size, box.center, box.enabled) = (new Vector3(0.5f, 0.12f, 0.5f), new Vector3(0, 0.03f, 0), false));
        mine.AddComponent<SphereCollider>(trigger => (trigger.radius, trigger.isTrigger) = (1.5f, true));
        mine.AddComponent<PlaySound>(sound => (sound.sounds, sound.attachToParent) = ([Framework.Core.Configs.SoundType.Button_Click], true));
        mine.AddComponent<ParkourMine>(placed =>
        {
            placed.Type = type;
            // The blast and the smoke cloud are shared templates fetched by path. The frost burst
            // has no path of its own and is made here, as part of building the freeze mine.
            placed.TriggerEffect = type switch
            {
                ParkourMine.mineType.EXPLOSIVE => Resources.Require<GameObject>(MineBlast),
                ParkourMine.mineType.FREEZE => Template.Create(() => Burst("Frost", FreezeBlue, 2)),
                _ => Resources.Require<GameObject>(SmokeCloud),
            };
        });
        return mine;
    }

    private static GameObject BuildSmokeBall()
    {
        var ball = Primitives.Create(PrimitiveType.Sphere, SmokeGrey, null, Vector3.zero, Vector3.one * 0.9f);
        ball.name = "SmokeBall";
        // The 0.5 radius is in the ball's own units; with the 0.9 scale it comes to 0.45. With the
        // collider off and the body kinematic, the ball as built neither collides nor falls.
        ball.AddComponent<SphereCollider>(collider => (collider.radius, collider.enabled) = (0.5f, false));
        ball.AddComponent<Rigidbody>(body => (body.isKinematic, body.useGravity) = (true, false));
        ball.AddComponent<CustomShaderHandler>();
        // The mask matches the colour ball's: everything but the ignored layer and the trigger
        // volumes.
        ball.AddComponent<SmokeBombBall>(thrown => (thrown.SmokeFxPrefab, thrown.HittableLayers) =
            (Resources.Require<GameObject>(SmokeCloud), new LayerMask(~((1 << LayerMask.IgnoreRaycastLayer) | (1 << TriggerVolumeLayer)))));
        return ball;
    }

    /// <summary>A quick puff of particles that goes by itself.</summary>
    private static GameObject Burst(string name, Color color, float size)
    {
        var burst = new GameObject(name);
        // With no loop and an emission rate of 0, the 40 particles of the burst are all there is.
        // Size scales both the particles and their speed: a size of 2 gives 0.5 wide particles at
        // speed 6, which cover 3.6 units in their 0.6 seconds.
        burst.AddComponent<ParticleSystem>(particles =>
        {
            (particles.loop, particles.emissionRate, particles.burstCount, particles.duration) = (false, 0, 40, 0.6f);
            (particles.startColor, particles.startSize, particles.startSpeed, particles.startLifetime) = (color, 0.25f * size, 3 * size, 0.6f);
        });
        // Longer than the 0.6 seconds of duration plus 0.6 of particle life, so nothing is cut off
        // in view.
        burst.AddComponent<EffectLifetime>(lifetime => lifetime.Seconds = 2);
        return burst;
    }

    /// <summary>A cloud of slow, large, long-lived puffs with a few solid lumps, so it reads even in a still picture.</summary>
    private static GameObject Cloud(string name, Color color, float radius, float seconds)
    {
        var cloud = new GameObject(name);
        for (int lump = 0; lump < 7; lump++)
        {
            // In radians: the seventh lump stands at 5.4, short of a full turn of 6.28, so the
            // lumps go round once without landing on each other.
            float angle = lump * 0.9f;
            // The lumps lie on a circle of half the radius, 0.8 for a radius of 1.6, and their
            // heights repeat through 0.5, 0.85 and 1.2.
            var position = new Vector3(MathF.Cos(angle) * radius * 0.5f, 0.5f + (0.35f * (lump % 3)), MathF.Sin(angle) * radius * 0.5f);
            Primitives.Create(PrimitiveType.Sphere, color.WithAlpha(0.55f), cloud.transform, position, Vector3.one * radius * (0.7f + (0.1f * (lump % 2))));
        }
        // At 25 puffs a second living 2.5 seconds each, the cloud settles at about 62 puffs.
        cloud.AddComponent<ParticleSystem>(particles =>
        {
            (particles.loop, particles.emissionRate, particles.duration) = (true, 25, seconds);
            (particles.startColor, particles.startSize, particles.startSpeed, particles.startLifetime) = (color.WithAlpha(0.6f), radius, 0.4f, 2.5f);
        });
        // The particles loop, so the cloud does not end by itself. Destroying its root after the
        // given seconds takes the lumps along, since they are its children.
        cloud.AddComponent<EffectLifetime>(lifetime => lifetime.Seconds = seconds);
        return cloud;
    }
}
