/*
 * Checks the ranking rules on plain values: the race table gives times and distances, and the
 * ranking must return the players in order with their coins. The sticker rule is counted
 * separately, over all places of a field.
 */
using GameModes.Parkour;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>Places, coins and stickers of a race's end, as a table of fields.</summary>
public sealed class RankingTests
{
    /// <summary>Each racer as (name, race time, distance left); the expected order and coins.</summary>
    public static TheoryData<string, (string Name, double Time, float Distance)[], string[], int[]> Races() => new()
    {
        { "one finisher", [("a", 30, 0)], ["a"], [5] },
        { "two finished, one not", [("slow", 31.2, 0), ("fast", 28.4, 0), ("out", -1, 20)], ["fast", "slow", "out"], [15, 10, 5] },
        { "unfinished by distance", [("far", -1, 40), ("near", -1, 15)], ["near", "far"], [10, 5] },
        { "a finish at the start is no finish", [("zero", 0, 10), ("done", 12, 0)], ["done", "zero"], [10, 5] },
    };

    /// <summary>
    /// Coins grow by 5 for each place from the last upwards, so three racers get 15, 10 and 5. A
    /// time of 0 or less ranks as unfinished, which puts "zero" behind "done".
    /// </summary>
    [Theory]
    [MemberData(nameof(Races))]
    public void FinishersRankByTimeThenTheRestByDistance(string race, (string Name, double Time, float Distance)[] racers, string[] order, int[] coins)
    {
        using var world = new TestWorld();
        // Entries carry a network identity instead of a name, so each racer gets an object named
        // after it and the order can be compared by name.
        var identities = racers.ToDictionary(r => r.Name, r => new GameObject(r.Name).AddComponent<Romp.Networking.NetworkIdentity>());
        var results = ParkourRanking.Rank(racers.Select(r => new RaceEntry(identities[r.Name], r.Time, r.Distance)));
        Assert.Equal(order, results.Select(result => result.Player!.name));
        Assert.Equal(coins, results.Select(result => result.Coins));
        Assert.All(results, result => Assert.False(result.Flag, race));
    }

    /// <summary>
    /// Places count from 0. With 5 racers a third rounds down to 1, so only place 0 earns a
    /// sticker; with 2 it rounds to 0 and nobody does.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(8, 2)]
    public void TheFirstThirdOfTheFieldEarnsAStickerRoundedDown(int racers, int stickers) =>
        Assert.Equal(stickers, Enumerable.Range(0, racers).Count(place => ParkourRanking.StickerDue(place, racers)));
}
