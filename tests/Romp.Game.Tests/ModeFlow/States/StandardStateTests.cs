/*
 * Tests the ready-made states of a mode graph: joining, leaving and reconnecting to a room,
 * placing a character and opening a menu. Graph builds a machine that starts in the state under
 * test and wires the chosen ports to traced states named after those ports, so the current state's
 * name tells which way the machine went. Some states move on while they are entered, others only
 * at UpdateStateMachine, and the tests keep the two apart. Rooms are opened without a graph of
 * their own, so that only the test's machine runs.
 */
using Framework.Core.Managers;
using Framework.UI;
using Framework.Utility;
using Gameplay.States;
using Romp.Game.Tests.Shell;
using Romp.ModeFlow;

namespace Romp.Game.Tests.ModeFlow.States;

public sealed class StandardStateTests
{
    /// <summary>A graph that starts in <typeparamref name="T"/>, with traced successors on the given ports.</summary>
    private static (ModeGraph Graph, T State, Trace Trace) Graph<T>(params string[] wiredPorts) where T : ModeState
    {
        // Both registrations come before the builder is used, since it creates nodes of the
        // standard and the test types.
        TestNodes.Register();
        StandardStates.Register();
        var trace = DataAsset.Create<Trace>();
        var builder = new ModeGraphBuilder("Standard");
        var state = builder.State<T>("Under test");
        // Only the listed ports get a successor, which lets a test leave a port unwired and see
        // what the state does then.
        foreach (string port in wiredPorts)
            builder.Wire(state, port, builder.State<TracedState>(port, configure: next => next.Trace = trace));
        builder.StartsAt(state);
        var graph = builder.Build();
        // Starting enters the first state at once, so a state that finishes on entry has already
        // moved on when this method returns.
        graph.StartMachine([]);
        return (graph, state, trace);
    }

    [Fact]
    public void AClientWhosePlayerIsAlreadyThereJoinsOnItsFirstUpdate()
    {
        using var room = ModeFlowRoom.Open(graph: null, clients: 1);
        room.Clients[0].Run(() =>
        {
            var (graph, join, trace) = Graph<JoinRoomState>(JoinRoomState.JoinSuccesfullPort);
            // The player is there already, yet entering the state does not complete the join; it
            // takes the update that follows.
            Assert.Same(join, graph.CurrentState);
            graph.UpdateStateMachine();
            Assert.Equal(JoinRoomState.JoinSuccesfullPort, graph.CurrentState?.name);
            Assert.Contains("enter JoinSuccesfull from Under test", trace.ToString(), StringComparison.Ordinal);
        });
    }

    [Fact]
    public void ADedicatedServerWaitsForItsFirstClient()
    {
        using var room = ModeFlowRoom.Open(graph: null, clients: 0);
        var (graph, join, _) = Graph<JoinRoomState>(JoinRoomState.JoinSuccesfullPort);
        // Ten frames with updates show that a running server is not enough: without a client the
        // state has to stay.
        for (int frame = 0; frame < 10; frame++)
        {
            room.Step();
            graph.UpdateStateMachine();
        }
        Assert.Same(join, graph.CurrentState);

        room.Join();
        graph.UpdateStateMachine();
        Assert.Equal(JoinRoomState.JoinSuccesfullPort, graph.CurrentState?.name);
    }

    [Theory]
    [InlineData(false, "Under test")]
    [InlineData(true, JoinRoomState.JoinFailedPort)]
    public void ADisconnectWhileJoiningFailsOnlyWhenTheFailureIsWired(bool failureWired, string expected)
    {
        using var room = ModeFlowRoom.Open(graph: null, clients: 1);
        var client = room.Clients[0];
        // Nothing on the success port, so the state stays while the client is in the room.
        var graph = client.Run(() => Graph<JoinRoomState>(failureWired ? [JoinRoomState.JoinFailedPort] : []).Graph);
        client.Run(graph.UpdateStateMachine);

        // The client leaves while the machine is still in the join state. With the failure port
        // wired the machine follows it; without it the state simply remains current.
        client.Run(client.Manager.StopClient);
        room.Settle();

        Assert.Equal(expected, graph.CurrentState?.name);
    }

