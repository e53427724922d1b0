/*
 * Tests where a character is placed and when a changed appearance counts as different.
 * PlacementTests puts spawn providers in a world and asks a PositionRandomizer for one position or
 * for the whole list, with allowed keys and groups as the filter and a fallback point when nothing
 * passes. Random draws are repeated so that a wrong candidate would show up. AppearanceChangeTests
 * needs no world and compares two customization records directly.
 */
using Framework.Gameplay;
using Framework.Utility;
using Gameplay.States;
using Romp.ModeFlow;

namespace Romp.Game.Tests.ModeFlow.States;

public sealed class PlacementTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static ScriptableStringValue Text(string value) => DataAsset.Create<ScriptableStringValue>(text => text.Value = value);

    /// <summary>A provider whose entries are zero-radius discs at the given x, each with its key and group.</summary>
    private static SpawnDataProvider Provider(params (float X, string? Key, string? Group, bool Active)[] entries)
    {
        var root = new GameObject("Spawns");
        var provider = root.AddComponent<SpawnDataProvider>();
        provider.SpawnAreas = [.. entries.Select(entry =>
        {
            // A zero radius leaves the centre as the only point of the disc, so tests can compare
            // drawn positions exactly.
            var area = new GameObject($"Area {entry.X}").AddComponent<CircleArea>(circle => circle.Radius = 0);
            area.transform.SetParent(root.transform);
            area.transform.position = new Vector3(entry.X, 0, 0);
            area.gameObject.SetActive(entry.Active);
            // A null key or group stays null instead of becoming a text asset, which gives tests
            // an entry without that label.
            return new SpawnAreaEntry(entry.Key is null ? null : Text(entry.Key), entry.Group is null ? null : Text(entry.Group), area);
        })];
        return provider;
    }

    /// <summary>
    /// Builds a randomizer with the given filters. Its fallback has x = -1, which no test gives to
    /// an area, so a result of -1 can only mean the fallback.
    /// </summary>
    private static RandomizeCharacterPosition.PositionRandomizer Allowing(string[] keys, string[] groups) => new()
    {
        AllowedSpawnEntryKeys = [.. keys.Select(Text)],
        AllowedSpawnEntryGroups = [.. groups.Select(Text)],
        FallbackSpawnPosition = new Vector3(-1, -1, -1),
    };

    [Fact]
    public void AnInactiveAreaIsNeverChosenEvenWhenAllowed()
    {
        Provider((1, "Start", null, Active: false), (2, "Start", null, Active: true));
        var randomizer = Allowing(["Start"], []);
        // If both areas were eligible at even odds, 40 draws would all miss the inactive one only
        // once in 2^40 runs.
        for (int draw = 0; draw < 40; draw++)
            Assert.Equal(2, randomizer.GetSpawnPosition().x);
        Assert.Equal([new Vector3(2, 0, 0)], randomizer.GetSpawnPositions());
    }

    [Fact]
    public void TheFirstProviderWithAnAcceptedEntryWins()
    {
        Provider((1, "Start", null, true), (2, "Start", null, true));
        Provider((10, "Start", null, true));
        var randomizer = Allowing(["Start"], []);
        // A single draw stays within the first provider that has an accepted entry, here x = 1 or
        // 2, and never reaches 10. The list checked below instead gathers the accepted points of
        // both providers, in order.
        for (int draw = 0; draw < 40; draw++)
            Assert.True(randomizer.GetSpawnPosition().x < 5);
        Assert.Equal([1f, 2f, 10f], randomizer.GetSpawnPositions().Select(point => point.x));
    }

    [Theory]
    [InlineData("Start", "Red", true)]
    [InlineData("Other", "Blue", true)]
    [InlineData("Other", "Red", false)]
    [InlineData(null, null, false)]
    public void AnEntryPassesOnItsKeyOrItsGroup(string? key, string? group, bool accepted)
    {
        // Either label is enough: "Start" passes by key whatever its group, and "Blue" passes by
        // group whatever its key. An entry with neither label matches nothing.
        Provider((3, key, group, true));
        var randomizer = Allowing(["Start"], ["Blue"]);
        Assert.Equal(accepted ? 3 : -1, randomizer.GetSpawnPosition().x);
        // The list is not empty when nothing passes; it holds the fallback as its single point.
        Assert.Equal(accepted ? 3 : -1, Assert.Single(randomizer.GetSpawnPositions()).x);
    }

    [Fact]
    public void WithNothingAllowedTheFallbackIsUsed()
    {
        // Empty filters accept nothing rather than everything, so even an active entry with both
        // labels is passed over.
        Provider((3, "Start", "Blue", true));
        Assert.Equal(new Vector3(-1, -1, -1), Allowing([], []).GetSpawnPosition());
    }

    [Fact]
    public void TheChoiceSurvivesTheGraphsRunningCopy()
    {
        StandardStates.Register();
        var builder = new ModeGraphBuilder("Placement");
        var state = builder.State<RandomizeCharacterPosition>("Randomize", configure: state => state.Randomizer = Allowing(["Start"], ["Blue"]));
        // The randomizer is read from the copied node, found by name, to show that copying the
        // graph carries over the keys, the groups and the fallback.
        var copy = (ModeGraph)builder.Build().Copy();
        var randomizer = Assert.IsType<RandomizeCharacterPosition>(copy.nodes.Single(node => node!.name == "Randomize")).Randomizer;
        Assert.Equal("Start", Assert.Single(randomizer.AllowedSpawnEntryKeys)!.Value);
        Assert.Equal("Blue", Assert.Single(randomizer.AllowedSpawnEntryGroups)!.Value);
        Assert.Equal(-1, randomizer.FallbackSpawnPosition.y);
    }
}

public sealed class AppearanceChangeTests
{
    [Theory]
    [InlineData(new[] { "hat", "boots" }, false)]
    [InlineData(new[] { "boots", "hat" }, true)]
    [InlineData(new[] { "hat" }, true)]
    public void TheClothesCountInTheirOrder(string[] worn, bool differs)
    {
        // Face, expression and skin colour are equal in both records at first, so only the clothes
        // can decide the result. The same two items in reverse order already count as a
        // difference.
        var copy = new Core.Character.CustomizationData { Face = 2, Expression = 1, SkinColorIndex = 3 };
        copy.ClothesGuids.AddRange(["hat", "boots"]);
        var now = new Core.Character.CustomizationData { Face = 2, Expression = 1, SkinColorIndex = 3 };
        now.ClothesGuids.AddRange(worn);
        Assert.Equal(differs, InstantiateCharacterHandler.Differs(now, copy));
        // With the clothes made equal again, changing the skin colour from 3 to 4 is the only
        // difference left and must be enough by itself.
        now.ClothesGuids.Clear();
        now.ClothesGuids.AddRange(copy.ClothesGuids);
        now.SkinColorIndex = 4;
        Assert.True(InstantiateCharacterHandler.Differs(now, copy));
    }
}
