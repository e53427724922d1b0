/*
 * Plays a person at the keyboard while the same keys also steer the character, and checks where
 * each key press ends up. The constructor starts the input, records jumps and builds a closed chat
 * window with its hotkey and button. Open then opens it in either way, TypeAsAPerson presses real
 * keys, and Line, Movement, _jumps and the RecordingChat show the outcome.
 */
using Framework.Input;
using Framework.Social.Chat;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Social.Chat;

/// <summary>
/// A player types into the room's chat with the keyboard that also steers the character: what is typed goes into the line,
/// and none of it moves or jumps the character.
/// </summary>
public sealed class ChatTypingTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly RoomChatPanel _panel;
    private readonly RecordingChat _chat;
    /// <summary>
    /// Collects the events of the jump button from the constructor on; an empty list at the end
    /// means that no space reached the character.
    /// </summary>
    private readonly List<Framework.Utility.ScriptableInputEvent.ButtonEventType> _jumps;

    public ChatTypingTests()
    {
        // The concrete desktop setup is needed here, because the test switches its input on by
        // hand.
        var setup = Assert.IsType<DesktopInputSetup>(_world.StartManagers<InputManager>().CurrentPlatformInputSetup);
        setup.EnableInput();
        _jumps = InputAssets.JumpButton.Record();
        LocalSettings.SetInt(Framework.Core.Managers.QualitySettingsManager.KeyChatEnabled, RoomChat.ChatAll);
        var screen = Widgets.Screen("Room chat screen");
        _chat = screen.gameObject.AddComponent<RecordingChat>();
        _panel = RoomChatWindow.Build(screen, _chat);
        // Set before the first step, so the panel closes itself when it starts; the steps and the
        // assertion below make sure of it.
        _panel._disableOnStart = true;
        // The hotkey sits on the screen and not on the panel, so it stays active and can hear
        // Return while the panel is closed.
        screen.gameObject.AddComponent<RoomChatHotkey>(hotkey => hotkey.Panel = _panel);
        RoomChatWindow.BuildToggle(Widgets.Row(screen).At(TextAnchor.UpperLeft, 20, -20), _panel);
        _world.Step(2);
        Assert.False(_panel.gameObject.activeSelf);
    }

    public void Dispose() => _world.Dispose();

    private static Vector2 Movement => new(InputAssets.HorizontalAxis.Value, InputAssets.VerticalAxis.Value);

    private string Line => _panel._inputField!.text;

    [Theory]
    [InlineData("the chat button")]
    [InlineData("Return")]
    public void WhatIsTypedAfterOpeningTheChatGoesIntoTheLineAndNotToTheCharacter(string openedWith)
    {
        Open(openedWith);

        // The letters are steering keys and the space is the jump key, so input leaking through
        // would show in Movement or _jumps.
        TypeAsAPerson("wasd w");

        Assert.Equal("wasd w", Line);
        Assert.Equal(Vector2.zero, Movement);
        Assert.Empty(_jumps);
    }

    [Fact]
    public void AfterALineIsSentOrHeldBackByTheCooldownTheCursorStaysInTheField()
    {
        Open("Return");
        TypeAsAPerson("hi");
        _world.PressKeys(KeyCode.Return);
        // "wow" is submitted within the cooldown of "hi", so it is neither sent nor cleared. The
        // next keys are added to it, which gives "wowd " and shows that the field kept the cursor.
        TypeAsAPerson("wow");
        _world.PressKeys(KeyCode.Return);

        TypeAsAPerson("d ");

        Assert.Equal([("hi", false)], _chat.Published);
        Assert.Equal("wowd ", Line);
        Assert.Equal(Vector2.zero, Movement);
        Assert.Empty(_jumps);
    }

    [Fact]
    public void AnEmptyLineLetsGoOfTheKeyboardAndReturnTakesItBack()
    {
        Open("Return");
        // The first Return opened the chat; this one submits an empty line, which lets go of the
        // field while the window stays. W then steers again.
        _world.PressKeys(KeyCode.Return);
        Assert.False(InputField.anyFocused);
        HoldAsAPerson(KeyCode.W);
        Assert.Equal(new Vector2(0, 1), Movement);
        // W has to come up before the chat takes the keyboard back, or the typing below would
        // begin with a key still held.
        _world.Input.Release(KeyCode.W);
        _world.FinishInput();

        _world.PressKeys(KeyCode.Return);
        TypeAsAPerson("w");

        Assert.True(InputField.anyFocused);
        Assert.Equal("w", Line);
    }

    [Fact]
    public void EscapeWhileTypingClosesTheChatWindow()
    {
        Open("the chat button");
        TypeAsAPerson("hi");

        _world.PressKeys(KeyCode.Escape);
        _world.Step();

        Assert.False(_panel.gameObject.activeSelf);
        Assert.False(InputField.anyFocused);
        // Closing with Escape drops the half-typed line instead of sending it.
        Assert.Empty(_chat.Published);
    }

    [Fact]
    public void TheHintStepsAsideWhileTheCaretIsInTheField()
    {
        // The placeholder is the hint: it hides as soon as the field is focused, even though
        // nothing has been typed yet.
        var hint = _panel._inputField!.placeholder!.gameObject;
        Open("Return");
        Assert.False(hint.activeSelf);

        _world.PressKeys(KeyCode.Return);

        Assert.False(InputField.anyFocused);
        Assert.True(hint.activeSelf);
    }

    /// <summary>Switched off in the settings, the chat closes and its button greys, so a click opens nothing; switched on, it opens again.</summary>
    [Fact]
    public void WhileTheChatIsSwitchedOffItsButtonOpensNothing()
    {
        Open("the chat button");
        var settings = Framework.Core.Managers.ManagerRunner.GetManager<Framework.Core.Managers.QualitySettingsManager>()!;
        var button = Assert.Single(EngineObject.FindObjectsOfType<LabeledButton>(), button => button.name == "Chat toggle");

        LocalSettings.SetInt(Framework.Core.Managers.QualitySettingsManager.KeyChatEnabled, RoomChat.ChatOff);
        // Storing the setting comes first and the announcement second, so whoever reacts to the
        // call already reads the new value.
        settings.ChatStatusChanged(false);
        _world.Step();
        Assert.False(_panel.gameObject.activeSelf);
        _world.Click(button);
        _world.Step();
        Assert.False(_panel.gameObject.activeSelf);

        LocalSettings.SetInt(Framework.Core.Managers.QualitySettingsManager.KeyChatEnabled, RoomChat.ChatAll);
        settings.ChatStatusChanged(true);
        // Open asserts that the window came up, so this line is the check that the button works
        // again.
        Open("the chat button");
    }

    /// <summary>A player who never chose a chat finds its button greyed until the room picks the chat of the player's age.</summary>
    [Fact]
    public void TheChatThatARoomPicksForAPlayerWhoNeverChoseUngreysItsButton()
    {
        // The constructor stored a choice, so it is removed to get a player who never chose. The
        // second button is built after that and starts out greyed.
        LocalSettings.DeleteKey(Framework.Core.Managers.QualitySettingsManager.KeyChatEnabled);
        var button = RoomChatWindow.BuildToggle(Widgets.Row(_panel.transform.parent).Named("Second bar"), _panel);
        _world.Step();
        Assert.False(button.interactable);

        // Age 20 picks the full chat, and the button follows at once, without a step in between.
        RoomChat.ChooseStartingChatState(20);
        Assert.True(button.interactable);
    }

    /// <summary>
    /// Finds the button by its name and insists on exactly one, so a test that adds another toggle
    /// must name it differently.
    /// </summary>
    private void Open(string how)
    {
        if (how == "Return")
            _world.PressKeys(KeyCode.Return);
        else
            _world.Click(Assert.Single(EngineObject.FindObjectsOfType<LabeledButton>(), button => button.name == "Chat toggle"));
        _world.Step();
        Assert.True(_panel.gameObject.activeSelf);
    }

    /// <summary>Each key goes down, types its character, is held a little and comes up, as a keyboard reports it.</summary>
    private void TypeAsAPerson(string text)
    {
        foreach (char typed in text)
        {
            // This works for letters and spaces only: Enum.Parse would read a digit such as "1" as
            // the enum's numeric value, not as the key with that digit.
            var key = typed == ' ' ? KeyCode.Space : Enum.Parse<KeyCode>(typed.ToString(), ignoreCase: true);
            _world.Input.Press(key);
            _world.Input.Type(typed.ToString());
            _world.FinishInput();
            _world.Step(2);
            // Checked while the key is still down, since after the release the axes would be back
            // at zero anyway.
            Assert.Equal(Vector2.zero, Movement);
            _world.Input.Release(key);
            _world.FinishInput();
        }
    }

    /// <summary>
    /// Leaves the key down, so the caller can read the axes and has to release it.
    /// </summary>
    private void HoldAsAPerson(KeyCode key)
    {
        _world.Input.Press(key);
        _world.FinishInput();
        _world.Step(2);
    }

    private sealed class RecordingChat : RoomChat
    {
        public List<(string Line, bool Emoji)> Published { get; } = [];

        public override void PublishChatMessage(string message, bool emoji) => Published.Add((message, emoji));
    }
}
