using Framework.Gameplay.Abilities;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// The models of the mode's abilities, made in code: the hover shoe, the jet back-pack, the booster flame, the goggles, and the
/// bar icons of each ability.
/// </summary>
public static class HideAndSeekAbilityModels
{
    public const string Folder = "HideAndSeek/Abilities/";
    public const string Shoe = Folder + "Shoe";
    public const string JetPack = Folder + "JetPack";
    public const string Booster = Folder + "Booster";
    public const string Goggles = Folder + "Goggles";
    public const string XrayOverlay = Folder + "XrayOverlay";
    public const string CloakPuff = Folder + "CloakPuff";

    public const string GooGunModel = Folder + "GooGun";
    public const string MudGunModel = Folder + "MudGun";
    public const string GooBallPath = Folder + "GooBall";
    public const string MudBallPath = Folder + "MudBall";
    public const string GooPuddle = Folder + "GooPuddle";
    public const string GooSplash = Folder + "GooSplash";
    public const string MudSplash = Folder + "MudSplash";
    public const string GooDrip = Folder + "GooDrip";
    public const string MudDrip = Folder + "MudDrip";
    public const string MudScreen = Folder + "MudScreen";

    public static readonly Color GooGreen = Color.FromRgb(0x8BE04A);
    public static readonly Color MudBrown = Color.FromRgb(0x7A4E2D);
    public static readonly Color XrayCyan = Color.FromRgb(0x3DE8FF);
    public static readonly Color CloakViolet = Color.FromRgb(0x9B7CFF);

