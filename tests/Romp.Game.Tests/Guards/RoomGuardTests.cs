/*
 * Tests two ways out of a running room: being dropped for a slow link, and leaving by the menu
 * after a question. The constructor builds a server and one joined client, Ann, with the room's
 * screens added on her side. The tests then step the whole room and compare her connection with
 * her local state, which is reached through Run on her peer.
 */
using Framework.UI;
using Romp.Game.Tests.Connection;
using Romp.Game.Tests.Network;
using Romp.Game.Tests.Shell;
using Romp.Network;
using Romp.Shell;
using Romp.Testing;
using Romp.UI;

namespace Romp.Game.Tests.Guards;

public sealed class RoomGuardTests : IDisposable
{
    private readonly FakeSeats _seats = new();
    private readonly TestRoom _room;
    private readonly TestPeer _ann;

    public RoomGuardTests()
    {
        _room = new TestRoom(() =>
        {
            // Registration comes before the lobby is loaded, since the load by name follows in the
            // same callback.
            new LoadHooks(typeof(ModeArena).Assembly).Run(LoadPhase.Registration);
            SceneManager.LoadScene(ModeIdentifiers.Lobby);
        });
        _room.Step(2);
        // Set before the server starts, so Ann's join is already checked against the seats she is
        // given.
        _room.Server.Find<RompNetworkAuthenticator>().Validator = _seats.Validator;
        _room.Server.Manager.StartServer();
        _ann = NetworkRoom.Join(_room, _seats, "ann", "Ann");
        _ann.Run(() => RoomScreens.AddTo());
        _room.Step(3);
    }

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// The delay is one way, so 0.3 seconds makes a round trip of about 600 ms and 0.05 about 100
    /// ms; only the first is dropped within the 14 seconds.
    /// </summary>
    [Theory]
    [InlineData(0.3, false)]
    [InlineData(0.05, true)]
    public void ALongSlowLinkLeavesTheRoomAndMarksTheKick(double oneWaySeconds, bool staysIn)
    {
        _room.Network.LatencySeconds = oneWaySeconds;
        _room.StepSeconds(14);

        Assert.Equal(staysIn, _ann.Client.isConnected);
        Assert.Equal(!staysIn, _ann.Run(() => GameLatencyTracker.KickedFromGame));
        if (!staysIn)
            Assert.Contains("Analytics: player_disconnected", _room.Log.Messages);
    }

    [Theory]
    [InlineData("Yes", false)]
    [InlineData("No", true)]
    public void LeavingAsksFirstAndOnlyYesGoesBackToTheStartScreen(string answer, bool staysIn)
    {
        _ann.Run(() => GeneralGameMenu.Instance!.LeaveGameButtonClick());
        _room.Step(3);
        _ann.Run(() => TestWorldlessPress(answer));
        _room.Settle();

        Assert.Equal(staysIn, _ann.Client.isConnected);
        Assert.Equal(staysIn ? ModeIdentifiers.Lobby : UserInterfaceScene.Name, _ann.Run(() => SceneManager.GetActiveScene().name));
    }

    /// <summary>
    /// Runs inside Ann's peer, where the box was opened. The predicate form of Assert.Single
    /// returns the match and fails unless exactly one button carries the text.
    /// </summary>
    private static void TestWorldlessPress(string text)
    {
        var box = EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>()!;
        Assert.Equal("Leave the game?", box.TitleTextComponent.text);
        Assert.Single(box.ButtonsParent.GetComponentsInChildren<Framework.UI.Kit.LabeledButton>(), button => button.Label?.text == text)
            .onClick.Invoke();
    }
}
