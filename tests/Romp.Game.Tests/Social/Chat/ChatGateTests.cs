using Framework.Core.Managers;
using Framework.Social.Chat;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Game.Tests.Gate;
using Romp.Game.Tests.Shell;
using Romp.Shell;

namespace Romp.Game.Tests.Social.Chat;

/// <summary>A young player's chat: emojis only, until a grown-up passes the parental gate.</summary>
public sealed class ChatGateTests : IDisposable
{
    private static readonly DateTime Today = new(2026, 12, 28);
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public ChatGateTests() => Calendar.Current.Provider = new ParentalGateTests.FixedTime(Today);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(-1, RoomChat.ChatEmojisOnly)]
    [InlineData(12, RoomChat.ChatEmojisOnly)]
    [InlineData(13, RoomChat.ChatAll)]
    public void APlayerWhoNeverChoseStartsWithTheChatOfTheirAgeAndAChoiceIsKept(int age, int chatState)
    {
        RoomChat.ChooseStartingChatState(age);
        Assert.Equal(chatState, RoomChat.ChatState);

        RoomChat.ChooseStartingChatState(age > 12 ? 8 : 30);
        Assert.Equal(chatState, RoomChat.ChatState);
    }

    [Fact]
    public void AGrownUpsYearAtTheGateUnlocksTextChatAndItsFieldTakesTheKeys()
    {
        _world.StartShell();
        LocalSettings.SetInt(QualitySettingsManager.KeyChatEnabled, RoomChat.ChatEmojisOnly);
        var screen = Widgets.Screen("Chat");
        var panel = RoomChatWindow.Build(screen, screen.gameObject.AddComponent<RoomChat>());
        _world.Step();
        Assert.Equal((true, true, false, false), Look(panel));

        // Nobody is signed in here, so the age is unknown and the gate asks.
        panel.SwitchToTextChat();
        _world.Step();
        var gate = Assert.IsType<ParentalGate>(panel.parentalGate);
        foreach (char digit in (Today.Year - 30).ToString(System.Globalization.CultureInfo.InvariantCulture))
            _world.Press(digit.ToString());
        _world.StepSeconds(1.2f);

        Assert.Equal(RoomChat.ChatAll, RoomChat.ChatState);
        Assert.Equal((false, false, true, true), Look(panel));
        Assert.True(gate == null);
        // The player went through the gate to type: the letters go into the line, not to the character.
        Assert.True(panel._inputField!.isFocused, "the unlocked field has the cursor");
    }

    /// <summary>The offer of text chat, the emoji panel, the text field, and the switch between them.</summary>
    private static (bool Offer, bool Emojis, bool Text, bool Switch) Look(RoomChatPanel panel) =>
        (panel.switchToTextChatObj!.activeSelf, panel.emoji_panel!.activeSelf, panel.input_panel!.activeSelf, panel.inputSwitchButton!.gameObject.activeSelf);
}
