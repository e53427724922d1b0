/*
 * Checks how a leaderboard row turns its numbers into text. The first two tests call the static
 * formatters for scores and times directly; the last runs Setup on a built row and then on one
 * without labels, to show what is kept, reactivated or tolerated.
 */
using System.Globalization;
using Hud.Results;
using Romp.Testing;

namespace Romp.Game.Tests.Presentation;

public sealed class LeaderBoardRowTests
{
    /// <summary>
    /// 1,000 stays whole and shortening starts at 1,001. 999,949 rounds to 999.9K, but 999,999
    /// would round to 1000.0K and so moves up to 1.0M. Negative scores are left unshortened.
    /// </summary>
    [Theory]
    [InlineData(1_000, "1000")]
    [InlineData(1_001, "1.0K")]
    [InlineData(999_949, "999.9K")]
    [InlineData(999_999, "1.0M")]
    [InlineData(1_000_000, "1.0M")]
    [InlineData(2_345_678, "2.3M")]
    [InlineData(-5_000, "-5000")]
    public void ScoresAreShortenedAfterRounding(long score, string shown)
    {
        Assert.Equal(shown, LeaderBoardEntry.FormatScore(score));
        var previous = CultureInfo.CurrentCulture;
        // A culture with a decimal comma shows that the text keeps its point whatever the player's
        // settings are.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        (comma.NumberFormat.NumberDecimalSeparator, comma.NumberFormat.NumberGroupSeparator) = (",", ".");
        CultureInfo.CurrentCulture = comma;
        try
        {
            Assert.Equal(shown, LeaderBoardEntry.FormatScore(score));
        }
        finally
        {
            // Put back even when the assertion fails, so that the changed culture does not leak
            // into later tests.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// 59.5 and 60.5 both round to 60, the even neighbour, and read 1:00. Minutes run past 59
    /// without turning into hours.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59.5, "1:00")]
    [InlineData(60.5, "1:00")]
    [InlineData(3_599, "59:59")]
    [InlineData(3_600, "60:00")]
    public void TimesReadAsMinutesAndSecondsWithHalvesToEven(double time, string shown) =>
        Assert.Equal(shown, LeaderBoardEntry.FormatTime(time));

    [Fact]
    public void ANegativeTimeKeepsTheOldOneAndNamesAreShownAsTyped()
    {
        using var world = new TestWorld();
        var row = ResultsBoard.BuildRow();
        // The time label starts switched off so that Setup with a valid time, 75 s or 1:15, can be
        // seen to switch it on.
        row.TimeText!.gameObject.SetActive(false);
        row.Setup(2, "<b>Zed", 75, 1_500, isThisPlayer: true);
        Assert.Equal(("2", "1.5K", "1:15", true, 1_500L), (row.IndexText!.text, row.ScoreText!.text, row.TimeText.text, row.IsThisPlayer, row.Score));
        Assert.True(row.TimeText.gameObject.activeSelf);
        Assert.DoesNotContain("<b>", row.UserNameText!.text);

        row.Setup(3, "Zed", -1, 9, isThisPlayer: false);
        Assert.Equal(("3", "9", "1:15"), (row.IndexText.text, row.ScoreText.text, row.TimeText.text));

        // An entry with no labels assigned still takes its score, and a background with no image
        // reports white.
        var bare = new GameObject("Bare").AddComponent<LeaderBoardEntry>();
        bare.Setup(1, "x", 5, 42, false);
        Assert.Equal(42, bare.Score);
        Assert.Equal(Color.white, new GameObject("NoImage").AddComponent<LeaderBoardEntryBackground>().BackgroundColor);
    }
}
