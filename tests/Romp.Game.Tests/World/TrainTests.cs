/*
 * Runs a lever-operated train in a room of a server and three clients and checks that a toggle
 * reaches every client once, that unfit requests are refused, and that pausing keeps the train's
 * phase. Enter walks a client's character into the lever; the server's decision is then read from
 * Moving, from CurrentPhase and from the toggles counted per client. The constructor subscribes
 * those counters before a test makes its first entry.
 */
using Core.Character;
using Romp.Networking;

namespace Romp.Game.Tests.WorldProps;

public sealed class TrainTests : IDisposable
{
    private static readonly Vector3 LeverAt = new(0, 0.5f, 10);
    private const float LoopSeconds = 10;

    private readonly TestRoom _room = PropsRoom.Open(clients: 3, BuildTrain);
    /// <summary>
    /// Toggles seen by each client the room started with; a later joiner has no entry here.
    /// </summary>
    private readonly Dictionary<TestPeer, int> _toggles = [];

    public TrainTests()
    {
        foreach (var client in _room.Clients)
        {
            _toggles[client] = 0;
            var train = Train(client);
            client.Run(() => train.Toggled += _ => _toggles[client]++);
        }
    }

    public void Dispose() => _room.Dispose();

    private static TrainTrigger Train(TestPeer peer) => peer.Find<TrainTrigger>();

    /// <summary>
    /// Runs in every peer's world, so each has the same lever, a trigger box of one unit, and the
    /// same ten-second loop.
    /// </summary>
    private static void BuildTrain()
    {
        var root = new GameObject("Train") { transform = { position = LeverAt } };
        root.AddComponent<NetworkIdentity>();
        var lever = root.AddComponent<BoxCollider>();
        (lever.isTrigger, lever.size) = (true, new Vector3(1, 1, 1));
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Of("Train", new AnimationClip(TrainTrigger.TrainState, LoopSeconds) { isLooping = true });
        var on = new GameObject("Lever on", root.transform);
        var off = new GameObject("Lever off", root.transform);
        root.AddComponent<TrainTrigger>(train => (train.trainSwitchLeverOnObject, train.trainSwitchLeverOffObject) = (on, off));
    }

    /// <summary>
    /// Goes far away first and settles there, because a character already standing at the lever
    /// would make no new entry. The target is half a unit below the lever's centre, at floor height
    /// and still within the box.
    /// </summary>
    private void Enter(TestPeer client)
    {
        var character = client.Player<MovementController>();
        client.Run(() => character.SetPosition(new Vector3(30, 0, 30)));
        _room.Settle();
        client.Run(() => character.SetPosition(LeverAt - Vector3.up * 0.5f));
        _room.Settle();
    }

    [Fact]
    public void OneEntryTogglesOnceOnEveryClientAndASecondWithinASecondDoesNot()
    {
        Enter(_room.Clients[0]);
        Assert.All(_room.Clients, client => Assert.Equal(1, _toggles[client]));
        Assert.All(_room.Clients, client => Assert.True(client.Run(() => Train(client).Moving.Value && Train(client).trainSwitchLeverOnObject!.activeSelf)));

        // Comes less than a second after the accepted toggle, so the counters stay at 1 and the
        // refusal is logged.
        Enter(_room.Clients[0]);
        Assert.All(_room.Clients, client => Assert.Equal(1, _toggles[client]));
        Assert.Contains(_room.Log.Messages, message => message.Contains("less than a second ago", StringComparison.Ordinal));

        // Lets the second run out; the next toggle is accepted and, being the second, stops the
        // train.
        _room.StepSeconds(1);
        Enter(_room.Clients[1]);
        Assert.All(_room.Clients, client => Assert.Equal(2, _toggles[client]));
        Assert.False(Train(_room.Server).Moving.Value);
    }

    [Fact]
    public void ARequestFromFarAwayIsRefusedAndLoggedAndTheSenderStaysConnected()
    {
        var cheat = _room.Clients[2];
        var character = cheat.Player<MovementController>();
        cheat.Run(() => character.SetPosition(LeverAt + new Vector3(30, -0.5f, 0)));
        _room.Settle();
        // Sends the request directly from 30 units away, without touching the lever.
        cheat.Run(() => Train(cheat).ToggleTrainRequestFromClient.Send());
        // The server allows this long for the character to arrive, so the refusal is looked for
        // after it has passed.
        _room.StepSeconds(TrainTrigger.ArrivalGraceSeconds);
        _room.Settle();

        Assert.False(Train(_room.Server).Moving.Value);
        Assert.All(_room.Clients, client => Assert.Equal(0, _toggles[client]));
        string sender = _room.ConnectionOf(cheat).ToString();
        Assert.Contains(_room.Log.Messages, message => message.Contains("not at the lever", StringComparison.Ordinal) && message.Contains(sender, StringComparison.Ordinal));
        Assert.True(cheat.Client.isConnected);
    }

    [Fact]
    public void TwoTogglesPauseAndResumeFromTheSamePhase()
    {
        Enter(_room.Clients[0]);
        _room.StepSeconds(3);
        Enter(_room.Clients[0]);
        var server = Train(_room.Server);
        float paused = _room.Server.Run(server.CurrentPhase);
        // Three of ten seconds make 0.3; the settling inside the two entries adds the rest, up to
        // 0.45.
        Assert.InRange(paused, 0.3f, 0.45f);

        // Five seconds would move a running train by half a loop, so an unchanged phase shows that
        // it stands still.
        _room.StepSeconds(5);
        Assert.Equal(paused, _room.Server.Run(server.CurrentPhase), 1e-4f);
        foreach (var client in _room.Clients)
            Assert.Equal(paused, client.Run(() => Train(client).CurrentPhase()), 1e-3f);

        Enter(_room.Clients[1]);
        _room.StepSeconds(2);
        float resumed = _room.Server.Run(server.CurrentPhase);
        // Two seconds add 0.2 plus some settling. The phase stays below 0.75, so plain subtraction
        // works without a wrap at 1.
        Assert.InRange(resumed - paused, 0.2f, 0.3f);
        var animator = _room.Clients[2].Run(() => Train(_room.Clients[2]).trainAnimation!);
        Assert.Equal(resumed, _room.Clients[2].Run(() => animator.GetCurrentAnimatorStateInfo(0).normalizedTime % 1), 0.02f);
    }

    [Fact]
    public void AJoinerSeesTheServersPhaseAndTheLeverOn()
    {
        Enter(_room.Clients[0]);
        _room.StepSeconds(2);
        // Joins after the toggle, so it has to learn the state and the phase from what the server
        // holds, not from the event. The tolerance of 0.02 is 0.2 seconds of the loop.
        var joiner = _room.Join();
        _room.Settle();

        var train = Train(joiner);
        Assert.True(joiner.Run(() => train.Moving.Value && train.trainSwitchLeverOnObject!.activeSelf && !train.trainSwitchLeverOffObject!.activeSelf));
        Assert.Equal(_room.Server.Run(Train(_room.Server).CurrentPhase), joiner.Run(train.CurrentPhase), 0.02f);
    }
}
