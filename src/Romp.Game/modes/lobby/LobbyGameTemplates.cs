using Framework.Core.Configs;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Framework.UI.Kit;
using Romp.Networking;

/// <summary>
/// The networked objects of the lobby's mini-games, built in code: balloons and their bubbles, the two kinds of target, the
/// king-of-the-hill zone, and the water gun with its ball. Server-moved objects carry a transform that the server drives.
/// </summary>
public static class LobbyGameTemplates
{
    public const string BalloonPath = "Lobby/Balloon";
    public const string BubblePath = "Lobby/Bubble";
    public const string SimpleTargetPath = "Lobby/SimpleTarget";
    public const string VerticalTargetPath = "Lobby/VerticalTarget";
    public const string ZonePath = "Lobby/Zone";
    public const string WaterBallPath = "Lobby/WaterBall";
    public const string WaterGunModelPath = "Lobby/WaterGunModel";
    public const string SplashPath = "Lobby/Splash";

    /// <summary>The targets' layer: the only one the water ball hits.</summary>
    public const int TargetLayer = 21;

    public const float BubbleRadius = 0.9f;

    public static readonly Color BubbleTint = Color.FromRgb(0xB8ECFF).WithAlpha(0.55f);
    public static readonly Color ZoneTint = Color.FromRgb(0xFF5FA2).WithAlpha(0.28f);
    public static readonly Color InnerTint = Color.FromRgb(0xFFE14D).WithAlpha(0.6f);
    public static readonly Color[] BalloonColours = [Palette.Pink, Palette.Blue, Palette.Yellow];

