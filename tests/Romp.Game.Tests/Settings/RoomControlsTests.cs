/*
 * Builds each control by hand from bare game objects, calls its press or select method directly,
 * and checks which panels, marks and components are left on. Fields are filled in the AddComponent
 * callback. Where a control reacts in its own frame update or start-up rather than in the call,
 * the test steps the world before it asserts.
 */
using Framework.Core.Managers;
using Framework.Social.Chat;
using Framework.UI;
using Romp.Engine.UI;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Settings;

/// <summary>The small controls of the room's screen and the debug panel: settings button, chat toggle, fields and switches.</summary>
public sealed class RoomControlsTests
{
    [Fact]
    public void TheSettingsButtonOpensOnePopUpAndItsDropDownNeverStaysOpenWithTheChat()
    {
        using var world = new TestWorld().WithGameContent();
        world.StartShell();
        var (chat, dropdown, listPanel) = (new GameObject("Chat"), new GameObject("Dropdown"), new GameObject("List"));
        dropdown.SetActive(false);
        var list = new GameObject("List button").AddComponent<PlayerListButton>(made => made.panel = listPanel);
        list.ActivateButton();
        var button = new GameObject("Settings").AddComponent<AdditiveSettingsButton>(made =>
            (made.chatPanel, made.dropdownMenu, made.playerList) = (chat, dropdown, list));

        button.OnSettingsPressed();
        var open = button._additiveSettingsMenu;
        // The second press must find the pop-up already open and keep it, so the menu is the same
        // object and only one exists.
        button.OnSettingsPressed();
        Assert.NotNull(open);
        Assert.Same(open, button._additiveSettingsMenu);
        Assert.Single(EngineObject.FindObjectsOfType<AdditiveSettingsMenu>());

        button.OnButtonPressed();
        Assert.True(dropdown.activeSelf);
        Assert.False(chat.activeSelf || listPanel.activeSelf);
        // The chat is opened behind the button's back, not through one of its methods, so the
        // drop-down can only close when the button notices it during the next frame.
        chat.SetActive(true);
        world.Step();
        Assert.False(dropdown.activeSelf);

        // The pop-up belongs to its button: once the button is destroyed, no settings menu may
        // remain.
        EngineObject.Destroy(button.gameObject);
        world.Step(2);
        Assert.Empty(EngineObject.FindObjectsOfType<AdditiveSettingsMenu>());
        // Nobody is signed in here, so the settings cannot tell the player's age.
        world.Log.Expect(LogType.Error, "Could not get SocialPlayer");
    }

    [Fact]
    public void OpeningTheChatClosesThePlayerList()
    {
        using var world = new TestWorld();
        var listPanel = new GameObject("List");
        var list = new GameObject("List button").AddComponent<PlayerListButton>(made => made.panel = listPanel);
        list.ActivateButton();
        var toggle = new GameObject("Chat button").AddComponent<TogglePanelButton>(made => (made._panel, made.playerList) = (new GameObject("Chat"), list));
        // The panel starts hidden so that one click opens it, and it is the opening that has to
        // close the player list.
        toggle._panel!.SetActive(false);
        toggle.ToggleClicked();
        Assert.True(toggle._panel.activeSelf);
        Assert.False(listPanel.activeSelf);
    }

    [Fact]
    public void APlaceholderHidesWhileItsFieldIsSelectedOnlyWhenAsked()
    {
        using var world = new TestWorld();
        var field = Framework.UI.Kit.Widgets.InputField(Framework.UI.Kit.Widgets.Screen("Form"), "Your name");
        // The hide flag is not set on this controller, so selecting the field must leave the
        // placeholder showing.
        var quiet = field.gameObject.AddComponent<UIInputFieldController>(made => made._inputField = field);
        quiet.OnInputFieldSelect();
        Assert.True(field.placeholder!.gameObject.activeSelf);

        // Both controllers now sit on the same field, but the select methods are called directly,
        // so only this one acts.
        var hiding = field.gameObject.AddComponent<UIInputFieldController>(made => (made._inputField, made._isPlaceholderHideOnSelect) = (field, true));
        hiding.OnInputFieldSelect();
        Assert.False(field.placeholder.gameObject.activeSelf);
        hiding.OnInputFieldDeselect();
        Assert.True(field.placeholder.gameObject.activeSelf);
    }

    [Fact]
    public void AnOpenedDropDownsListDrawsInItsParentsCanvas()
    {
        using var world = new TestWorld();
        var dropdown = new GameObject("Choice");
        // The fix gets no reference to the list; the list is a child of the drop-down and carries
        // the name in DropDownFix.ListName.
        var list = RectTransform.Create(DropDownFix.ListName, dropdown.transform).gameObject;
        list.AddComponent<Canvas>();
        list.AddComponent<GraphicRaycaster>();
        dropdown.AddComponent<DropDownFix>().OnDropDownClicked();
        // No frame is stepped after the click, so both components must already be gone when it
        // returns. They were added canvas first, as a raycaster works on a canvas.
        Assert.Null(list.GetComponent<Canvas>());
        Assert.Null(list.GetComponent<GraphicRaycaster>());
    }

    [Fact]
    public void TheDebugPanelsConnectionSwitchesMarkTheChosenRoleAndTakeTheTypedAddress()
    {
        using var world = new TestWorld();
        var manager = new GameObject("Connection").AddComponent<ConnectionManager>();
        var field = Framework.UI.Kit.Widgets.InputField(Framework.UI.Kit.Widgets.Screen("Panel"), "Address");
        field.text = "10.0.0.7";
        var (hostMark, clientMark) = (new GameObject("Host on"), new GameObject("Client on"));
        // Only the host switch is given the address field; the two switches have just the
        // connection manager in common.
        var host = new GameObject("Host").AddComponent<DebugConnectionSettings>(made => (made.type, made.activeButton, made.input, made.connectionManager) = (ConnectionManager.Type.Host, hostMark, field, manager));
        new GameObject("Client").AddComponent<DebugConnectionSettings>(made => (made.type, made.activeButton, made.connectionManager) = (ConnectionManager.Type.Client, clientMark, manager));
        // The first frame alone hands the typed address to the manager, before any switch is
        // clicked.
        world.Step();
        Assert.Equal("10.0.0.7", manager.IP);

        host.ButtonClicked();
        // Both marks begin active, as new objects do, so the host's click must also turn off the
        // mark of the client switch, which was never clicked.
        Assert.Equal((true, false), (hostMark.activeSelf, clientMark.activeSelf));
        field.text = "10.0.0.8";
        // Read without a step in between: a changed text has to reach the manager at once.
        Assert.Equal("10.0.0.8", manager.IP);
    }
}
