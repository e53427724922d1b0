#pragma warning disable IDE1006 // the design's names of a theme's fields
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace GameModes.Parkour;

/// <summary>The looks a course can wear.</summary>
public enum EventName
{
    Default = 0,
    Halloween = 1,
    Christmas = 2,
    Medieval = 3,
}

/// <summary>
/// How a theme dresses one of the start, checkpoint and finish templates: its decks and frames repainted, and props of the
/// theme's own added after the template's parts, so that the parts the course finds by place (the start's barrier, its
/// second child) stay where they were.
/// </summary>
public sealed record SectionStyle(Color Deck, Color Frame, Action<Transform> Props)
{
    public const string PropsName = "Theme props";

    public void Restyle(Transform section)
    {
        foreach (var renderer in section.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer.sharedMaterial is not { } material)
                continue;
            if (renderer.name == "Deck")
                material.color = Deck;
            else if (renderer.name is "Post" or "Lintel" or "Rail")
                material.color = Frame;
        }
        var props = new GameObject(PropsName);
        props.transform.SetParent(section, false);
        Props(props.transform);
    }
}

/// <summary>One theme: its sky, the colour of the scene's sun and its start, checkpoint and finish (none: the plain templates).</summary>
[Serializable]
public sealed class Event
{
    public EventName eventName;
    public Material? skyboxMat;
    public Color directionalLightColor = Color.white;
    public SectionStyle? checkpointPref;
    public SectionStyle? startPref;
    public SectionStyle? finishPref;
}

/// <summary>
/// The four themes, bright greybox built in code: the plain sky of every day, a dusk of pumpkins and gravestones, a snowy
/// one of pines and presents, and a castle one of banners and battlements.
/// </summary>
public static class ParkourThemes
{
    public static readonly Color DefaultSkyTop = Color.FromRgb(0x4FA8FF);
    public static readonly Color DefaultSkyHorizon = Color.FromRgb(0xFFE9F6);
    public static readonly Color DefaultLight = Color.FromRgb(0xFFF6E8);

    private static readonly Color PumpkinOrange = Color.FromRgb(0xFF7A1A);
    private static readonly Color Stem = Color.FromRgb(0x3C8D2F);
    private static readonly Color Stone = Color.FromRgb(0x9C98A8);
    private static readonly Color Pine = Color.FromRgb(0x2E9E5B);
    private static readonly Color Berry = Color.FromRgb(0xE63946);
    private static readonly Color Gold = Color.FromRgb(0xFFC928);
    private static readonly Color Wood = Color.FromRgb(0x8A5A33);
    private static readonly Color Castle = Color.FromRgb(0xC8BBA6);

    /// <summary>Every theme, in the order of <see cref="EventName"/>; a fresh list, since skies and styles are the world's.</summary>
    public static List<Event> All() =>
    [
        new() { eventName = EventName.Default, skyboxMat = Material.Sky(DefaultSkyTop, DefaultSkyHorizon), directionalLightColor = DefaultLight },
        new()
        {
            eventName = EventName.Halloween,
            skyboxMat = Material.Sky(Color.FromRgb(0x1E1340), Color.FromRgb(0xD9738A)),
            directionalLightColor = Color.FromRgb(0xFFB36B),
            startPref = new(Color.FromRgb(0x5B4A7A), PumpkinOrange, props => Halloween(props, gravestones: 2)),
            checkpointPref = new(Color.FromRgb(0x6E5C8E), PumpkinOrange, props => Halloween(props, gravestones: 1)),
            finishPref = new(Color.FromRgb(0x4B3A66), Color.FromRgb(0xB45CFF), props => Halloween(props, gravestones: 3)),
        },
        new()
        {
            eventName = EventName.Christmas,
            skyboxMat = Material.Sky(Color.FromRgb(0x4F86C6), Color.FromRgb(0xDCEEFF)),
            directionalLightColor = Color.FromRgb(0xE8F4FF),
            startPref = new(Color.FromRgb(0xFFFFFF), Berry, props => Christmas(props, presents: 2)),
            checkpointPref = new(Color.FromRgb(0xF2F8FF), Pine, props => Christmas(props, presents: 1)),
            finishPref = new(Color.FromRgb(0xFFFFFF), Berry, props => Christmas(props, presents: 3)),
        },
        new()
        {
            eventName = EventName.Medieval,
            skyboxMat = Material.Sky(Color.FromRgb(0x6FA3D8), Color.FromRgb(0xF4D9A0)),
            directionalLightColor = Color.FromRgb(0xFFE2B0),
            startPref = new(Stone, Wood, props => Medieval(props, Color.FromRgb(0x2F6FDB))),
            checkpointPref = new(Color.FromRgb(0xB0A99C), Wood, props => Medieval(props, Berry)),
            finishPref = new(Stone, Gold, props => Medieval(props, Gold)),
        },
    ];

