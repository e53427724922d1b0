using Framework.UI.Kit;
using Hud.Results;
using Romp.Contracts;
using Romp.Engine.UI;

namespace GameModes.Parkour;

/// <summary>
/// The dressing round the course: every section has two island slots, one on the lobby's side ("left" as a racer runs) and
/// one outside the ring, and two decor slots, a cloud layer below and something floating above. The templates are each
/// theme's own, three islands (one with a billboard) and three decors; none has a collider, so nothing off the course can be
/// stood on.
/// </summary>
public static class ParkourDressing
{
    public const string IslandSlotLeft = "Island slot left";
    public const string IslandSlotRight = "Island slot right";
    public const string DecorSlot = "Decor slot";
    public const int IslandTemplates = 3;
    public const int DecorTemplates = 3;

    /// <summary>The slots in a section's own frame, whose +z points at the origin.</summary>
    public static readonly (string Name, Vector3 At)[] IslandSlots = [(IslandSlotLeft, new(0, -4, 28)), (IslandSlotRight, new(0, -4, -30))];

    public static readonly Vector3[] DecorSlots = [new(0, -19, -6), new(-4, 10, -17)];

    /// <summary>The templates, made once per world when a course first needs them, as the world owns its objects.</summary>
    private sealed class Templates
    {
        private readonly Dictionary<(EventName, bool Island, int Kind), GameObject> _made = [];

        public GameObject Get(EventName theme, bool island, int kind)
        {
            if (!_made.TryGetValue((theme, island, kind), out var template))
            {
                template = Template.Create(() => island ? BuildIsland(theme, kind) : BuildDecor(theme, kind));
                _made[(theme, island, kind)] = template;
            }
            return template;
        }
    }

    /// <summary>
    /// Gives a section its slots and a dresser with the theme's templates. The start has no island on the lobby's side, where
    /// the bridge from the lobby comes in.
    /// </summary>
    public static ParkourDecorSpawner AddSlots(Transform section, EventName theme, bool bridgeSide = false)
    {
        var spawner = section.gameObject.AddComponent<ParkourDecorSpawner>();
        foreach (var (name, at) in IslandSlots.Where(slot => !(bridgeSide && slot.Name == IslandSlotLeft)))
            spawner.islandPositions.Add(Slot(section, name, at));
        foreach (var at in DecorSlots)
            spawner.decorPositions.Add(Slot(section, DecorSlot, at));
        if (!Enum.IsDefined(theme))
            theme = EventName.Default;
        var templates = World.Current.Get<Templates>();
        for (int template = 0; template < IslandTemplates; template++)
            spawner.islandPrefabs.Add(templates.Get(theme, island: true, template));
        for (int template = 0; template < DecorTemplates; template++)
            spawner.decorPrefabs.Add(templates.Get(theme, island: false, template));
        return spawner;
    }

    /// <summary>Dresses the sections in index order from the layout's generator; what each drew, in the same order.</summary>
    public static List<DecorPicks> Dress(IEnumerable<ParkourSection> sections, SeededRandom random, BillboardManager? billboards) =>
        [.. sections.Select(section => section.GetComponent<ParkourDecorSpawner>()?.SpawnDecors(random, billboards) ?? new DecorPicks([], []))];

    private static Transform Slot(Transform section, string name, Vector3 at)
    {
        var slot = new GameObject(name).transform;
        slot.SetParent(section, false);
        slot.localPosition = at;
        return slot;
    }

    private static GameObject Part(Transform parent, PrimitiveType type, Color color, Vector3 at, Vector3 size, string name = "Part")
    {
        var part = Primitives.Create(type, color, parent, at, size);
        part.name = name;
        return part;
    }

    private static (Color Top, Color Rock) IslandColours(EventName theme) => theme switch
    {
        EventName.Halloween => (Color.FromRgb(0x5E4B7C), Color.FromRgb(0x3A2F4F)),
        EventName.Christmas => (Color.FromRgb(0xFFFFFF), Color.FromRgb(0xA7C4E0)),
        EventName.Medieval => (Color.FromRgb(0x8CC46A), Color.FromRgb(0xB39B7A)),
        _ => (Color.FromRgb(0x7BE495), Color.FromRgb(0xC9B8FF)),
    };

    /// <summary>A floating island: a lawn on a tapering rock, with the theme's flora (0), a billboard (1) or a hut (2).</summary>
    private static GameObject BuildIsland(EventName theme, int kind)
    {
        var root = new GameObject($"Island {theme} {kind}");
        var (top, rock) = IslandColours(theme);
        float radius = 5 + kind;
        Part(root.transform, PrimitiveType.Cylinder, top, new Vector3(0, -0.25f, 0), new Vector3(2 * radius, 0.25f, 2 * radius), "Lawn");
        Part(root.transform, PrimitiveType.Cylinder, rock, new Vector3(0, -1.8f, 0), new Vector3(2 * radius - 1, 1.3f, 2 * radius - 1), "Rock");
        Part(root.transform, PrimitiveType.Sphere, rock, new Vector3(0, -3.6f, 0), new Vector3(radius, 3, radius), "Root");
        switch (kind)
        {
            case 0:
                Flora(root.transform, theme, new Vector3(-1.5f, 0, 1), 1.3f);
                Flora(root.transform, theme, new Vector3(2, 0, -1.2f), 1);
                break;
            case 1:
                // Read from the course where the island stands on the lobby's side: whoever looks along +z sees its face.
                var billboard = BoardProps.Billboard("Island billboard", root.transform);
                billboard.transform.localScale = Vector3.one * 1.8f;
                Flora(root.transform, theme, new Vector3(3.5f, 0, 2), 0.9f);
                break;
            default:
                Hut(root.transform, theme);
                Flora(root.transform, theme, new Vector3(-4, 0, 2), 1);
                break;
        }
        return root;
    }

