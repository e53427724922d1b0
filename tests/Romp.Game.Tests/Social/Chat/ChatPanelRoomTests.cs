/*
 * Opens a networked room with a server and two clients, lets Bob, the server and Ann herself
 * speak, and checks what Ann's window lists and what Bob's bubble shows on her side. Each test
 * gets its room from ChatRoom.Open, sends through Say and settles the room before it reads
 * anything, because a line reaches Ann only by way of the server. Code that touches one peer's
 * objects goes through that peer's Run. Shown turns the window's lines into strings, so a whole
 * conversation can be compared at once.
 */
using Framework.Core.Managers;
using Framework.Social.Chat;
using Framework.UI.Kit;
using Hud.Indicators;
using Romp.Engine.UI;
using Romp.Game.Tests.Characters.Network;
using Romp.Game.Tests.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Social.Chat;

/// <summary>Ann's chat window and bubbles in a room where Bob, the server and Ann's own game speak.</summary>
public sealed class ChatPanelRoomTests
{
    /// <summary>
    /// The inline rows below spell this tag out as &lt;sprite=101&gt;, since an attribute cannot
    /// call Icons.Tag, so they hold only while Grin keeps that number.
    /// </summary>
    private static readonly string Emoji = Icons.Tag(Framework.UI.Kit.Emoji.Grin);

    /// <summary>The window's lines, oldest first: "Name: text" for a player, the text for the server's, "(text)" for this client's own.</summary>
    public static IReadOnlyList<string> Shown(TestPeer viewer) => viewer.Run(() => RoomChatPanel.Instance!.Lines.Select(line => line switch
    {
        RoomChatUserElement { IsSystemLine: true } system => system.message,
        RoomChatUserElement player => $"{player.sender!.GetComponent<NetworkPlayerProperties>()!.UserName}: {player.message}",
        RoomChatSystemElement local => $"({local.message})",
        _ => "?",
    }).ToList());

    /// <summary>
    /// With the whole chat on, Bob's two lines, the server's and Ann's own make 4 news, while the
    /// local "(caught)" is listed but not counted. With emojis only, "hello" and "mine" drop out
    /// and 2 remain. With the chat off, just the local line gets in, and the null bubble stands for
    /// none being up.
    /// </summary>
    [Theory]
    [InlineData(RoomChat.ChatOff, "(caught)", 0, null)]
    [InlineData(RoomChat.ChatAll, "Bob: hello|Bob: <sprite=101>|round starts|Ann: mine|(caught)", 4, "<size=30><sprite=101>")]
    [InlineData(RoomChat.ChatEmojisOnly, "Bob: <sprite=101>|round starts|(caught)", 2, "<size=30><sprite=101>")]
    public void TheChatSettingDecidesWhatReachesTheWindowAndTheBubbles(int chatState, string shown, int news, string? bubble)
    {
        using var chat = ChatRoom.Open(chatState);

        chat.Say(chat.Bob, "hello");
        // The server drops a line that follows the same sender's last one too soon, so Bob waits a
        // little longer than the limit before his emoji.
        chat.Room.StepSeconds(RoomChatServer.SecondsPerLine + 0.1f);
        chat.Say(chat.Bob, Emoji, emoji: true);
        chat.Room.Settle();
        chat.Room.Server.Run(() => RoomChatServer.SendSystemLine("round starts"));
        chat.Room.Settle();
        // Ann has sent nothing yet, so her line needs no wait.
        chat.Say(chat.Ann, "mine");
        chat.Room.Settle();
        // A local line is accepted whatever the chat setting, as long as the window exists, even
        // while it is closed.
        Assert.True(chat.Ann.Run(() => RoomChatPanel.TryToAddSystemMessage("caught")));

        Assert.Equal(shown.Split('|'), Shown(chat.Ann));
        // The bubble holds Bob's latest line that got through: with the whole chat on, the emoji
        // has replaced "hello".
        Assert.Equal((bubble is not null, bubble ?? ""), chat.BubbleOfBob());
        var panel = chat.Ann.Run(() => RoomChatPanel.Instance!);
        Assert.Equal(news, chat.Ann.Run(() => panel.NewsCounter.Value));
        // The window has been closed until now, which is why the lines counted as news; opening it
        // brings the counter back to zero.
        chat.Ann.Run(() => panel.gameObject.SetActive(true));
        Assert.Equal(0, chat.Ann.Run(() => panel.NewsCounter.Value));
    }

