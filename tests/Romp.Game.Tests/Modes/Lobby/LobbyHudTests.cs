/*
 * Drives the lobby's HUD directly in an offline world, with no server or players. AllowOffline
 * comes before LobbyUI.Find, and the tests then feed the HUD what a running lobby would: the
 * coming state's name, a status, a time left or a reward. The checks read back its texts, coins,
 * decor and tutorial cards. Where a text or card depends on time, the world is stepped between the
 * call and the check.
 */
using Romp.Game.Tests.Shell;
using Framework.Core.Managers;
namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>What the lobby's heads-up display says.</summary>
public sealed class LobbyHudTests
{
    [Theory]
    [InlineData("EggState", "Next up: Egg Hunt")]
    [InlineData("BubbleState", "Next up: Bubble Hunt")]
    [InlineData("TargetState", "Next up: Target Practice")]
    [InlineData("ZoneState", "Next up: King of the hill")]
    [InlineData("NoSuchState", "Next up: ")]
    [InlineData(null, "Next up: ")]
    public void TheNextUpLineNamesTheComingGameAndNothingForAnUnknownName(string? state, string line)
    {
        using var world = new TestWorld();
        LobbyUI.AllowOffline();
        var hud = LobbyUI.Find()!;
        hud.nextState = state;
        hud.RefreshNextState();
        Assert.Equal(line, hud.NextStateText);
    }

    /// <summary>
    /// The last digit picks the ending, except that 11, 12 and 13 take "th", also behind a hundred:
    /// 21 gives 21st but 111 gives 111th.
    /// </summary>
    [Theory]
    [InlineData(1, "You finished 1st!")]
    [InlineData(2, "You finished 2nd!")]
    [InlineData(3, "You finished 3rd!")]
    [InlineData(4, "You finished 4th!")]
    [InlineData(11, "You finished 11th!")]
    [InlineData(12, "You finished 12th!")]
    [InlineData(13, "You finished 13th!")]
    [InlineData(21, "You finished 21st!")]
    [InlineData(22, "You finished 22nd!")]
    [InlineData(23, "You finished 23rd!")]
    [InlineData(111, "You finished 111th!")]
    public void APlaceReadsAsAnEnglishOrdinal(int place, string line) => Assert.Equal(line, LobbyUI.PlaceLine(place));

    [Fact]
    public void OneStatusTwiceGivesOneInfoLineAndTheTimerNeverShowsLessThanZero()
    {
        using var world = new TestWorld();
        LobbyUI.AllowOffline();
        var hud = LobbyUI.Find()!;
        hud.PlayerStatusChanged(eLobbyPlayerStatus.EGG);
        hud.PlayerStatusChanged(eLobbyPlayerStatus.EGG);
        Assert.Equal(1, hud.InfoLinesShown);
        Assert.Equal("Find the eggs!", hud.InfoText);
        // The tenth of a second on top carries the clock safely past the line's lifetime, so the
        // check does not fall on its last frame.
        world.StepSeconds(LobbyUI.InfoSeconds + 0.1f);
        Assert.Equal("", hud.InfoText);

        // Time below zero is held at 0:00, and a part of a second counts as a whole one: 61.2
        // becomes 62 seconds, shown as 1:02.
        hud.SetTimer(-4);
        Assert.Equal("0:00", hud.TimerText);
        hud.SetTimer(61.2);
        Assert.Equal("1:02", hud.TimerText);
    }
    [Fact]
    public void EachGameShowsItsOwnDecorWhileItRunsAndTheComingGameLendsOnlyItsColour()
    {
        using var world = new TestWorld();
        var root = new GameObject(LobbyUI.DecorRoot).transform;
        var sets = new[] { eLobbyPlayerStatus.EGG, eLobbyPlayerStatus.TARGET, eLobbyPlayerStatus.BUBBLE, eLobbyPlayerStatus.ZONE }
            .ToDictionary(game => game, game =>
            {
                // Each set is named after its status, which is how the HUD can find it under the
                // root. They start inactive, so a set found active was switched on by the HUD.
                var set = new GameObject(game.ToString(), root);
                set.SetActive(false);
                return set;
            });
        LobbyUI.AllowOffline();
        var hud = LobbyUI.Find()!;
        string Shown() => string.Join(",", sets.Where(pair => pair.Value.activeSelf).Select(pair => pair.Key));

        hud.PlayerStatusChanged(eLobbyPlayerStatus.EGG);
        Assert.Equal("EGG", Shown());
        // With the target game coming up, the pause must still show no set at all: EGG's is put
        // away and TARGET's waits for its own game.
        hud.nextState = "TargetState";
        hud.PlayerStatusChanged(eLobbyPlayerStatus.LOBBY);
        Assert.Equal("", Shown());
        hud.PlayerStatusChanged(eLobbyPlayerStatus.ZONE);
        Assert.Equal("ZONE", Shown());
    }

