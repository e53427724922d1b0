#pragma warning disable IDE1006 // the design's names of the dresser's slots and templates
using Hud.Results;
using Romp.Contracts;

namespace GameModes.Parkour;

/// <summary>What the dressing of one section drew: the island of each island slot (none in most) and the decor of each decor slot.</summary>
public sealed record DecorPicks(IslandPick?[] Islands, int[] Decor);

/// <summary>An island's template and its turn about the vertical, in degrees (negative in a "left" slot).</summary>
public readonly record struct IslandPick(int Template, float Yaw);

/// <summary>
/// The islands and decor round one section. Every peer dresses the course from the generator the layout was drawn from,
/// after the layout, section by section in index order, so all of them see the same islands turned the same way.
/// </summary>
public sealed class ParkourDecorSpawner : Behaviour
{
    /// <summary>Three chances in ten of an island in each slot.</summary>
    public const int IslandChanceOutOf = 10;
    public const int IslandBelow = 3;
    public const float MinTurn = 20;
    public const float MaxTurn = 50;

    public List<Transform> decorPositions = [];
    public List<Transform> islandPositions = [];
    public List<GameObject> decorPrefabs = [];
    public List<GameObject> islandPrefabs = [];

    /// <summary>The draws for slots of these names, in slot order: islands first, then decor.</summary>
    public static DecorPicks Draw(SeededRandom random, IReadOnlyList<string> islandSlots, int islandTemplates, int decorSlots, int decorTemplates)
    {
        var islands = new IslandPick?[islandSlots.Count];
        for (int slot = 0; slot < islandSlots.Count; slot++)
        {
            if (random.Next(0, IslandChanceOutOf) >= IslandBelow)
                continue;
            int template = random.Next(0, islandTemplates);
            float turn = CourseLayout.Round(MinTurn + (MaxTurn - MinTurn) * random.NextSingle());
            islands[slot] = new IslandPick(template, islandSlots[slot].Contains("left", StringComparison.Ordinal) ? -turn : turn);
        }
        int[] decor = [.. Enumerable.Range(0, decorSlots).Select(_ => random.Next(0, decorTemplates))];
        return new DecorPicks(islands, decor);
    }

    /// <summary>Creates the drawn islands and decor under their slots; an island's "display" joins the billboards.</summary>
    public DecorPicks SpawnDecors(SeededRandom random, BillboardManager? billboards)
    {
        var picks = Draw(random, [.. islandPositions.Select(slot => slot.name)], islandPrefabs.Count, decorPositions.Count, decorPrefabs.Count);
        for (int slot = 0; slot < islandPositions.Count; slot++)
        {
            if (picks.Islands[slot] is not { } pick)
                continue;
            var at = islandPositions[slot];
            var island = Instantiate(islandPrefabs[pick.Template], at.position, Quaternion.identity, at);
            island.transform.localRotation = Quaternion.Euler(0, pick.Yaw, 0);
            if (billboards != null && FindNamed(island.transform, BillboardManager.DisplayName) is { } display)
                billboards.AddBillboard(display);
        }
        for (int slot = 0; slot < decorPositions.Count; slot++)
        {
            var at = decorPositions[slot];
            var decor = Instantiate(decorPrefabs[picks.Decor[slot]], at.position, Quaternion.identity, at);
            decor.transform.localRotation = Quaternion.identity;
        }
        return picks;
    }

    private static Transform? FindNamed(Transform root, string name) =>
        root.GetComponentsInChildren<Transform>(includeInactive: true).FirstOrDefault(part => part.name == name);
}