    /// <summary>The templates a lobby room spawns, for its network manager.</summary>
    public static IEnumerable<GameObject> Networked() =>
        new[] { BalloonPath, BubblePath, SimpleTargetPath, VerticalTargetPath, ZonePath, WaterBallPath, WaterGunUpgradePickUp.TemplatePath }.Select(Resources.Require<GameObject>);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        Resources.Register(BalloonPath, () => Template.Create(BuildBalloon));
        Resources.Register(BubblePath, () => Template.Create(BuildBubble));
        Resources.Register(SimpleTargetPath, () => Template.Create(() => BuildTarget("SimpleTarget", vertical: false)));
        Resources.Register(VerticalTargetPath, () => Template.Create(() => BuildTarget("VerticalTarget", vertical: true)));
        Resources.Register(ZonePath, () => Template.Create(BuildZone));
        Resources.Register(SplashPath, () => Template.Create(BuildSplash));
        Resources.Register(WaterBallPath, () => Template.Create(BuildWaterBall));
        Resources.Register(WaterGunModelPath, () => Template.Create(BuildWaterGunModel));
    }

    /// <summary>A hot-air balloon: an envelope in a bright colour, ropes and a basket that trails bubbles while it drops them.</summary>
    public static GameObject BuildBalloon()
    {
        var balloon = new GameObject("Balloon");
        balloon.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        balloon.AddComponent<NetworkTransform>();
        Primitives.Create(PrimitiveType.Sphere, BalloonColours[0], balloon.transform, new Vector3(0, 4, 0), new Vector3(7, 8, 7)).name = "Envelope";
        Primitives.Create(PrimitiveType.Sphere, Color.white, balloon.transform, new Vector3(0, 4, 0), new Vector3(7.1f, 1.2f, 7.1f)).name = "Band";
        foreach (float side in (float[])[-1, 1])
        {
            var rope = Primitives.Create(PrimitiveType.Cube, Palette.Ink, balloon.transform, new Vector3(side * 1.2f, -0.6f, 0), new Vector3(0.08f, 2.4f, 0.08f));
            rope.name = "Rope";
        }
        Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0xC98A4B), balloon.transform, new Vector3(0, -2.2f, 0), new Vector3(2.4f, 1.4f, 2.4f)).name = "Basket";
        var trail = new GameObject("Bubble trail").transform;
        trail.SetParent(balloon.transform, false);
        trail.localPosition = new Vector3(0, -3, 0);
        trail.gameObject.AddComponent<ParticleSystem>(particles =>
        {
            (particles.playOnAwake, particles.emissionRate, particles.startLifetime, particles.startSpeed) = (false, 14, 2.5f, 1.5f);
            (particles.startColor, particles.startSize, particles.gravityModifier) = (BubbleTint, 0.5f, 0.2f);
        });
        balloon.AddComponent<LobbyBalloon>();
        return balloon;
    }

    /// <summary>A soap bubble with a sheen, a shadow under it and a burst of droplets for its pop.</summary>
    public static GameObject BuildBubble()
    {
        var bubble = new GameObject("Bubble") { layer = LobbyHub.TriggerLayer };
        bubble.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        bubble.AddComponent<NetworkObjectProperties>();
        bubble.AddComponent<NetworkTransform>();
        bubble.AddComponent<SphereCollider>(sphere => (sphere.isTrigger, sphere.radius) = (true, BubbleRadius));
        var look = new GameObject("mesh_particle").transform;
        look.SetParent(bubble.transform, false);
        Primitives.Create(PrimitiveType.Sphere, BubbleTint, look, Vector3.zero, Vector3.one * (2 * BubbleRadius)).name = "Film";
        Primitives.Create(PrimitiveType.Sphere, Color.white.WithAlpha(0.8f), look, new Vector3(-0.35f, 0.4f, -0.45f), Vector3.one * 0.3f).name = "Sheen";
        var burst = new GameObject("death_particle").transform;
        burst.SetParent(bubble.transform, false);
        var particles = burst.gameObject.AddComponent<ParticleSystem>(made =>
        {
            (made.playOnAwake, made.loop, made.emissionRate, made.burstCount, made.duration) = (false, false, 0, 30, 0.5f);
            (made.startColor, made.startSize, made.startSpeed, made.startLifetime) = (BubbleTint.WithAlpha(0.9f), 0.2f, 4, 0.5f);
        });
        var shadow = bubble.AddComponent<SimpleBlobShadow>(made => made.waitTime = 0.1f);
        bubble.AddComponent<Bubble>(made => (made.mesh_particle, made.death_particle, made.shadow, made.PickupSound) =
            (look.gameObject, particles, shadow, SoundType.Lobby_Bubble_Pickup));
        return bubble;
    }

    /// <summary>
    /// A bullseye on a post, or a taller one standing upright on a pole. The board carries the collider, on the targets' layer,
    /// and the target sits on its parent; a soaked target loses its board, and its shooter sees a splash.
    /// </summary>
    public static GameObject BuildTarget(string name, bool vertical)
    {
        var target = new GameObject(name);
        target.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        float height = vertical ? 4.5f : 1.6f;
        Primitives.Create(PrimitiveType.Cylinder, Palette.Ink, target.transform, new Vector3(0, height / 2, 0), new Vector3(0.18f, height / 2, 0.18f)).name = "Post";
        var board = new GameObject("Board") { layer = TargetLayer }.transform;
        board.SetParent(target.transform, false);
        board.localPosition = new Vector3(0, height + 0.9f, 0);
        board.localRotation = Quaternion.Euler(90, 0, 0);
        float size = vertical ? 3.2f : 2.6f;
        board.gameObject.AddComponent<BoxCollider>(box => box.size = new Vector3(size, 0.3f, size));
        var face = new GameObject("mesh").transform;
        face.SetParent(board, false);
        Color[] rings = [Palette.Red, Color.white, Palette.Red, Color.white, Palette.Yellow];
        for (int ring = 0; ring < rings.Length; ring++)
        {
            float diameter = size * (1 - ring * 0.18f);
            Primitives.Create(PrimitiveType.Cylinder, rings[ring], face, new Vector3(0, 0.03f * ring, 0), new Vector3(diameter, 0.04f, diameter)).name = "Ring";
        }
        var splash = Primitives.Create(PrimitiveType.Sphere, LobbyAbilities.WaterBlue.WithAlpha(0.7f), target.transform, board.localPosition, new Vector3(size, size, 0.6f));
        splash.name = "effect";
        splash.SetActive(false);
        var soaked = Primitives.Create(PrimitiveType.Cylinder, LobbyAbilities.WaterBlue.WithAlpha(0.6f), target.transform, new Vector3(0, 0.03f, 0), new Vector3(size * 1.4f, 0.02f, size * 1.4f));
        soaked.name = "Puddle";
        soaked.SetActive(false);
        target.AddComponent<ShootingTarget>(made => (made.point, made.mesh, made.effect, made.soaked) = (vertical ? 2 : 1, face.gameObject, splash, soaked));
        target.AddComponent<AddVisibleTargetToAbility>(made => made.networkIdentity = target.GetComponent<NetworkIdentity>());
        return target;
    }

    /// <summary>
    /// The zone: a see-through column standing up from below the ground (the object is turned so that its z axis is up) and the
    /// inner circle in a bright colour, both seen from inside as from outside. Its scale travels with its position.
    /// </summary>
    public static GameObject BuildZone()
    {
        var zone = new GameObject("Zone");
        zone.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        zone.AddComponent<NetworkTransform>(sync => sync.syncScale = true);
        // The column's height is 0.12 of the zone's z scale (60 units at 500), from its foot at the zone's origin.
        const float HalfHeight = 0.06f;
        var column = Primitives.Create(PrimitiveType.Cylinder, ZoneTint, zone.transform, new Vector3(0, 0, HalfHeight),
            new Vector3(2 * Lobby_ZoneState.ColumnRadiusPerScale, HalfHeight, 2 * Lobby_ZoneState.ColumnRadiusPerScale));
        column.name = "Column";
        column.transform.localRotation = Quaternion.Euler(90, 0, 0);
        float inner = 2 * Lobby_ZoneState.SubZoneRadius / Lobby_ZoneState.ReducedScale.x;
        var sub = Primitives.Create(PrimitiveType.Cylinder, InnerTint, zone.transform, new Vector3(0, 0, HalfHeight * 1.01f), new Vector3(inner, HalfHeight * 1.01f, inner));
        sub.name = "subZone";
        sub.transform.localRotation = Quaternion.Euler(90, 0, 0);
        // A player playing the game stands inside the column, where only its inner faces are seen: both must draw them.
        foreach (var part in new[] { column, sub })
            part.GetComponent<Renderer>()!.sharedMaterial!.doubleSided = true;
        return zone;
    }

    public static GameObject BuildWaterBall()
    {
        var ball = new GameObject("WaterBall");
        ball.AddComponent<NetworkIdentity>();
        ball.AddComponent<NetworkObjectProperties>();
        Primitives.Create(PrimitiveType.Sphere, LobbyAbilities.WaterBlue, ball.transform, Vector3.zero, Vector3.one * 0.35f);
        ball.AddComponent<ParticleSystem>(trail => (trail.startColor, trail.startSize, trail.startSpeed, trail.emissionRate, trail.startLifetime) =
            (LobbyAbilities.WaterBlue.WithAlpha(0.5f), 0.2f, 0.2f, 30, 0.3f));
        ball.AddComponent<WaterBall>(projectile =>
        {
            projectile.PlayerLayerMask = new LayerMask(1 << LobbyHub.CharacterLayer);
            projectile.HittableLayerMask = new LayerMask(1 << TargetLayer);
            projectile.HitParticleEffect = [Resources.Require<GameObject>(SplashPath)];
            projectile.ImpactSound = SoundType.Ability_GooGun_Impact;
        });
        return ball;
    }

    private static GameObject BuildSplash()
    {
        var splash = new GameObject("Splash");
        splash.AddComponent<ParticleSystem>(particles =>
        {
            (particles.loop, particles.emissionRate, particles.burstCount, particles.duration) = (false, 0, 40, 0.6f);
            (particles.startColor, particles.startSize, particles.startSpeed, particles.startLifetime) = (LobbyAbilities.WaterBlue, 0.25f, 4, 0.6f);
        });
        splash.AddComponent<EffectLifetime>(lifetime => lifetime.Seconds = 2);
        return splash;
    }

    private static GameObject BuildWaterGunModel()
    {
        var gun = new GameObject("Water gun");
        Primitives.Create(PrimitiveType.Cube, LobbyAbilities.WaterBlue, gun.transform, new Vector3(0, 0, 0.05f), new Vector3(0.09f, 0.12f, 0.24f));
        Primitives.Create(PrimitiveType.Cube, Palette.Yellow, gun.transform, new Vector3(0, -0.09f, -0.02f), new Vector3(0.06f, 0.12f, 0.06f));
        var nozzle = Primitives.Create(PrimitiveType.Cylinder, Palette.Orange, gun.transform, new Vector3(0, 0.02f, 0.21f), new Vector3(0.045f, 0.05f, 0.045f));
        nozzle.transform.localRotation = Quaternion.Euler(90, 0, 0);
        Primitives.Create(PrimitiveType.Sphere, Color.FromRgb(0x9FE3FF), gun.transform, new Vector3(0, 0.11f, 0.0f), Vector3.one * 0.12f).name = "Tank";
        var barrel = new GameObject("barrel").transform;
        barrel.SetParent(gun.transform, false);
        barrel.localPosition = new Vector3(0, 0.02f, 0.27f);
        gun.AddComponent<PlaySound>(sound => sound.sounds = [SoundType.Ability_ColorSpray_Use]);
        return gun;
    }
}

/// <summary>A balloon's colour, the same on every peer: taken from its network id.</summary>
public sealed class LobbyBalloon : NetworkBehaviour
{
    protected override void OnStartClient() => Tint((int)netId);

    public void Tint(int index)
    {
        if (transform.Find("Envelope")?.GetComponent<MeshRenderer>() is { } envelope)
            envelope.material.color = LobbyGameTemplates.BalloonColours[index % LobbyGameTemplates.BalloonColours.Length];
    }
}