    [Fact]
    public void ThePausesLastSecondsAreCountedOutBigOnceEachEndingInGo()
    {
        using var world = new TestWorld();
        LobbyUI.AllowOffline();
        var hud = LobbyUI.Find()!;
        hud.PlayerStatusChanged(eLobbyPlayerStatus.LOBBY);
        var shown = new List<string>();
        // Seconds are rounded up and only 3, 2 and 1 are shown: 3.2 counts as 4 and stays blank,
        // 2.4 still reads 3, 0.2 reads 1, and 0 gives the closing word.
        foreach (double left in new[] { 4.5, 3.2, 3.0, 2.4, 1.1, 0.2, 0 })
        {
            hud.SetTimer(left);
            world.Step();
            shown.Add(hud.CountDownText);
        }
        Assert.Equal(["", "", "3", "3", "2", "1", "Go!"], shown);
        world.StepSeconds(1.4f);
        Assert.Equal("", hud.CountDownText);

        // Inside a game the same seconds are no countdown of the pause.
        hud.PlayerStatusChanged(eLobbyPlayerStatus.EGG);
        hud.SetTimer(2);
        Assert.Equal("", hud.CountDownText);
    }

    [Fact]
    public void APaidRewardBurstsOneCoinForEachCoinPaidAndEveryCoinArrives()
    {
        using var world = new TestWorld();
        LobbyUI.AllowOffline();
        var hud = LobbyUI.Find()!;
        hud.ShowReward(12, "", autoClose: false);
        // The coins are counted after one frame, while all 12 are still on their way; 2.5 seconds
        // later none may be left in flight.
        world.Step();
        Assert.Equal(12, hud.satellites!.InFlight.Count);

        world.StepSeconds(2.5f);
        Assert.Empty(hud.satellites.InFlight);
    }

    [Fact]
    public void TheQuestionMarkShowsTheComingGamesTutorialEvenWhenSeenBefore()
    {
        using var world = new TestWorld();
        var tutorials = world.StartManagers<TutorialManager>();
        LobbyUI.AllowOffline();
        var hud = LobbyUI.Find()!;
        // Marking the tutorial as completed first is the point of the test: a card that appears
        // afterwards was shown in spite of that.
        tutorials.CompleteTutorial(eTutorial.LobbyBubbles);

        hud.nextState = "BubbleState";
        hud.ShowNextGameTutorial();
        world.Step();
        Assert.Single(EngineObject.FindObjectsOfType<TutorialPanel>());
    }

    // The card that first explains a mini-game wears the colour the row gives the game everywhere else (the HUD's tint, its
    // results, its pennants) and the title of its results board.
    [Theory]
    [InlineData("EggState")]
    [InlineData("BubbleState")]
    [InlineData("TargetState")]
    [InlineData("ZoneState")]
    public void AGamesTutorialCardWearsItsRowsColourAndTitle(string state)
    {
        using var world = new TestWorld();
        var tutorials = world.StartManagers<TutorialManager>();
        LobbyUI.AllowOffline();
        var hud = LobbyUI.Find()!;
        // Expected colour and title are read from the game's row, not written out here, so a
        // changed row needs no change in this test, while a card with values of its own fails.
        var row = LobbyMiniGames.OfState(state)!;

        hud.nextState = state;
        hud.ShowNextGameTutorial();
        world.Step();

        var panel = Assert.Single(EngineObject.FindObjectsOfType<TutorialPanel>());
        // Inactive children are searched too, and Single throws unless exactly one image is named
        // Banner.
        var banner = panel.GetComponentsInChildren<Romp.Engine.UI.Image>(true).Single(image => image.name == "Banner");
        Assert.Equal(row.Colour, banner.color);
        Assert.Equal(row.ResultsHeader, panel.Title!.text);
    }
}
