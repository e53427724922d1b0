/*
 * Drives a chat window without any network: lines are handed to the panel directly, and what it
 * wants to send lands in a RecordingChat. OpenPanel builds both, and needs a TestWorld created
 * before it. The tests cover the reuse of old lines, the cooldown between sends, the news counter
 * of a closed window and local lines with and without a window.
 */
using Framework.Core.Managers;
using Framework.Social.Chat;
using Framework.UI.Kit;
using Romp.Networking;

namespace Romp.Game.Tests.Social.Chat;

/// <summary>The chat window alone, fed lines by hand, with a chat that records what the window asks it to send.</summary>
public sealed class ChatPanelTests
{
    [Fact]
    public void TheSixtyFirstLineTakesOverTheOldestAndSixtyStayInUse()
    {
        using var world = new TestWorld();
        var (panel, _) = OpenPanel();
        var speaker = new GameObject("Speaker").AddComponent<NetworkIdentity>();

        for (int line = 0; line < 60; line++)
            panel.GotMessageFromPlayer(speaker, $"line {line}", false);
        var oldest = (RoomChatUserElement)panel.Lines[0];
        panel.GotMessageFromPlayer(speaker, "line 60", false);

        Assert.Equal(60, panel.Lines.Count);
        Assert.Equal(60, panel._messagesParent!.childCount);
        Assert.Same(oldest, panel.Lines[^1]);
        Assert.Equal("line 60", oldest.message);
        Assert.Equal("line 1", ((RoomChatUserElement)panel.Lines[0]).message);
    }

    [Fact]
    public void ASecondSendWithinTheCooldownIsIgnoredAndAnEmptySubmitStartsIt()
    {
        using var world = new TestWorld();
        var (panel, chat) = OpenPanel();

        panel.Send("one");
        panel.Send("two");
        world.StepSeconds(RoomChatPanel.DefaultCooldownSeconds + 0.1f);
        // An empty text publishes nothing but starts the cooldown all the same, so the heart right
        // after it is swallowed and only the one after the second wait goes out.
        panel.Send("");
        panel.SendEmoji(Emoji.Heart);
        world.StepSeconds(RoomChatPanel.DefaultCooldownSeconds + 0.1f);
        panel.SendEmoji(Emoji.Heart);

        Assert.Equal([("one", false), (Icons.Tag(Emoji.Heart), true)], chat.Published);
    }

    [Fact]
    public void LinesThatComeWhileTheWindowIsClosedAreNewsUntilItOpens()
    {
        using var world = new TestWorld();
        var (panel, _) = OpenPanel();
        var speaker = new GameObject("Speaker").AddComponent<NetworkIdentity>();

        panel.GotMessageFromPlayer(speaker, "seen", false);
        panel.gameObject.SetActive(false);
        panel.GotMessageFromPlayer(speaker, "unseen", false);
        panel.GotMessageFromPlayer(null, "a server line", true);
        panel.AddSystemMessage("a line of this game's own");
        // "unseen" and the server's line count; "seen" came while the window was open, and the
        // game's own line is never news here.
        Assert.Equal(2, panel.NewsCounter.Value);

        panel.gameObject.SetActive(true);
        Assert.Equal(0, panel.NewsCounter.Value);
    }

    [Fact]
    public void WithoutAWindowAModesLineGoesNowhere()
    {
        using var world = new TestWorld();
        // This has to run before OpenPanel, while no window exists to take the line.
        Assert.False(RoomChatPanel.TryToAddSystemMessage("caught"));

        var (panel, _) = OpenPanel();
        Assert.True(RoomChatPanel.TryToAddSystemMessage("caught"));
        Assert.Equal("<color=#d1570a> caught </color>", Assert.IsType<RoomChatSystemElement>(Assert.Single(panel.Lines)).Text);
    }

    private static (RoomChatPanel Panel, RecordingChat Chat) OpenPanel()
    {
        // Stored before the window is built, so that it comes up with text chat allowed.
        LocalSettings.SetInt(QualitySettingsManager.KeyChatEnabled, RoomChat.ChatAll);
        var screen = Widgets.Screen("Chat");
        var chat = screen.gameObject.AddComponent<RecordingChat>();
        var panel = RoomChatWindow.Build(screen, chat);
        return (panel, chat);
    }

    /// <summary>
    /// Takes the place of the sending end, so Published holds just what got past the panel's own
    /// checks, in order.
    /// </summary>
    private sealed class RecordingChat : RoomChat
    {
        public List<(string Line, bool Emoji)> Published { get; } = [];

        public override void PublishChatMessage(string message, bool emoji) => Published.Add((message, emoji));
    }
}
