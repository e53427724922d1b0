/*
 * Joins one player to a test room and opens and closes the friends screen there, by the toggle on
 * the menu bar and by the screen's own close button. After each press it steps the room and checks
 * two things together: whether the canvas takes input, and whether the character's input is
 * enabled. The two must always be opposite.
 */
using Core.Character;
using Romp.Engine.UI;
using Framework.Social.UI;
using Framework.UI;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.UI;

namespace Romp.Game.Tests.Social;

/// <summary>The friends screen of a room: its toggle on the in-room menu's bar, and a character that stands still meanwhile.</summary>
public sealed class RoomFriendsScreenTests
{
    [Fact]
    public void TheBarsToggleShowsTheFriendsScreenOverTheRoomAndHoldsTheCharacterUntilItIsClosedEitherWay()
    {
        var seats = new FakeSeats();
        using var room = new TestRoom(() =>
        {
            // The registration hooks run before the lobby loads, so that what they register is
            // there for the scene.
            new LoadHooks(typeof(ModeArena).Assembly).Run(LoadPhase.Registration);
            SceneManager.LoadScene(ModeIdentifiers.Lobby);
        });
        room.Step(2);
        // The validator has to be in place before the server starts and Ann joins, since her seat
        // is checked through it.
        room.Server.Find<RompNetworkAuthenticator>().Validator = seats.Validator;
        room.Server.Manager.StartServer();
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        ann.Run(() => RoomScreens.AddTo());
        room.Step(3);

        // Everything is looked up inside Ann's context, because the menu instance and local player
        // are those of her client.
        var (toggle, canvas, input) = ann.Run(() =>
        {
            var menu = GeneralGameMenu.Instance!;
            var button = menu.socialButtons.Find(RoomFriendsScreen.ToggleName)!.GetComponent<SocialCanvasToggleButton>()!;
            return (button, menu.socialCanvasObj.GetComponentInChildren<SocialCanvas>()!, ann.Client.localPlayer!.GetComponent<CharacterInput>()!);
        });
        Assert.False(ann.Run(() => canvas.canvasGroup!.interactable));

        ann.Run(() => toggle.Button!.onClick.Invoke());
        room.Step();
        // Visible, usable and holding the character still: all three must hold after the same
        // press.
        Assert.Equal((true, 1f, false), ann.Run(() => (canvas.canvasGroup!.interactable, canvas.canvasGroup.alpha, input.enabled)));

        ann.Run(() => toggle.Button!.onClick.Invoke());
        room.Step();
        Assert.Equal((false, true), ann.Run(() => (canvas.canvasGroup!.interactable, input.enabled)));

        // Its own close button hides it as the toggle does.
        ann.Run(() => toggle.Button!.onClick.Invoke());
        // Inactive buttons are searched as well, and the first one named "Close" is pressed.
        ann.Run(() => canvas.GetComponentsInChildren<Button>(includeInactive: true).First(button => button.name == "Close").onClick.Invoke());
        room.Step();
        Assert.Equal((false, true), ann.Run(() => (canvas.canvasGroup!.interactable, input.enabled)));
    }
}
