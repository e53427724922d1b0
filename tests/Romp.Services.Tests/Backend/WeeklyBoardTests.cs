/*
 * These tests check how the start of a week is worked out and that passing it clears the weekly
 * tables. The second test seeds weekly and lasting boards, waits until the services have noted the
 * current week, moves the clock past the next Monday and polls the store until the weekly scores
 * are gone. That first wait matters, because the reset is judged against the noted week.
 */
using Romp.Contracts.Database;
using Romp.Services.Database;
using Romp.Services.Storage;

namespace Romp.Services.Tests.Backend;

/// <summary>The weekly tables empty themselves as a week begins, and nothing else does.</summary>
public class WeeklyBoardTests : BackendTest
{
    /// <summary>
    /// The rows are the first moment of a Monday, the second before it, a Sunday in the new year
    /// whose week began in the old one, and a time with an offset. The last, 05:00 on the 29th at
    /// +09:00, is 20:00 on Monday the 28th in UTC.
    /// </summary>
    [Theory]
    [InlineData("2026-12-28T00:00:00Z", "2026-12-28")]
    [InlineData("2026-12-27T23:59:59Z", "2026-12-21")]
    [InlineData("2027-01-03T12:00:00Z", "2026-12-28")]
    [InlineData("2026-12-29T05:00:00+09:00", "2026-12-28")]
    public void AWeekBeginsOnMondayAtMidnightUtc(string moment, string monday) =>
        Assert.Equal(DateOnly.Parse(monday, System.Globalization.CultureInfo.InvariantCulture),
            WeeklyBoards.WeekOf(DateTimeOffset.Parse(moment, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public async Task TheNextMondayEmptiesTheWeeklyTablesAndLeavesTheOtherBoards()
    {
        var store = Services.Get<Store>();
        object? Read(string path) => store.Read(DataPath.Parse(path))?.Leaf;
        await Services.SeedAsync("HighScores/Parkour_Weekly", """{"ann":15,"bob":10}""");
        await Services.SeedAsync("HighScores/Parkour", """{"ann":7}""");
        await Services.SeedAsync("HighScores/MiningSimulator_Mines", """{"WeeklyGold":{"DefaultMine":{"ann":5}},"MaxDepth":{"DefaultMine":{"ann":9}}}""");
        // The services started in this week: its table is kept.
        await Eventually.True(() => Read($"{WeeklyBoards.WeeksRoot}/Parkour_Weekly") is not null);
        Assert.Equal(15L, Read("HighScores/Parkour_Weekly/ann"));

        var now = Services.Clock.GetUtcNow();
        var nextMonday = WeeklyBoards.WeekOf(now).AddDays(7).ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc);
        // Lands one second past midnight UTC, just inside the new week.
        Services.Clock.Skip(nextMonday - now.UtcDateTime + TimeSpan.FromSeconds(1));

        await Eventually.True(() => Read("HighScores/Parkour_Weekly/ann") is null);
        Assert.Null(Read("HighScores/Parkour_Weekly/bob"));
        Assert.Equal(7L, Read("HighScores/Parkour/ann"));
        // The mines' weekly gold goes with the week; their depths stay.
        await Eventually.True(() => Read("HighScores/MiningSimulator_Mines/WeeklyGold/DefaultMine/ann") is null);
        Assert.Equal(9L, Read("HighScores/MiningSimulator_Mines/MaxDepth/DefaultMine/ann"));
        // The noted week must move on as well, to the new Monday written as yyyy-MM-dd.
        Assert.Equal(WeeklyBoards.WeekOf(Services.Clock.GetUtcNow()).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
            Read($"{WeeklyBoards.WeeksRoot}/Parkour_Weekly"));
    }
}
