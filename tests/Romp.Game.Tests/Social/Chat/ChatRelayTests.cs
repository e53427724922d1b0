/*
 * Checks the server's side of the chat by sending raw messages from A and writing down what
 * arrives at B. ChatRoom joins both players, subscribes to B's incoming lines and turns each one
 * into a short string through Describe. Most sends go straight to the network command instead of
 * the client's normal send method, so fields can hold values that a well-behaved client would not
 * set. A refused line must cost only the line: both players stay connected.
 */
using Framework.Social.Chat;
using Romp.Game.Tests.Characters.Network;
using Romp.Game.Tests.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Social.Chat;

/// <summary>A's client sends what it likes on its own chat; B sees only what the server let through, and A stays in the room.</summary>
public sealed class ChatRelayTests
{
    private const string Relayed = "relayed";

    // Each case sends from A; the expected lines are what B receives, written "sender emoji direct system: text".
    private static readonly Dictionary<string, (Action<ChatRoom> Send, string[] Expected)> Cases = new()
    {
        ["a forged system line"] = (room => room.SendFromA(new ChatMessage { Message = "hi", SystemMessage = true }), ["A - - -: hi"]),
        ["a forged sender"] = (room => room.SendFromA(new ChatMessage { Message = "hi", SenderNetId = room.NetIdOfB }), ["A - - -: hi"]),
        ["a text line flagged as an emoji"] = (room => room.SendFromA(new ChatMessage { Message = "hello", Emoji = true }), []),
        ["an icon that is not an emoji"] = (room => room.SendFromA(new ChatMessage { Message = "<sprite=0>", Emoji = true }), []),
        ["an emoji past the set"] = (room => room.SendFromA(new ChatMessage { Message = "<sprite=124>", Emoji = true }), []),
        ["an emoji of the set"] = (room => room.SendFromA(new ChatMessage { Message = "<sprite=101>", Emoji = true }), ["A emoji - -: <sprite=101>"]),
        ["101 characters"] = (room => room.SendFromA(new ChatMessage { Message = new string('x', 101) }), []),
        ["100 characters and spaces around"] = (room => room.SendFromA(new ChatMessage { Message = "  " + new string('x', 100) + " " }),
            ["A - - -: " + new string('x', 100)]),
        ["a newline"] = (room => room.SendFromA(new ChatMessage { Message = "one\ntwo\r\u2028three\t" }), ["A - - -: onetwothree"]),
        ["only control characters"] = (room => room.SendFromA(new ChatMessage { Message = "\n\u0007 " }), []),
        ["no text"] = (room => room.SendFromA(new ChatMessage { Message = null }), []),
        ["a colour tag"] = (room => room.SendFromA(new ChatMessage { Message = "<color=red>" }), ["A - - -: <color=red>"]),
        ["a bad word"] = (room => room.SendFromA(new ChatMessage { Message = "what the fuck" }), ["A - - -: what the ****"]),
        ["a bad word dressed up"] = (room => room.SendFromA(new ChatMessage { Message = "what the füuuck!" }), ["A - - -: what the ******!"]),
        ["two lines 1 s apart"] = (room =>
        {
            // The first line starts A's wait at the server; the second comes after 1 s, too early,
            // and is dropped rather than delivered late.
            room.SendFromA(new ChatMessage { Message = "one" });
            room.Room.StepSeconds(1);
            room.SendFromA(new ChatMessage { Message = "two" });
        }, ["A - - -: one"]),
        ["two lines 2.6 s apart"] = (room =>
        {
            // Same two lines, but 2.6 s is just past the server's limit per line, so both arrive.
            room.SendFromA(new ChatMessage { Message = "one" });
            room.Room.StepSeconds(2.6f);
            room.SendFromA(new ChatMessage { Message = "two" });
        }, ["A - - -: one", "A - - -: two"]),
        ["a direct line to nobody"] = (room => room.SendDirectFromA(null, new ChatMessage { Message = "psst" }), []),
        ["a direct line to oneself"] = (room => room.SendDirectFromA(room.A, new ChatMessage { Message = "psst" }), []),
        ["a direct line to B"] = (room => room.SendDirectFromA(room.B, new ChatMessage { Message = "psst", SystemMessage = true }), ["A - direct -: psst"]),
        ["a line on another channel"] = (room => room.A.Run(() => room.A.Player<MirrorChatClient>().SendChatMessageCommand.Send(
            (new ChatMessage { Message = "hi" }, 7))), ["A - - -: hi"]),
    };

    /// <summary>
    /// The theory hands over names only, as the delegates in the table would not make readable or
    /// serializable test data; the test looks its case up again by name.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void BReceivesOnlyWhatTheServerLetThrough(string name)
    {
        using var room = ChatRoom.Open();
        var (send, expected) = Cases[name];

        send(room);
        // The lines have to travel from A to the server and on to B before the list can be
        // compared, and an empty list means something only after this.
        room.Room.Settle();

        Assert.Equal(expected, room.ReceivedByB);
        Assert.True(room.A.Run(() => room.A.Client.isConnected));
        // Both connections are still there on the server, which together with the check on A shows
        // that nobody was thrown out for the line.
        Assert.Equal(2, room.Room.Server.Run(() => NetworkServer.Current.connections.Count));
    }