    private static void Flora(Transform parent, EventName theme, Vector3 at, float size)
    {
        switch (theme)
        {
            case EventName.Halloween:
                ParkourThemes.Pumpkin(parent, at, size * 1.3f);
                ParkourThemes.Gravestone(parent, at + new Vector3(1.5f, 0, 0.5f));
                break;
            case EventName.Christmas:
                ParkourThemes.PineTree(parent, at, size * 1.6f);
                break;
            case EventName.Medieval:
                ParkourThemes.Tower(parent, at, size);
                break;
            default:
                Part(parent, PrimitiveType.Cylinder, Color.FromRgb(0xB07A4F), at + new Vector3(0, size, 0), new Vector3(0.6f, size, 0.6f) * 1, "Trunk");
                Part(parent, PrimitiveType.Sphere, size > 1.1f ? Palette.Pink : Palette.Green, at + new Vector3(0, 2.6f * size, 0), Vector3.one * 2.8f * size, "Crown");
                break;
        }
    }

    private static void Hut(Transform parent, EventName theme)
    {
        var (wall, roof) = theme switch
        {
            EventName.Halloween => (Color.FromRgb(0x4A3B2A), Color.FromRgb(0xFF7A1A)),
            EventName.Christmas => (Color.FromRgb(0xC0392B), Color.white),
            EventName.Medieval => (Color.FromRgb(0xE8DCC4), Color.FromRgb(0x8A5A33)),
            _ => (Color.FromRgb(0xFFF4D6), Palette.Blue),
        };
        Part(parent, PrimitiveType.Cube, wall, new Vector3(1, 1.2f, 0), new Vector3(3, 2.4f, 3), "Hut");
        Part(parent, PrimitiveType.Cube, roof, new Vector3(1, 2.7f, 0), new Vector3(3.6f, 0.6f, 3.6f), "Roof");
        Part(parent, PrimitiveType.Cube, roof, new Vector3(1, 3.2f, 0), new Vector3(2.2f, 0.5f, 2.2f), "Roof");
    }

    /// <summary>A cloud (0), a floating thing of the theme's (1) or a bunch of balloons (2).</summary>
    private static GameObject BuildDecor(EventName theme, int kind)
    {
        var root = new GameObject($"Decor {theme} {kind}");
        switch (kind)
        {
            case 0:
                var cloud = theme switch
                {
                    EventName.Halloween => Color.FromRgb(0x8E7FA8),
                    EventName.Christmas => Color.FromRgb(0xF4FAFF),
                    _ => Color.white,
                };
                Part(root.transform, PrimitiveType.Sphere, cloud, Vector3.zero, new Vector3(6, 2.4f, 4), "Cloud");
                Part(root.transform, PrimitiveType.Sphere, cloud, new Vector3(2.6f, 0.6f, 0.5f), new Vector3(4, 2.6f, 3), "Cloud");
                Part(root.transform, PrimitiveType.Sphere, cloud, new Vector3(-2.4f, 0.3f, -0.4f), new Vector3(3.6f, 2, 3), "Cloud");
                break;
            case 1:
                switch (theme)
                {
                    case EventName.Halloween:
                        Part(root.transform, PrimitiveType.Capsule, Color.white with { a = 0.85f }, Vector3.zero, new Vector3(1.4f, 1.2f, 1.4f), "Ghost");
                        foreach (float x in new[] { -0.25f, 0.25f })
                            Part(root.transform, PrimitiveType.Sphere, Palette.Ink, new Vector3(x, 0.6f, -0.62f), Vector3.one * 0.22f, "Eye");
                        break;
                    case EventName.Christmas:
                        ParkourThemes.Present(root.transform, Vector3.zero, 1.4f, Palette.Blue);
                        break;
                    case EventName.Medieval:
                        ParkourThemes.Banner(root.transform, new Vector3(0, -3, 0), Color.FromRgb(0x2F6FDB));
                        break;
                    default:
                        Part(root.transform, PrimitiveType.Cylinder, Color.FromRgb(0xC9B8FF), Vector3.zero, new Vector3(2.4f, 0.8f, 2.4f), "Rock");
                        Part(root.transform, PrimitiveType.Cylinder, Color.FromRgb(0x7BE495), new Vector3(0, 0.85f, 0), new Vector3(2.6f, 0.1f, 2.6f), "Lawn");
                        break;
                }
                break;
            default:
                Color[] colours = theme switch
                {
                    EventName.Halloween => [Color.FromRgb(0xFF7A1A), Color.FromRgb(0xB45CFF), Palette.Ink],
                    EventName.Christmas => [Color.FromRgb(0xE63946), Color.FromRgb(0x2E9E5B), Color.FromRgb(0xFFC928)],
                    EventName.Medieval => [Color.FromRgb(0x2F6FDB), Color.FromRgb(0xFFC928), Color.FromRgb(0xE63946)],
                    _ => [Palette.Pink, Palette.Yellow, Palette.Blue],
                };
                for (int balloon = 0; balloon < colours.Length; balloon++)
                {
                    var at = new Vector3((balloon - 1) * 0.9f, 1.5f + (balloon % 2) * 0.6f, 0);
                    Part(root.transform, PrimitiveType.Sphere, colours[balloon], at, new Vector3(1, 1.2f, 1), "Balloon");
                    Part(root.transform, PrimitiveType.Cube, Palette.Ink, (at + new Vector3(0, -1.6f, 0)) / 2, new Vector3(0.04f, at.y, 0.04f), "String");
                }
                break;
        }
        return root;
    }
}