    private static float H => CourseLayout.HalfLength;

    private static GameObject Part(Transform parent, PrimitiveType type, Color color, Vector3 at, Vector3 size, string name)
    {
        var part = Primitives.Create(type, color, parent, at, size);
        part.name = name;
        return part;
    }

    /// <summary>A pumpkin with its stem and two eyes, looking along -z of its parent.</summary>
    public static void Pumpkin(Transform parent, Vector3 at, float size)
    {
        var pumpkin = new GameObject("Pumpkin");
        pumpkin.transform.SetParent(parent, false);
        pumpkin.transform.localPosition = at;
        Part(pumpkin.transform, PrimitiveType.Sphere, PumpkinOrange, new Vector3(0, 0.4f * size, 0), new Vector3(1.1f, 0.8f, 1.1f) * size, "Gourd");
        Part(pumpkin.transform, PrimitiveType.Cylinder, Stem, new Vector3(0, 0.85f * size, 0), new Vector3(0.15f, 0.12f, 0.15f) * size, "Stem");
        foreach (float x in new[] { -0.2f, 0.2f })
            Part(pumpkin.transform, PrimitiveType.Cube, Palette.Ink, new Vector3(x * size, 0.5f * size, -0.52f * size), new Vector3(0.14f, 0.14f, 0.05f) * size, "Eye");
    }

    /// <summary>A pine of three tiers and a star on top.</summary>
    public static void PineTree(Transform parent, Vector3 at, float size)
    {
        var tree = new GameObject("Pine");
        tree.transform.SetParent(parent, false);
        tree.transform.localPosition = at;
        Part(tree.transform, PrimitiveType.Cylinder, Wood, new Vector3(0, 0.3f * size, 0), new Vector3(0.3f, 0.3f, 0.3f) * size, "Trunk");
        for (int tier = 0; tier < 3; tier++)
        {
            float across = (1.6f - tier * 0.45f) * size;
            Part(tree.transform, PrimitiveType.Cylinder, Pine, new Vector3(0, (0.8f + tier * 0.6f) * size, 0), new Vector3(across, 0.3f * size, across), "Tier");
        }
        Part(tree.transform, PrimitiveType.Sphere, Gold, new Vector3(0, 2.35f * size, 0), Vector3.one * 0.35f * size, "Star");
    }

    /// <summary>A wrapped box with a ribbon round it.</summary>
    public static void Present(Transform parent, Vector3 at, float size, Color paper)
    {
        var present = new GameObject("Present");
        present.transform.SetParent(parent, false);
        present.transform.localPosition = at;
        Part(present.transform, PrimitiveType.Cube, paper, new Vector3(0, size / 2, 0), Vector3.one * size, "Box");
        Part(present.transform, PrimitiveType.Cube, Gold, new Vector3(0, size / 2, 0), new Vector3(size * 1.02f, size * 1.02f, size * 0.18f), "Ribbon");
        Part(present.transform, PrimitiveType.Cube, Gold, new Vector3(0, size / 2, 0), new Vector3(size * 0.18f, size * 1.02f, size * 1.02f), "Ribbon");
    }