    [Fact]
    public void AFloodIsLoggedOncePerIntervalWithTheSender()
    {
        using var room = ChatRoom.Open();
        for (int line = 0; line < 20; line++)
        {
            room.SendFromA(new ChatMessage { Message = $"line {line}" });
            room.Room.StepSeconds(0.1f);
        }
        room.Room.Settle();

        Assert.Single(room.ReceivedByB);
        // 1.9 s of flooding falls within one interval.
        Assert.Single(room.Room.Log.Expect(LogType.Warning, "Chat lines from connection"));
    }

    [Fact]
    public void AServerSystemLineReachesBothPlayersWithoutASender()
    {
        using var room = ChatRoom.Open();
        List<string> receivedByA = [];
        // Open listens for B only, so A's listener has to be added here, before the server speaks.
        room.A.Run(() => room.A.Player<MirrorChatClient>().OnChatMessageReceived += (sender, line) => receivedByA.Add(ChatRoom.Describe(room, sender, line)));

        room.Room.Server.Run(() => RoomChatServer.SendSystemLine("<b>Round</b> starts"));
        room.Room.Settle();

        // The bold tags arrive untouched: the relay carries the text as it is, and escaping is
        // left to the place that shows it.
        Assert.Equal(["nobody - - system: <b>Round</b> starts"], receivedByA);
        Assert.Equal(["nobody - - system: <b>Round</b> starts"], room.ReceivedByB);
    }

    [Fact]
    public void SendingOnAnotherPlayersObjectSendsNothing()
    {
        using var room = ChatRoom.Open();

        // The call is made on A's copy of B's player, an object that A does not own. It goes
        // through the normal client method, unlike the raw sends above.
        room.A.Run(() => room.A.CopyOf(room.B.Player<MirrorChatClient>()).SendChatMessage("hi", false, 0, false));
        room.Room.Settle();

        Assert.Empty(room.ReceivedByB);
    }

    /// <summary>
    /// Holds the room, its two players and the record of B's lines for one test; disposing it takes
    /// the whole room down.
    /// </summary>
    private sealed class ChatRoom : IDisposable
    {
        private ChatRoom(TestRoom room, TestPeer a, TestPeer b) => (Room, A, B) = (room, a, b);

        public TestRoom Room { get; }

        public TestPeer A { get; }

        public TestPeer B { get; }

        /// <summary>
        /// Filled by the handler that Open attaches, in order of arrival.
        /// </summary>
        public List<string> ReceivedByB { get; } = [];

        /// <summary>
        /// Read in B's own world, but the id names the same player on every peer, so A can put it
        /// into a forged message.
        /// </summary>
        public uint NetIdOfB => B.Run(() => B.Client.localPlayer!.netId);

        /// <summary>
        /// The listener is attached once both have joined and before any test sends, so no line of
        /// a test is missed.
        /// </summary>
        public static ChatRoom Open()
        {
            var seats = new FakeSeats();
            var room = CharacterNetworkRoom.Open(seats);
            var chat = new ChatRoom(room, NetworkRoom.Join(room, seats, "ann", "Ann"), NetworkRoom.Join(room, seats, "bob", "Bob"));
            chat.B.Run(() => chat.B.Player<MirrorChatClient>().OnChatMessageReceived += (sender, line) => chat.ReceivedByB.Add(Describe(chat, sender, line)));
            return chat;
        }

        /// <summary>
        /// Writes "A" only when the sender object and the id inside the message both point to A. A
        /// forged id that slipped through would therefore show as "#" and a number and fail the
        /// comparison. An emoji from A reads "A emoji - -: &lt;sprite=101&gt;", and a line without
        /// a sender starts with "nobody".
        /// </summary>
        public static string Describe(ChatRoom room, NetworkIdentity? sender, ChatMessage line)
        {
            uint netIdOfA = room.A.Run(() => room.A.Client.localPlayer!.netId);
            string who = sender == null ? "nobody" : sender.netId == netIdOfA && line.SenderNetId == netIdOfA ? "A" : $"#{sender.netId}";
            return $"{who} {(line.Emoji ? "emoji" : "-")} {(line.Direct ? "direct" : "-")} {(line.SystemMessage ? "system" : "-")}: {line.Message}";
        }

        /// <summary>
        /// Sends the command itself, past SendChatMessage, so the message reaches the server with
        /// exactly the fields the test gave it.
        /// </summary>
        public void SendFromA(ChatMessage line) => A.Run(() => A.Player<MirrorChatClient>().SendChatMessageCommand.Send((line, 0)));

        public void SendDirectFromA(TestPeer? to, ChatMessage line) => A.Run(() =>
        {
            // The target must be an identity from A's world, so the recipient is looked up as A's
            // copy; no recipient stays null and is sent like that.
            var target = to is null ? null : A.CopyOf(to.Player<MirrorChatClient>()).netIdentity;
            A.Player<MirrorChatClient>().SendDirectChatMessageCommand.Send((target, line, 0));
        });

        public void Dispose() => Room.Dispose();
    }
}
