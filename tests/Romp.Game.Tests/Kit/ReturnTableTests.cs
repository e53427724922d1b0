/*
 * Sets up one situation per row of a table, presses Return once, and checks that exactly the
 * expected thing answered. The constructor starts the shell and builds a room chat that is closed
 * but can be opened by its hotkey. The row's text picks a case of the switch, which opens the
 * dialogs. Whatever answers is collected in _pressed, partly by button callbacks and partly by
 * looking at the world after the key press.
 */
using Framework.Core.Managers;
using Framework.Social.Chat;
using Framework.UI.Kit;
using GameModes.HideAndSeek;
using Romp.Engine.UI;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Kit;

/// <summary>
/// One Return, with these dialogs open in a room: what it presses. Only the default button of the dialog drawn on top answers,
/// and the chat's Return opens the chat only while no dialog is open.
/// </summary>
public sealed class ReturnTableTests : IDisposable
{
    private const string Chat = "the chat opens", Nothing = "nothing";
    private const int ProfileOrder = 97;

    private readonly TestWorld _world = new TestWorld().WithGameContent();
    private readonly List<string> _pressed = [];
    private readonly RoomChatPanel _chat;

    public ReturnTableTests()
    {
        _world.StartShell();
        // Chat is switched on in the settings before the panel and its hotkey are built.
        LocalSettings.SetInt(QualitySettingsManager.KeyChatEnabled, RoomChat.ChatAll);
        var screen = Widgets.Screen("Room chat screen");
        _chat = RoomChatWindow.Build(screen, screen.gameObject.AddComponent<RoomChat>());
        _chat._disableOnStart = true;
        // The panel is handed over in the callback of AddComponent, as part of adding the hotkey.
        screen.gameObject.AddComponent<RoomChatHotkey>(hotkey => hotkey.Panel = _chat);
        _world.Step(2);
        // The panel must start closed, since its being active later is what shows that Return
        // opened it.
        Assert.False(_chat.gameObject.activeSelf);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each text must match a case label below to the letter; one that matches none opens nothing,
    /// as "nothing open" does on purpose.
    /// </summary>
    [Theory]
    [InlineData("nothing open", Chat)]
    [InlineData("the rules card", "Got it!")]
    [InlineData("the results board", "Continue")]
    [InlineData("the age prompt over the nickname dialog, both of one sorting order", "age OK")]
    [InlineData("the nickname dialog alone", "nickname OK")]
    [InlineData("a dialog whose OK cannot be pressed yet, over one whose can", Nothing)]
    [InlineData("a scrim of a card without a default, over a dialog", Nothing)]
    [InlineData("the room's friends screen, kept alive and faded out by its group", Chat)]
    public void OneReturnPresses(string open, string pressed)
    {
        switch (open)
        {
            case "the rules card":
                ManagerRunner.GetManager<TutorialManager>()!.ShowTutorialInfoPanel(eTutorial.LobbyEggHunt);
                break;
            case "the results board":
                var board = HideAndSeekWinUI.Build();
                board.continueButton!.onClick.AddListener(() => _pressed.Add("Continue"));
                board.gameObject.SetActive(true);
                break;
            case "the age prompt over the nickname dialog, both of one sorting order":
                Form("nickname", ProfileOrder);
                // The two dialogs share a sorting order, so a frame between them makes the age
                // prompt clearly the newer one, and the newer one is to answer.
                _world.Step();
                Form("age", ProfileOrder);
                break;
            case "the nickname dialog alone":
                Form("nickname", ProfileOrder);
                break;
            case "a dialog whose OK cannot be pressed yet, over one whose can":
                Form("behind", 20);
                // The front dialog still holds the key although its OK cannot be pressed: neither
                // the dialog behind nor the chat may answer.
                Form("front", 30).interactable = false;
                break;
            case "a scrim of a card without a default, over a dialog":
                Form("behind", 20);
                // A scrim alone counts as an open dialog, so it blocks both the default button
                // behind it and the chat.
                Widgets.Scrim(Widgets.Screen("Card", 30));
                break;
            case "the room's friends screen, kept alive and faded out by its group":
                var hidden = Widgets.Screen("Friends screen", 30);
                Widgets.Scrim(hidden);
                (hidden.gameObject.AddComponent<CanvasGroup>()).alpha = 0;
                // The screen stays active with its scrim, but a group that is transparent and lets
                // presses through does not count as open, so the chat answers.
                hidden.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
                break;
        }
        _world.Step(2);

        _world.PressKeys(KeyCode.Return);
        _world.Step();

        // No callback is attached to this card's button, so the answer is read from the panel
        // being gone.
        if (open == "the rules card" && EngineObject.FindObjectsOfType<TutorialPanel>().Length == 0)
            _pressed.Add("Got it!");
        if (_chat.gameObject.activeSelf)
            _pressed.Add(Chat);
        // The list must hold the expected entry and nothing else, so a Return that presses two
        // things fails; Nothing stands for an empty list.
        Assert.True(pressed == Nothing ? _pressed.Count == 0 : _pressed.SequenceEqual([pressed]), $"{open}: {string.Join(", ", _pressed)}");
    }

    /// <summary>A dialog on a screen of its own whose OK is its default and says it was pressed.</summary>
    private LabeledButton Form(string name, int sortingOrder)
    {
        var screen = Widgets.Screen(name, sortingOrder);
        var dialog = Widgets.Dialog(screen, name);
        return Widgets.Button(dialog.Buttons, "OK", () => _pressed.Add(name + " OK"), Palette.Green).Default();
    }
}