    /// <summary>A tall post with a hanging banner in the given colour.</summary>
    public static void Banner(Transform parent, Vector3 at, Color cloth)
    {
        var banner = new GameObject("Banner");
        banner.transform.SetParent(parent, false);
        banner.transform.localPosition = at;
        Part(banner.transform, PrimitiveType.Cube, Wood, new Vector3(0, 3, 0), new Vector3(0.3f, 6, 0.3f), "Pole");
        Part(banner.transform, PrimitiveType.Cube, cloth, new Vector3(0.75f, 4.4f, 0), new Vector3(1.4f, 2.6f, 0.08f), "Cloth");
        Part(banner.transform, PrimitiveType.Sphere, Gold, new Vector3(0, 6.15f, 0), Vector3.one * 0.4f, "Knob");
    }

    /// <summary>A squat stone tower with battlements.</summary>
    public static void Tower(Transform parent, Vector3 at, float size)
    {
        var tower = new GameObject("Tower");
        tower.transform.SetParent(parent, false);
        tower.transform.localPosition = at;
        Part(tower.transform, PrimitiveType.Cylinder, Castle, new Vector3(0, 1.5f * size, 0), new Vector3(1.6f, 1.5f, 1.6f) * size, "Keep");
        for (int merlon = 0; merlon < 6; merlon++)
        {
            float angle = merlon * MathF.PI / 3;
            Part(tower.transform, PrimitiveType.Cube, Castle, new Vector3(MathF.Cos(angle) * 0.7f, 3.2f, MathF.Sin(angle) * 0.7f) * size,
                Vector3.one * 0.35f * size, "Merlon");
        }
        Part(tower.transform, PrimitiveType.Cylinder, Berry, new Vector3(0, 3.6f * size, 0), new Vector3(0.9f, 0.6f, 0.9f) * size, "Roof");
    }

    /// <summary>A rounded gravestone.</summary>
    public static void Gravestone(Transform parent, Vector3 at)
    {
        var stone = new GameObject("Gravestone");
        stone.transform.SetParent(parent, false);
        stone.transform.localPosition = at;
        Part(stone.transform, PrimitiveType.Cube, Stone, new Vector3(0, 0.55f, 0), new Vector3(0.9f, 1.1f, 0.25f), "Slab");
        Part(stone.transform, PrimitiveType.Cylinder, Stone, new Vector3(0, 1.1f, 0), new Vector3(0.9f, 0.125f, 0.9f), "Top");
    }

    // Props stand by the rails, outside the run, where nobody has to jump over them.
    private static readonly float Side = ParkourCourseTemplates.Width / 2 + 0.9f;

    private static void Halloween(Transform props, int gravestones)
    {
        Pumpkin(props, new Vector3(-H + 1.2f, 0, Side - 0.3f), 1.2f);
        Pumpkin(props, new Vector3(H - 1.2f, 0, -Side + 0.3f), 1.2f);
        Pumpkin(props, new Vector3(H - 1.5f, 0, Side - 0.3f), 0.8f);
        for (int stone = 0; stone < gravestones; stone++)
            Gravestone(props, new Vector3(-H + 3.5f + stone * 2.2f, 0, -Side - 0.4f));
    }

    private static void Christmas(Transform props, int presents)
    {
        PineTree(props, new Vector3(-H + 1.2f, 0, Side + 0.4f), 1.4f);
        PineTree(props, new Vector3(H - 1.2f, 0, -Side - 0.4f), 1.4f);
        Color[] papers = [Berry, Palette.Blue, Pine];
        for (int box = 0; box < presents; box++)
            Present(props, new Vector3(-H + 3.2f + box * 1.4f, 0, Side + 0.2f), 0.9f, papers[box % papers.Length]);
    }

    private static void Medieval(Transform props, Color cloth)
    {
        Banner(props, new Vector3(-H + 0.8f, 0, Side), cloth);
        Banner(props, new Vector3(-H + 0.8f, 0, -Side), cloth);
        Tower(props, new Vector3(H - 1.2f, -0.2f, Side + 0.6f), 1.2f);
        Tower(props, new Vector3(H - 1.2f, -0.2f, -Side - 0.6f), 1.2f);
    }
}
