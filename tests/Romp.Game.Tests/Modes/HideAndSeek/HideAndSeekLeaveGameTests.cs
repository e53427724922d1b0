/*
 * Opens a hide-and-seek room with one joined client and checks the leave button in its settings
 * pop-up. The constructor builds the room and adds the room screens, so each test starts from a
 * player who can already press the settings button. OpenSettings returns the live pop-up,
 * LeaveButtonsIn searches that instance, and Press answers the confirmation box. UI is touched
 * inside the client's Run, and frames are stepped between actions so that their effects can
 * appear.
 */
using Framework.UI;
using Framework.UI.Kit;
using GameModes.HideAndSeek;
using Romp.Game.Tests.Modes;
using Romp.Game.Tests.Network;
using Romp.Shell;
using Romp.UI;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>The hide-and-seek room's settings pop-up carries a way out of the room.</summary>
public sealed class HideAndSeekLeaveGameTests : IDisposable
{
    /// <summary>
    /// The same seats serve the room and the join, so the player takes a place in the room that was
    /// opened with them.
    /// </summary>
    private readonly FakeSeats _seats = new();
    private readonly TestRoom _room;
    private readonly TestPeer _ann;

    public HideAndSeekLeaveGameTests()
    {
        _room = ModeTestRoom.Open(ModeIdentifiers.HideAndSeek, _seats);
        _ann = NetworkRoom.Join(_room, _seats, "ann", "Ann");
        // What the client's road adds once a player is in a room.
        _ann.Run(() => RoomScreens.AddTo());
        _room.Step(3);
    }

    public void Dispose() => _room.Dispose();

    [Fact]
    public void EachOpeningOfTheSettingsGetsItsOwnLeaveButtonInThatPopUp()
    {
        for (int opening = 0; opening < 2; opening++)
        {
            var settings = OpenSettings();

            var leave = _ann.Run(() => LeaveButtonsIn(settings));
            Assert.Single(leave);
            _room.Step(3);
            Assert.Equal(Vector3.one, _ann.Run(() => leave[0].transform.localScale));

            // The frames after closing let the pop-up go; otherwise the next opening's type search
            // could return the old one.
            _ann.Run(settings.Close);
            _room.Step(2);
        }
        Assert.Equal(0, _ann.Run(() => EngineObject.FindObjectsOfType<AdditiveSettingsMenu>().Length));
    }

    [Theory]
    [InlineData("Yes", false)]
    [InlineData("No", true)]
    public void LeavingFromTheSettingsAsksFirstAndOnlyYesGoesBackToTheStartScreen(string answer, bool staysIn)
    {
        var settings = OpenSettings();
        _ann.Run(() => LeaveButtonsIn(settings)[0].onClick.Invoke());
        _room.Step(3);
        _ann.Run(() => Press(answer));
        _room.Settle();

        Assert.Equal(staysIn, _ann.Client.isConnected);
        Assert.Equal(staysIn ? ModeIdentifiers.HideAndSeek : UserInterfaceScene.Name, _ann.Run(() => SceneManager.GetActiveScene().name));
        if (!staysIn)
            Assert.Contains(_room.Log.Messages, line => line.Contains($"Leaving the room for {UserInterfaceScene.Name}."));
    }

    /// <summary>Opens the pop-up the way a player does, with the room screen's settings button.</summary>
    private AdditiveSettingsMenu OpenSettings()
    {
        _ann.Run(() => GeneralGameMenu.Instance!.GetComponentsInChildren<LabeledButton>().Single(button => button.name == "Settings").onClick.Invoke());
        _room.Step(2);
        // The page reads the player's profile, which a room's client without a back end has not got.
        _room.Log.Expect(LogType.Error, "Could not get SocialPlayer");
        return _ann.Run(() => EngineObject.FindObjectOfType<AdditiveSettingsMenu>()!);
    }

    /// <summary>
    /// Matches on the label's text, not the object's name; a button without a label is passed over.
    /// </summary>
    private static LabeledButton[] LeaveButtonsIn(AdditiveSettingsMenu settings) =>
        settings.panelContent!.GetComponentsInChildren<LabeledButton>().Where(button => button.Label?.text == HideAndSeekLeaveGameButtonBehaviour.DefaultLabel).ToArray();

    private static void Press(string text)
    {
        // The title is checked before the press, so an unrelated box fails the test. Exactly one
        // button may carry the text.
        var box = EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>()!;
        Assert.Equal("Leave the game?", box.TitleTextComponent.text);
        Assert.Single(box.ButtonsParent.GetComponentsInChildren<LabeledButton>(), button => button.Label?.text == text).onClick.Invoke();
    }
}
