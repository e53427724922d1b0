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

    public static readonly Color XrayCyan = Color.FromRgb(0x3DE8FF);
    public static readonly Color CloakViolet = Color.FromRgb(0x9B7CFF);

    public static readonly Color BootsGreen = Color.FromRgb(0x3DDC84);
    public static readonly Color JetOrange = Color.FromRgb(0xFF8A3D);
    public static readonly Color Flame = Color.FromRgb(0xFFB23D);
    private static readonly Color Sole = Color.FromRgb(0x2E3440);
    private static readonly Color Metal = Color.FromRgb(0xB8C2CC);

    [LoadHook(LoadPhase.Registration)]
    private static void Register()
    {
        Resources.Register(Shoe, () => Template.Create(BuildShoe));
        Resources.Register(JetPack, () => Template.Create(BuildJetPack));
        Resources.Register(Booster, () => Template.Create(BuildBooster));
        Resources.Register(Goggles, () => Template.Create(BuildGoggles));
        Resources.Register(XrayOverlay, () => Template.Create(BuildXrayOverlay));
        Resources.Register(CloakPuff, () => Template.Create(BuildCloakPuff));
    }

    /// <summary>What the x-ray shows the others in: a bright see-through cyan, drawn over walls.</summary>
    public static Material XrayMaterial() => new(Shader.Transparent) { name = "Xray", color = XrayCyan.WithAlpha(0.75f), renderQueue = 4000 };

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