    [Fact]
    public void AMutedPlayerIsNeitherListedNorBubbledAndTheMuteIsAnnounced()
    {
        using var chat = ChatRoom.Open(RoomChat.ChatAll, bobsName: "<b>Bob</b>");
        // Ann's copy of Bob, not the object in Bob's own world: her mute list works with
        // identities of her own client.
        var bob = chat.Ann.Run(() => chat.Ann.CopyOf(chat.Bob.Player<MirrorChatClient>()).netIdentity!);

        chat.Ann.Run(() => chat.Ann.Player<NetworkPlayerProperties>().AddMutedPlayer(bob));
        chat.Say(chat.Bob, "can you hear me");
        chat.Room.Settle();
        Assert.Equal(["(" + RichText.Escape("<b>Bob</b>") + " is now muted!)"], Shown(chat.Ann));
        Assert.Equal((false, ""), chat.BubbleOfBob());

        chat.Ann.Run(() => chat.Ann.Player<NetworkPlayerProperties>().RemoveMutedPlayer(bob));
        // The muted line still used up Bob's turn at the server, so he has to wait before the next
        // one can pass.
        chat.Room.StepSeconds(RoomChatServer.SecondsPerLine);
        chat.Say(chat.Bob, "now?");
        chat.Room.Settle();
        // The line spoken during the mute does not turn up afterwards. The announcements carry the
        // name already escaped inside their text, while Shown puts the raw UserName before a
        // player's line, hence the two spellings of Bob.
        Assert.Equal(
            ["(" + RichText.Escape("<b>Bob</b>") + " is now muted!)", "(" + RichText.Escape("<b>Bob</b>") + " is now unmuted!)", "<b>Bob</b>: now?"],
            Shown(chat.Ann));
        Assert.Equal((true, "now?"), chat.BubbleOfBob());
    }

    [Fact]
    public void NamesAndLinesAreEscapedOnceWhereTheyAreShownAndEmojisStillShow()
    {
        // The bold tag is left open on purpose: unescaped, it would run on into the text after the
        // name.
        using var chat = ChatRoom.Open(RoomChat.ChatAll, bobsName: "<b>x");
        string line = "<color=red>hi</color> " + Emoji;

        chat.Say(chat.Bob, line);
        chat.Room.Settle();
        chat.Say(chat.Ann, "<i>me</i>");
        chat.Room.Settle();

        var texts = chat.Ann.Run(() => RoomChatPanel.Instance!.Lines.OfType<RoomChatUserElement>().Select(element => element.Text).ToList());
        // The name and the message are escaped separately, and the colour tags around the name
        // stay live. Sprites are spared in the message only.
        Assert.Equal(
        [
            "<color=#ffffff>" + RichText.Escape("<b>x") + ":</color> " + RichText.EscapeExceptSprites(line),
            "<color=#58deff>Ann:</color> " + RichText.Escape("<i>me</i>"),
        ], texts);
        Assert.Contains("<sprite=101>", texts[0], StringComparison.Ordinal);
        // Escaping a second time would nest one noparse tag in another.
        Assert.DoesNotContain("<noparse><noparse>", texts[0], StringComparison.Ordinal);
        // The bubble escapes by itself, so it was handed the line as typed.
        Assert.Equal((true, "<size=30>" + RichText.EscapeExceptSprites(line)), chat.BubbleOfBob());
    }

    private sealed class ChatRoom : IDisposable
    {
        private ChatRoom(TestRoom room, TestPeer ann, TestPeer bob) => (Room, Ann, Bob) = (room, ann, bob);

        public TestRoom Room { get; }

        public TestPeer Ann { get; }

        public TestPeer Bob { get; }

        /// <summary>
        /// Ann's chat setting is stored after her sign-in but before she joins, so it is in place
        /// when the room starts for her. Her chat screen is added once both players are in, and Bob
        /// gets none.
        /// </summary>
        public static ChatRoom Open(int annsChatState, string bobsName = "Bob")
        {
            var seats = new FakeSeats();
            var room = CharacterNetworkRoom.Open(seats);
            var ann = NetworkRoom.SignIn(room, "ann", "Ann", seats.Reserve("ann"));
            ann.Run(() => LocalSettings.SetInt(QualitySettingsManager.KeyChatEnabled, annsChatState));
            room.Join(ann);
            room.Settle();
            var bob = NetworkRoom.Join(room, seats, "bob", bobsName);
            ann.Run(() => RoomChatScreen.AddTo(menu: null));
            room.Settle();
            return new ChatRoom(room, ann, bob);
        }

        public void Say(TestPeer peer, string line, bool emoji = false) =>
            peer.Run(() => peer.Player<MirrorChatClient>().SendChatMessage(line, emoji, 0, false));

        /// <summary>Whether Bob's bubble is up on Ann's screen, and its text.</summary>
        public (bool Up, string Text) BubbleOfBob() => Ann.Run(() =>
        {
            // The bubble hangs on Ann's copy of Bob's player, so this reads her view of him; the
            // text of a bubble that is down is not looked at.
            var bubble = Ann.CopyOf(Bob.Player<MirrorChatClient>()).GetComponentInChildren<CharacterMessageIndicator>()!;
            return bubble.IsEnabled ? (true, bubble.UiInstance.Text) : (false, "");
        });

        public void Dispose() => Room.Dispose();
    }
}
