/*
 * Exercises the ways a client gets into a room, is put out of it and comes back, with the overlay
 * and message box it shows meanwhile. `ConnectionRoom.Arrive` builds the client, and `Arrived`
 * also waits until it has its player. The tests then advance time, mostly as `Step(4 * seconds,
 * Quarter)`, four frames to the second, and read the outcome from the client, its
 * `ConnectionStatus` and the shared log. Code that touches a peer's objects or statics runs inside
 * that peer's `Run`.
 */
using Framework.Input;
using Framework.Utility;
using Romp.Bots;
using Romp.Engine;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Testing;

namespace Romp.Game.Tests.Connection;

public sealed class ConnectionGuardTests
{
    /// <summary>Game time moves by at most a third of a second a frame; the guards count unscaled time.</summary>
    private const float Quarter = 0.25f;

    [Fact]
    public void AClientFindsItsWayIntoTheRoomWithItsSeatAndTheOverlayFollows()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = ConnectionRoom.Arrive(room, seats, "ann");

        room.StepUntil(() => ann.Client.localPlayer != null, maxFrames: 400);
        room.StepSeconds(1.5f);

        var status = ConnectionRoom.Status(ann);
        Assert.False(status.CanvasActive);
        Assert.Equal(0.99f, status.TargetFill);
        room.Log.Expect(LogType.Information, "Connected! (");
        room.Log.Expect(LogType.Information, "connecting to localhost:");
    }

    /// <summary>
    /// The room closes the client's first connection while the fleet is still checking its seat, as a crowded room drops a
    /// connection that has not got in: the client says so and connects again, and the overlay stays until it is in the room.
    /// </summary>
    [Fact]
    public void AConnectionClosedInItsHandshakeIsSaidAndMadeAgainAndTheOverlayWaitsForTheRoom()
    {
        // The unfinished task holds the seat check open, which gives the test time to close the
        // connection in the middle of the handshake.
        var seats = new FakeSeats { Answer = new TaskCompletionSource() };
        using var room = NetworkRoom.Open(seats);
        var ann = ConnectionRoom.Arrive(room, seats, "ann");
        room.StepUntil(() => room.Log.Messages.Any(message => message.StartsWith("authenticating client...")), maxFrames: 400);

        room.Server.Server.connections.Values.Single().Disconnect();
        // The held answer is taken out of the fake before it is completed, so the check for the
        // second connection does not meet it.
        var answer = seats.Answer;
        seats.Answer = null;
        answer.SetResult();
        // Waiting for whichever comes first, the player or the message, lets the next assertion
        // catch an overlay that goes away before the player exists.
        room.StepUntil(() => ann.Client.localPlayer != null || room.Log.Messages.Any(message => message.Contains("the room is in view")), maxFrames: 400);
        Assert.NotNull(ann.Client.localPlayer);
        room.StepUntil(() => room.Log.Messages.Any(message => message.Contains("the room is in view")), maxFrames: 400);

        Assert.Single(room.Log.Expect(LogType.Warning, "closed the connection before letting it in; trying again"));
        Assert.Single(room.Log.Expect(LogType.Information, "the room is in view"));
        Assert.False(ConnectionRoom.Status(ann).CanvasActive);
        Assert.True(ann.Client.connection!.isAuthenticated);
    }

    [Fact]
    public void NoServerAnsweringTimesOutAfterFifteenChecks()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        // No server answers on port 1, so the client never gets past connecting.
        var ann = ConnectionRoom.Arrive(room, seats, "ann", port: 1);

        // Eighty seconds reach just past the 78 that the timeout texts name.
        room.Step(4 * 80, Quarter);

        room.Log.Expect(LogType.Error, "Server not healthy?");
        var status = ConnectionRoom.Status(ann);
        Assert.True(status.BoxActive);
        Assert.Equal("Connection Timeout! (0x00e)", status.BoxMessage);
        Assert.Equal("Connection Timeout! (78 seconds)", status.LoadingText);
        room.Log.Expect(LogType.Error, "Server not healthy? (78 seconds)");
    }

    [Fact]
    public void AnIdlePlayerIsDisconnectedAfterAMinuteWithItsOwnTextAndNoConnectionClosedBox()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = Arrived(room, seats, "ann");

        // Activity after 50 seconds starts the minute again. The client is still in 59 seconds
        // later, 109 after arriving, and out two seconds after that, at 61 seconds without
        // activity.
        room.Step(4 * 50, Quarter);
        ann.Run(() => MirrorCallbacks.StopAFK?.Invoke());
        room.Step(4 * 59, Quarter);
        Assert.True(ann.Client.isConnected, string.Join("\n", room.Log.Messages.TakeLast(30)));
        room.Step(4 * 2, Quarter);

        Assert.False(ann.Client.active);
        AssertBox(ann, ConnectionCodes.Inactive);
        room.Log.Expect(LogType.Warning, "AFK, disconnecting");
    }

    [Fact]
    public void ABotWaitingInPlaceHopsNowAndThenAndSoIsNotTakenForIdle()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var bot = Arrived(room, seats, "bot");
        int hops = 0;
        bot.Run(() =>
        {
            // Only the press is counted, not the release, so one hop adds one.
            InputAssets.JumpButton.Invoked += press => hops += press == ScriptableInputEvent.ButtonEventType.Down ? 1 : 0;
            new GameObject("Hands").AddComponent<BotHands>();
        });

        room.Step(4 * 130, Quarter);

        Assert.True(bot.Client.isConnected, string.Join("\n", room.Log.Messages.TakeLast(30)));
        // The bounds are the whole fidget periods in 130 seconds and one fewer, as the first hop
        // need not fall a full period after the count begins. A period of 40 seconds, for example,
        // would allow 2 or 3 hops.
        Assert.InRange(hops, 130 / (int)BotInputSetup.FidgetSeconds - 1, 130 / (int)BotInputSetup.FidgetSeconds);
    }

    /// <summary>A bot's input setup, switched on and driven every frame, with a brain that only ever stands.</summary>
    private sealed class BotHands : Behaviour
    {
        private readonly BotInputSetup _setup = BotInputSetup.CreateStandard();

        protected override void Awake()
        {
            // The brain is set before the setup is enabled, so that the first update already has
            // one to ask.
            _setup.Brain = new Standing();
            _setup.IsEnabled = true;
        }

        protected override void Update() => _setup.AfterInputUpdate(null!);

        private sealed class Standing : IBotBrain
        {
            /// <summary>
            /// The intent asks for no movement, so the hops the test counts come from the input
            /// setup and not from the brain.
            /// </summary>
            public BotIntent Think(in BotSenses senses) => new(Vector3.zero);
        }
    }

    [Fact]
    public void AHighMeanRoundTripOverTheWindowDisconnects()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = Arrived(room, seats, "ann");

        // The delay applies each way, so 0.3 makes a round trip of at least 0.6 seconds. It is
        // raised only after arrival, so that joining itself is not slowed.
        room.Network.LatencySeconds = 0.3;
        room.Step(700);

        Assert.False(ann.Client.active);
        AssertBox(ann, ConnectionCodes.LatencyTooHigh);
    }

    [Fact]
    public void AGoodLinkStaysOverManyWindows()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = Arrived(room, seats, "ann");
        // A round trip of some 0.2 seconds is within what the guard accepts, even over more frames
        // than the test that ends in a disconnect.
        room.Network.LatencySeconds = 0.1;

        room.Step(1200);

        Assert.True(ann.Client.isConnected);
    }

    [Fact]
    public void ActivityKeepsAPlayerInWhileTheServersOwnGuardDropsAClientThatSaysNothing()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        room.Server.Run(() => new GameObject("Idle guard").AddComponent<ServerIdleGuard>());
        var ann = Arrived(room, seats, "ann");
        // Eve has no client guards, so only the server's guard can drop her.
        var eve = Arrived(room, seats, "eve", guarded: false);

        // Twenty rounds of ten seconds make 200, well past the server's 120. Ann reports activity
        // in each round, so neither her own minute nor the server's limit runs out.
        for (int second = 0; second < 200; second += 10)
        {
            ann.Run(() => MirrorCallbacks.StopAFK?.Invoke());
            room.Step(4 * 10, Quarter);
        }

        Assert.True(ann.Client.isConnected);
        Assert.False(eve.Client.isConnected);
        room.Log.Expect(LogType.Warning, "no activity for 120 s");
        // The server closed this connection and eve's client has no reason of its own to show, so
        // the box has the general text.
        AssertBox(eve, ConnectionCodes.ConnectionClosed);
    }

    [Fact]
    public void AwayForMoreThanTheLimitShowsItsTextAndStaysOut()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = Arrived(room, seats, "ann");

        ann.Run(() => Application.NotifyPause(true));
        // With the next test this brackets the limit: 111 seconds away is too long, 100 is not.
        room.Step(4 * 111, Quarter);
        ann.Run(() => Application.NotifyPause(false));
        // Ten more seconds give a wrong rejoin time to happen before the client is checked.
        room.Step(4 * 10, Quarter);

        Assert.False(ann.Client.active);
        AssertBox(ann, ConnectionCodes.AwayTooLong);
    }

    [Fact]
    public void BackWithinTheLimitRejoinsWithANewSeat()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = Arrived(room, seats, "ann");
        string firstSeat = ann.Run(() => RoomCredentials.Current.PlayerSessionId)!;

        ann.Run(() => Application.NotifyPause(true));
        room.Step(4 * 100, Quarter);
        // The client is already out while paused; coming back is a new connection, not the old one
        // resumed.
        Assert.False(ann.Client.active);
        ann.Run(() => Application.NotifyPause(false));
        room.StepUntil(() => ann.Client.localPlayer != null, maxFrames: 400);

        Assert.NotEqual(firstSeat, ann.Run(() => RoomCredentials.Current.PlayerSessionId));
        Assert.False(ConnectionRoom.Status(ann).BoxActive);
        room.Log.Expect(LogType.Information, "finished player session request when resuming");
        // A single player object on the server shows that the one from before the pause is gone.
        Assert.Single(room.Server.Run(() => EngineObject.FindObjectsOfType<NetworkPlayerProperties>()));
    }

    /// <summary>
    /// The player object alone does not mean the arrival is over: the extra 1.5 seconds also let
    /// the overlay go, so a test starts from a settled client.
    /// </summary>
    private static TestPeer Arrived(TestRoom room, FakeSeats seats, string user, bool guarded = true)
    {
        var peer = ConnectionRoom.Arrive(room, seats, user, guarded);
        room.StepUntil(() => peer.Client.localPlayer != null, maxFrames: 400);
        room.StepSeconds(1.5f);
        return peer;
    }

    /// <summary>
    /// The title is the same for these disconnects, so the message is what tells the reasons apart.
    /// </summary>
    private static void AssertBox(TestPeer peer, string message)
    {
        var status = ConnectionRoom.Status(peer);
        Assert.True(status.BoxActive);
        Assert.Equal((ConnectionCodes.DisconnectedTitle, message), (status.BoxTitle, status.BoxMessage));
    }
}