    [Fact]
    public void OnADedicatedServerRandomizingMovesNoPlayerAndGoesOn()
    {
        using var room = ModeFlowRoom.Open(graph: null, clients: 1);
        // Takes the server's own object for the client's player, because that is the one a
        // placement on the server would move.
        var player = room.Server.Server.spawned[room.Clients[0].Client.localPlayer!.netId];
        var before = player.transform.position;

        // No update is called, so the machine must pass through the state while it starts.
        var (graph, _, _) = Graph<RandomizeCharacterPosition>(RandomizeCharacterPosition.NextStatePort);

        Assert.Equal(RandomizeCharacterPosition.NextStatePort, graph.CurrentState?.name);
        Assert.Equal(before, player.transform.position);
        // The log is checked as well as the position: no line from GetSpawnPosition may appear on
        // a server with no player of its own to place.
        Assert.DoesNotContain(room.Log.Messages, message => message.StartsWith("GetSpawnPosition", StringComparison.Ordinal));
    }

    [Fact]
    public void LeavingOutsideARoomGoesOnAtOnceAndUnwiredLeavesNoCurrentState()
    {
        using var world = new TestWorld();
        // There is no room to leave here, so the state finishes as it is entered. With nothing
        // wired to its port, as in the second graph, the machine ends with no current state.
        var (wired, _, _) = Graph<LeaveRoomState>(LeaveRoomState.RoomLeftPort);
        Assert.Equal(LeaveRoomState.RoomLeftPort, wired.CurrentState?.name);

        var (unwired, _, _) = Graph<LeaveRoomState>();
        Assert.Null(unwired.CurrentState);
    }

    [Fact]
    public void AMenuThatIsAlreadyOpenIsNeitherOpenedAgainNorStored()
    {
        using var world = new TestWorld();
        var changes = new List<string>();
        var ui = world.StartShell(ui =>
        {
            ui.AddMenu(() => new GameObject("Home").AddComponent<HomeMenu>(), first: true);
            ui.OnBeforeMenuChange += next => changes.Add(next?.name ?? "none");
        });
        Assert.IsType<HomeMenu>(ui.ActiveMenu);
        var store = DataAsset.Create<ScriptableObjectValue>();

        TestNodes.Register();
        StandardStates.Register();
        var builder = new ModeGraphBuilder("Menus");
        var open = builder.State<ChangeMenuState>("Open", configure: state =>
        {
            // The selection names the base type Menu while the open menu is a HomeMenu, so a
            // derived menu has to count as already open. The state then takes its other port,
            // raises no menu change and leaves the store null.
            state.MenuType = new MenuBaseTypeSelection(typeof(Menu));
            state.StoreVariabile = store;
        });
        builder.Wire(open, ChangeMenuState.AlreadyOpenPort, builder.State<TracedState>("Already"));
        builder.StartsAt(open);
        var graph = builder.Build();
        graph.StartMachine([]);

        Assert.Equal("Already", graph.CurrentState?.name);
        Assert.Empty(changes);
        Assert.Null(store.Value);
    }

    [Fact]
    public void ReconnectAnswersOtherThanYesFailWithoutAnAttempt()
    {
        using var world = new TestWorld().WithContentOf(typeof(UiManager).Assembly);
        world.StartShell();
        var (graph, prompt, _) = Graph<ReconnectAndReJoinUi>(ReconnectAndReJoinUi.ReconnectFailedPort);
        // Entering the state must have put up the message box, since the answer given next stands
        // for a press on it.
        Assert.NotNull(EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>());
        prompt.OptionSelected(MessageBoxButtonType.No);
        Assert.Equal(ReconnectAndReJoinUi.ReconnectFailedPort, graph.CurrentState?.name);
        // The client was never started, so the refusal led straight to the failure port without a
        // connection attempt.
        Assert.False(Romp.Networking.NetworkClient.Current.active);
    }

    private sealed class HomeMenu : Menu;
}
