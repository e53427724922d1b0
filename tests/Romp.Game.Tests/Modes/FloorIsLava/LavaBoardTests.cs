using GameModes.HideAndSeek;
using GameModes.TheFloorIsLava;
using Romp.Engine.UI;
using Romp.Networking;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>How the board reads a round's results.</summary>
public sealed class LavaBoardTests
{
    [Theory]
    [InlineData(125.5, "2:06")]
    [InlineData(124.5, "2:04")]
    [InlineData(59.4, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(0, "")]
    public void ATimeReadsInMinutesAndTwoDigitSecondsRoundedHalfToEven(double seconds, string shown) =>
        Assert.Equal(shown, FloorIsSlimeUI.TimeText(seconds));

    [Fact]
    public void ThePlaceIsOneMoreThanTheIndexOfTheLocalPlayerAndNoneWithoutIt()
    {
        using var world = new TestWorld();
        var players = Enumerable.Range(0, 4).Select(index => new GameObject($"Player {index}").AddComponent<NetworkIdentity>()).ToArray();
        var results = players.Select(player => new FinishEntry(player.name, 10, false, 5, null, player)).ToList();

        Assert.Equal(3, FloorIsSlimeUI.PlaceOf(results, players[2]));
        Assert.Equal(1, FloorIsSlimeUI.PlaceOf(results, players[0]));
        Assert.Equal(0, FloorIsSlimeUI.PlaceOf(results[..2], players[3]));
        Assert.Equal(0, FloorIsSlimeUI.PlaceOf(results, null));
    }

    [Fact]
    public void TheBoardShowsATypedNameAsTypedNeverAsMarkupAndAPlayerWhoLeftAsUnknown()
    {
        using var world = new TestWorld().WithContentOf(typeof(FloorIsSlimeUI).Assembly);
        SceneManager.LoadScene(TheFloorIsLavaScenes.ResultsScene);
        world.Step(5);

        var rows = EngineObject.FindObjectsOfType<HideAndSeekWinUIUserPanel>().OrderBy(row => row.name, StringComparer.Ordinal).ToList();
        Assert.Equal(4, rows.Count);
        Assert.Equal(RichText.Escape("<b>x</b>"), rows[1].UsernameText!.text);
        Assert.NotEqual("<b>x</b>", rows[1].UsernameText!.text);
        Assert.Equal(("survived", "2:06", "0:19"), (rows[0].DetailText!.text, rows[1].DetailText!.text, rows[2].DetailText!.text));
        Assert.Equal("???", rows[3].UsernameText!.text);
        Assert.Equal(["30", "62", "9", "4"], rows.Select(row => row.ScoreText!.text));
    }

    /// <summary>
    /// The screen is kept once found, but a screen closed and opened again is the new one, and none is found once it is closed
    /// and one switched off is still the screen: a timer set on a screen kept past its end would show a player nothing.
    /// </summary>
    [Fact]
    public void TheScreenFoundIsTheOneOpenNowAndNoneOnceItIsClosed()
    {
        using var world = new TestWorld();
        Assert.Null(FloorIsSlimeUI.Find());
        var first = new GameObject("FloorIsSlimeUI").AddComponent<FloorIsSlimeUI>();
        Assert.Same(first, FloorIsSlimeUI.Find());
        first.gameObject.SetActive(false);
        Assert.Same(first, FloorIsSlimeUI.Find());

        EngineObject.Destroy(first.gameObject);
        world.Step();
        Assert.Null(FloorIsSlimeUI.Find());
        var second = new GameObject("FloorIsSlimeUI").AddComponent<FloorIsSlimeUI>();
        Assert.Same(second, FloorIsSlimeUI.Find());
    }
}