    public static readonly Color BootsGreen = Color.FromRgb(0x3DDC84);
    public static readonly Color JetOrange = Color.FromRgb(0xFF8A3D);
    public static readonly Color Flame = Color.FromRgb(0xFFB23D);
    private static readonly Color Sole = Color.FromRgb(0x2E3440);
    private static readonly Color Metal = Color.FromRgb(0xB8C2CC);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        Resources.Register(Shoe, () => Template.Create(BuildShoe));
        Resources.Register(JetPack, () => Template.Create(BuildJetPack));
        Resources.Register(Booster, () => Template.Create(BuildBooster));
        Resources.Register(Goggles, () => Template.Create(BuildGoggles));
        Resources.Register(XrayOverlay, () => Template.Create(BuildXrayOverlay));
        Resources.Register(CloakPuff, () => Template.Create(BuildCloakPuff));
        Resources.Register(GooGunModel, () => Template.Create(() => BuildGun("Goo gun", GooGreen)));
        Resources.Register(MudGunModel, () => Template.Create(() => BuildGun("Mud gun", MudBrown)));
        Resources.Register(GooSplash, () => Template.Create(() => Splash("Goo splash", GooGreen)));
        Resources.Register(MudSplash, () => Template.Create(() => Splash("Mud splash", MudBrown)));
        Resources.Register(GooDrip, () => Template.Create(() => Drip("Goo drip", GooGreen)));
        Resources.Register(MudDrip, () => Template.Create(() => Drip("Mud drip", MudBrown)));
        Resources.Register(GooPuddle, () => Template.Create(BuildGooPuddle));
        Resources.Register(GooBallPath, () => Template.Create(() => BuildBall<GueBall>("GooBall", GooGreen, GooSplash, HideAndSeekAbilities.GooDebuff)));
        Resources.Register(MudBallPath, () => Template.Create(() => BuildBall<MudBall>("MudBall", MudBrown, MudSplash, HideAndSeekAbilities.MudDebuff)));
        Resources.Register(MudScreen, () => Template.Create(BuildMudScreen));
        Resources.Register<MirrorNetworkObjectsPool>(PoolPath, pool => (pool.ItemType, pool.Objects) = ("HideAndSeekAbilities", [.. Networked()]));
    }

    /// <summary>
    /// The guns are sold and run in every lobby, whose server spawns their balls and puddles: their pool is one that every room
    /// loads, not the hide-and-seek room's own.
    /// </summary>
    public const string PoolPath = Romp.Network.RoomNetworking.SpawnablePoolsFolder + "/HideAndSeekAbilities";

    /// <summary>The networked things the mode's abilities spawn.</summary>
    public static IEnumerable<GameObject> Networked() => new[] { GooBallPath, MudBallPath, GooPuddle }.Select(Resources.Require<GameObject>);

    /// <summary>A chunky blaster with a tank on top, its barrel marked for the shot's start.</summary>
    public static GameObject BuildGun(string name, Color color)
    {
        var gun = new GameObject(name);
        Primitives.Create(PrimitiveType.Cube, color, gun.transform, new Vector3(0, 0, 0.06f), new Vector3(0.1f, 0.12f, 0.26f)).name = "Body";
        Primitives.Create(PrimitiveType.Cube, Sole, gun.transform, new Vector3(0, -0.09f, -0.02f), new Vector3(0.06f, 0.12f, 0.06f)).name = "Grip";
        var muzzle = Primitives.Create(PrimitiveType.Cylinder, Metal, gun.transform, new Vector3(0, 0.02f, 0.22f), new Vector3(0.07f, 0.05f, 0.07f));
        muzzle.transform.localRotation = Quaternion.Euler(90, 0, 0);
        Primitives.Create(PrimitiveType.Sphere, color, gun.transform, new Vector3(0, 0.11f, 0.02f), Vector3.one * 0.12f).name = "Tank";
        var barrel = new GameObject("barrel").transform;
        barrel.SetParent(gun.transform, false);
        barrel.localPosition = new Vector3(0, 0.02f, 0.28f);
        AddShaderHandlers(gun);
        return gun;
    }

    /// <summary>A ball the server flies, with its burst's splash and the debuff it gives.</summary>
    public static GameObject BuildBall<T>(string name, Color color, string splash, string debuff) where T : DebuffBall, new()
    {
        var ball = new GameObject(name);
        ball.AddComponent<NetworkIdentity>();
        ball.AddComponent<NetworkObjectProperties>();
        Primitives.Create(PrimitiveType.Sphere, color, ball.transform, Vector3.zero, Vector3.one * 0.35f);
        ball.AddComponent<ParticleSystem>(trail => (trail.startColor, trail.startSize, trail.startSpeed, trail.emissionRate, trail.startLifetime) =
            (color.WithAlpha(0.6f), 0.2f, 0.2f, 30, 0.35f));
        ball.AddComponent<T>(projectile =>
        {
            projectile.Debuff = Resources.Require<Framework.Gameplay.AbilityItem>(debuff);
            projectile.PlayerLayerMask = new LayerMask(1 << PlayerCharacterTemplate.PlayerLayer);
            projectile.HittableLayerMask = new LayerMask(~((1 << LayerMask.IgnoreRaycastLayer) | (1 << GenericAbilityModels.TriggerVolumeLayer)));
            projectile.HitParticleEffect = [Resources.Require<GameObject>(splash)];
            if (projectile is GueBall goo)
                goo.GueAreaPrefab = Resources.Require<GameObject>(GooPuddle);
        });
        return ball;
    }

    /// <summary>A flat green puddle with a trigger over it, two units across.</summary>
    public static GameObject BuildGooPuddle()
    {
        var puddle = new GameObject("GooPuddle");
        puddle.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        Primitives.Create(PrimitiveType.Cylinder, GooGreen.WithAlpha(0.85f), puddle.transform, Vector3.zero, new Vector3(2.4f, 0.02f, 2.4f)).name = "Goo";
        puddle.AddComponent<BoxCollider>(box => (box.isTrigger, box.size, box.center) = (true, new Vector3(2.4f, 1.6f, 2.4f), Vector3.up * 0.8f));
        puddle.AddComponent<GueBallArea>(area => area.Debuff = Resources.Require<GueBallDebuff>(HideAndSeekAbilities.GooDebuff));
        return puddle;
    }

    /// <summary>A splat of drops where a ball bursts; it goes by itself.</summary>
    public static GameObject Splash(string name, Color color)
    {
        var splash = new GameObject(name);
        splash.AddComponent<ParticleSystem>(drops =>
        {
            (drops.loop, drops.emissionRate, drops.burstCount, drops.duration) = (false, 0, 40, 0.6f);
            (drops.startColor, drops.startSize, drops.startSpeed, drops.startLifetime, drops.gravityModifier) = (color, 0.3f, 5, 0.7f, 1);
        });
        splash.AddComponent<EffectLifetime>(lifetime => lifetime.Seconds = 2);
        return splash;
    }

    /// <summary>What drips off a victim while the debuff lasts.</summary>
    public static GameObject Drip(string name, Color color)
    {
        var drip = new GameObject(name);
        Primitives.Create(PrimitiveType.Sphere, color.WithAlpha(0.8f), drip.transform, Vector3.zero, new Vector3(0.9f, 0.5f, 0.9f)).name = "Blob";
        drip.AddComponent<ParticleSystem>(drops => (drops.startColor, drops.startSize, drops.startSpeed, drops.emissionRate, drops.gravityModifier) =
            (color, 0.15f, 0.5f, 12, 1));
        return drip;
    }

    /// <summary>The mud screen: a cover that slides down from the top, three blots and a slime sheen, faded by its curve.</summary>
    public static GameObject BuildMudScreen()
    {
        var canvas = Widgets.Screen("MudScreen", sortingOrder: 60);
        if (canvas.GetComponent<GraphicRaycaster>() is { } raycaster)
            EngineObject.Destroy(raycaster);
        var cover = Widgets.Picture(canvas, Shapes.Rounded(60), MudBrown).Named("InitialCover").At(TextAnchor.UpperCenter, 0, 80).Size(1500, 620);
        cover.raycastTarget = false;
        var blots = new List<Image>();
        foreach (var (x, y, size) in new[] { (-330f, -40f, 420f), (360f, 60f, 360f), (40f, -220f, 300f) })
        {
            var blot = Widgets.Picture(canvas, Shapes.Circle(256), MudBrown.WithAlpha(0.95f)).Named("Blot").At(TextAnchor.MiddleCenter, x, y).Size(size, size * 0.85f);
            blot.raycastTarget = false;
            blots.Add(blot);
        }
        var slime = Widgets.Picture(canvas, (Sprite?)null, Color.FromRgb(0x5A3A1E).WithAlpha(0.5f)).Named("Slime").Fill();
        slime.raycastTarget = false;
        canvas.gameObject.AddComponent<MudUIEffect>(screen => (screen.InitialCover, screen.Covers, screen.Slime) = (cover.rectTransform, [cover, .. blots], slime));
        return canvas.gameObject;
    }

    /// <summary>What the x-ray shows the others in: bright cyan, and where a wall hides them, their cyan shape through it.</summary>
    public static Material XrayMaterial()
    {
        var material = new Material(Shader.Silhouette) { name = "Xray", color = XrayCyan };
        material.SetColor(MaterialProperty.Silhouette, XrayCyan.WithAlpha(0.8f));
        return material;
    }

    /// <summary>How a cloaked player sees himself: a ghost of his shape.</summary>
    public static Material InvisibilityMaterial() => new(Shader.Transparent) { name = "Invisibility", color = CloakViolet.WithAlpha(0.35f) };

    /// <summary>How the others see a cloaked player: a faint shimmer, only when they look hard.</summary>
    public static Material InvisibilityMaterialOther() => new(Shader.Transparent) { name = "InvisibilityOther", color = Color.white.WithAlpha(0.06f) };

    /// <summary>Two round lenses on a band, for the head bone.</summary>
    public static GameObject BuildGoggles()
    {
        var goggles = new GameObject("XrayGoggles");
        Primitives.Create(PrimitiveType.Cube, Sole, goggles.transform, Vector3.zero, new Vector3(0.36f, 0.05f, 0.3f)).name = "Band";
        foreach (float side in (float[])[-1, 1])
        {
            var lens = Primitives.Create(PrimitiveType.Cylinder, XrayCyan, goggles.transform, new Vector3(side * 0.08f, 0, 0.16f), new Vector3(0.11f, 0.04f, 0.11f));
            lens.transform.localRotation = Quaternion.Euler(90, 0, 0);
            lens.name = "Lens";
        }
        AddShaderHandlers(goggles);
        return goggles;
    }

    /// <summary>The x-ray's screen: a cyan tint darkening towards the edges, over everything and letting every touch through.</summary>
    public static GameObject BuildXrayOverlay()
    {
        var canvas = Widgets.Screen("XrayOverlay", sortingOrder: 50);
        var tint = Widgets.Picture(canvas, (Sprite?)null, XrayCyan.WithAlpha(0.12f)).Named("Tint").Fill();
        tint.raycastTarget = false;
        var edge = Widgets.Picture(canvas, Shapes.Outline(80, 60), Color.FromRgb(0x06324A).WithAlpha(0.55f)).Named("Edge").Fill();
        edge.raycastTarget = false;
        if (canvas.GetComponent<GraphicRaycaster>() is { } raycaster)
            EngineObject.Destroy(raycaster);
        return canvas.gameObject;
    }

    /// <summary>A puff of violet sparks where the cloak goes on or off; it goes by itself.</summary>
    public static GameObject BuildCloakPuff()
    {
        var puff = new GameObject("CloakPuff");
        puff.AddComponent<ParticleSystem>(sparks =>
        {
            (sparks.loop, sparks.burstCount, sparks.emissionRate, sparks.startLifetime, sparks.startSpeed) = (false, 30, 0, 0.6f, 3);
            (sparks.startColor, sparks.startSize) = (CloakViolet, 0.2f);
        });
        puff.AddComponent<EffectLifetime>(life => life.Seconds = 1);
        return puff;
    }

    public static bool GunMark(Vector2 p) => (p.x > -0.45f && p.x < 0.35f && p.y > -0.05f && p.y < 0.25f) || (p.x > -0.35f && p.x < -0.15f && p.y > -0.45f && p.y <= -0.05f) || (p - new Vector2(0.5f, 0.1f)).magnitude < 0.13f;

    public static bool XrayMark(Vector2 p) => (p - new Vector2(-0.3f, 0)).magnitude is > 0.12f and < 0.26f || (p - new Vector2(0.3f, 0)).magnitude is > 0.12f and < 0.26f;

    public static bool CloakMark(Vector2 p) => p.y < 0.45f && p.y > -0.45f && MathF.Abs(p.x) < 0.2f + (0.45f - p.y) * 0.35f && !(p.y < -0.2f && ((int)((p.x + 1) * 6) % 2 == 0));

    /// <summary>A chunky boot with a dark sole and a glowing jet under the heel, sized for a foot bone.</summary>
    public static GameObject BuildShoe()
    {
        var shoe = new GameObject("HoverShoe");
        Primitives.Create(PrimitiveType.Cube, BootsGreen, shoe.transform, new Vector3(0, 0.05f, 0.04f), new Vector3(0.14f, 0.12f, 0.26f)).name = "Upper";
        Primitives.Create(PrimitiveType.Cube, Sole, shoe.transform, new Vector3(0, -0.02f, 0.04f), new Vector3(0.16f, 0.04f, 0.28f)).name = "Sole";
        Primitives.Create(PrimitiveType.Cylinder, Flame, shoe.transform, new Vector3(0, -0.05f, -0.05f), new Vector3(0.08f, 0.02f, 0.08f)).name = "Jet";
        AddShaderHandlers(shoe);
        return shoe;
    }

    /// <summary>A back-pack with two nozzles, worn on the spine.</summary>
    public static GameObject BuildJetPack()
    {
        var pack = new GameObject("JetPack");
        Primitives.Create(PrimitiveType.Cube, JetOrange, pack.transform, Vector3.zero, new Vector3(0.4f, 0.45f, 0.18f)).name = "Body";
        foreach (float side in (float[])[-1, 1])
            Primitives.Create(PrimitiveType.Cylinder, Metal, pack.transform, new Vector3(side * 0.12f, -0.25f, 0), new Vector3(0.1f, 0.12f, 0.1f)).name = "Nozzle";
        AddShaderHandlers(pack);
        return pack;
    }

    /// <summary>The booster's flame: sparks blown down from the feet, stopped until the owner hovers.</summary>
    public static GameObject BuildBooster()
    {
        var booster = new GameObject("Booster");
        booster.AddComponent<ParticleSystem>(flame =>
        {
            (flame.playOnAwake, flame.emissionRate, flame.startLifetime, flame.startSpeed, flame.startSize) = (false, 40, 0.35f, 4, 0.18f);
            (flame.startColor, flame.coneAngle) = (Flame, 12);
        });
        return booster;
    }

    /// <summary>A round bar icon and its grey paused twin.</summary>
    public static (Texture2D Running, Texture2D Paused) Icons(string name, Color color, Func<Vector2, bool> mark) =>
        (GenericAbilityModels.Icon(name, color, mark, paused: false), GenericAbilityModels.Icon(name, color, mark, paused: true));

    public static bool BootMark(Vector2 p) => (p.x > -0.3f && p.x < 0.05f && p.y > -0.2f && p.y < 0.45f) || (p.x > -0.3f && p.x < 0.4f && p.y > -0.4f && p.y < -0.15f);

    public static bool JetMark(Vector2 p) => (MathF.Abs(p.x) < 0.3f && p.y > -0.2f && p.y < 0.45f) || (MathF.Abs(MathF.Abs(p.x) - 0.15f) < 0.08f && p.y > -0.5f && p.y <= -0.2f);

    /// <summary>Lets a worn model follow the character's see-through and colour effects.</summary>
    private static void AddShaderHandlers(GameObject model)
    {
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>())
            renderer.gameObject.AddComponent<CustomShaderHandler>();
    }
}
