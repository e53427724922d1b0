/*
 * Exercises the parkour screen without a server: two theories call its static text helpers with
 * plain values, the others build the screen in a fresh test world and read which objects are
 * active. The world has to be stepped between actions, because the screen's animated texts move on
 * only as frames pass. The layout table feeds one theory in which a single status change decides
 * each panel.
 */
using GameModes.Parkour;
using Framework.Input;
using Romp.Game.Tests.Shell;
using Romp.Testing;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>The parkour screen's texts and layouts, on their own.</summary>
public sealed class ParkourScreenTests
{
    /// <summary>
    /// Rounding comes before the split into minutes and takes a half to the even second: 59.5
    /// becomes 60 and shows 1:00, while 125.5 and 126.5 both become 126 and show 2:06. Zero counts
    /// as unfinished, just as a negative time does.
    /// </summary>
    [Theory]
    [InlineData(65.4, "1:05")]
    [InlineData(59.5, "1:00")]
    [InlineData(125.5, "2:06")]
    [InlineData(126.5, "2:06")]
    [InlineData(0, "not finished")]
    [InlineData(-1, "not finished")]
    public void ARowsTimeIsWholeSecondsWithHalvesToTheEvenSecond(double time, string shown) =>
        Assert.Equal(shown, ParkourUI.RaceTime(time));

    /// <summary>
    /// Having left outranks a known name, so Ann shows as question marks. An empty and a null user
    /// name both fall back to a guest name, which carries the net id only for a player who isn't
    /// the local one.
    /// </summary>
    [Theory]
    [InlineData(false, "", true, 3u, "Me_Guest")]
    [InlineData(false, null, false, 12u, "Guest 12")]
    [InlineData(false, "Ann", true, 3u, "Ann")]
    [InlineData(true, "Ann", false, 12u, "???")]
    public void ARowsNameIsTheUserNameElseAGuestsAndQuestionMarksForAPlayerWhoLeft(bool gone, string? userName, bool isLocal, uint netId, string shown) =>
        Assert.Equal(shown, ParkourUI.RowName(gone, userName, isLocal, netId));

    // The lobby's HUD does the same: its games' eggs and bubbles sit on roofs and ramps.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnATouchDeviceTheScreenEnlargesTheJumpButtonsTouchArea(bool parkour)
    {
        using var world = new TestWorld();
        var input = world.StartManagers<InputManager>(manager => manager.ForceMobilePlatform = true);
        var setup = Assert.Single(input.InputSetups.OfType<Framework.Input.MobileInputSetup>());
        setup.EnableInput();
        world.Step();
        var extender = setup.GetGameplayControlCanvas()!.jumpButtonExtender;
        // The enlarged area must start off, or the last assertion would hold without either screen
        // having done anything.
        Assert.False(extender.activeSelf);

        if (parkour)
            ParkourUI.Build();
        else
        {
            LobbyUI.AllowOffline();
            LobbyUI.Find();
        }
        world.Step();
        Assert.True(extender.activeSelf);
    }

    [Fact]
    public void TheTimeIsUpCounterCalledEveryFrameShowsEachNumberOnceAndOnlyOnceTheLastHasShrunk()
    {
        using var world = new TestWorld();
        var screen = ParkourUI.Build();
        // Sixty calls with the same number must count as one text, since the game repeats the call
        // each frame.
        for (int frame = 0; frame < 60; frame++)
        {
            screen.TimeIsUpCounter(3);
            world.Step();
        }
        Assert.Equal(1, screen.CentreTextsShown);
        Assert.Equal("3", screen.countDownText!.text);

        screen.TimeIsUpCounter(2);
        world.Step();
        // Only one frame has passed since the 2 appeared, so the request for 0 must leave both the
        // text and the count of 2 alone.
        screen.TimeIsUpCounter(0);
        Assert.Equal((2, "2"), (screen.CentreTextsShown, screen.countDownText.text));
        // Over these frames the 2 finishes shrinking and the repeated 0 gets its turn, once, as
        // the third text.
        for (int frame = 0; frame < 60; frame++)
        {
            screen.TimeIsUpCounter(0);
            world.Step();
        }
        Assert.Equal((3, "Time is up!"), (screen.CentreTextsShown, screen.countDownText.text));
    }

    public static TheoryData<eParkourPlayerStatus, bool, bool, bool, bool> Layouts() => new()
    {
        // Waiting for players: no lobby runs yet, so there is no Ready to press (the coins panel waits in the hidden race layout).
        { eParkourPlayerStatus.JOINED, false, true, true, false },
        { eParkourPlayerStatus.LOBBY, true, false, true, false },
        { eParkourPlayerStatus.READY, false, false, true, false },
        { eParkourPlayerStatus.SPECTATE, false, false, true, true },
        { eParkourPlayerStatus.INGAME, false, true, false, false },
        { eParkourPlayerStatus.RESULTS, false, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheLayoutFollowsTheRacersStatus(eParkourPlayerStatus status, bool ready, bool coins, bool lobby, bool message)
    {
        using var world = new TestWorld();
        var screen = ParkourUI.Build();
        // The flags read below are each object's own, whatever its parent's state. That is why
        // JOINED can expect the coins panel on while the race layout around it is off.
        screen.PlayerStatusChanged(status);
        // The lobby's prompt goes with the Ready button: a watcher is told by its own message.
        Assert.Equal((ready, ready, coins, lobby, !lobby, message), (screen.ReadyButton!.gameObject.activeSelf, screen.joinHint!.activeSelf,
            screen.coinsPanel!.activeSelf, screen.lobbyOnlyParent!.activeSelf, screen.ingameOnlyParent!.activeSelf, screen.messageBox!.activeSelf));
    }
}
