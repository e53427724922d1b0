/*
 * Checks the backpack's stored text, in which entries of name, count and value are joined by
 * semicolons, and how its totals, fullness and free space follow from what was added.
 */
using GameModes.MiningSim.Tools;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class MiningBackpackTests
{
    [Fact]
    public void AStoredPackReadsBackAsItWasWithItsTotals()
    {
        var pack = new MiningBackpack { MaxSpace = -1 };
        pack.AddOres("A", 12, 24);
        pack.AddOres("B", 1, 40);
        Assert.Equal("A,12,24;B,1,40", pack.ToText());

        var read = MiningBackpack.FromText(pack.ToText());
        Assert.Equal([("A", 12, 24), ("B", 1, 40)], read.Contents);
        // An entry's value covers the whole entry and not one ore, so the total is 24 + 40 = 64.
        Assert.Equal((13, 64UL), (read.NrOfOres, read.ValueOfOres));
    }

    /// <summary>
    /// The empty entry in the first row is passed over without being counted; the one skipped is
    /// "B,1", which lacks a value. In the last row one more ore would take the total past
    /// int.MaxValue, so that entry is left out.
    /// </summary>
    public static TheoryData<string, string, int> StoredTexts() => new()
    {
        // Stored text, what loads, entries skipped as malformed.
        { "A,2,4;;B,1", "A,2,4", 1 },
        { "A,x,4;B,1,2", "B,1,2", 1 },
        { "A,2,-5;B,1,2", "B,1,2", 1 },
        { ",2,4", "", 1 },
        { "A,2147483647,1;A,1,1", "A,2147483647,1", 1 },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void AMalformedEntryIsSkippedAndNamedAndTheRestLoads(string stored, string loaded, int skipped)
    {
        List<string> named = [];
        var pack = new MiningBackpack();
        pack.LoadText(stored, named.Add);
        Assert.Equal(loaded, pack.ToText());
        Assert.Equal(skipped, named.Count);
    }

    /// <summary>
    /// -1 means no limit. A pack over its capacity counts as full and has negative SpaceLeft, 20 -
    /// 30 = -10, while Room does not go below zero.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 9, false, 1)]
    [InlineData(0, 0, true, 0)]
    [InlineData(-1, 5, false, int.MaxValue)]
    [InlineData(20, 30, true, -10)]
    public void FullnessAndSpaceFollowTheCapacity(int capacity, int ores, bool full, int spaceLeft)
    {
        var pack = new MiningBackpack { MaxSpace = capacity };
        pack.AddOres("A", ores, ores);
        Assert.Equal((full, spaceLeft), (pack.IsFull, pack.SpaceLeft));
        Assert.True(pack.Room >= 0);
    }
}
