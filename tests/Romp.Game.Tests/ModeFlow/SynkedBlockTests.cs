/*
 * Tests that a block of states moves in step on the server, which is the master, and on its
 * clients. BlockGraph builds a block of A, B and C with an exit, and ModeFlowRoom runs it on each
 * peer. Tests move a peer with GoToNextState, settle the room and compare the current state names
 * and the enter and leave lines of each trace. Life empties the trace as it reads it, so a call
 * whose result is dropped clears what happened before the step under test.
 */
using Romp.ModeFlow;

namespace Romp.Game.Tests.ModeFlow;

public sealed class SynkedBlockTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMastersMoveInsideABlockIsOneBroadcastAndOneChangeOnEveryPeer(bool hosted)
    {
        using var room = ModeFlowRoom.Open(() => BlockGraph(loops: false), clients: 2, hosted);
        // Counting starts only after the room is open, so changes made while the peers entered the
        // block are left out.
        var heard = room.Clients.Select(client => client.Run(() => Count(ModeFlowSession.Current))).ToArray();
        Assert.All(Everyone(room), peer => Assert.Equal("A", Current(peer)));
        // Discards the lines from entering A, so that the comparisons below see the one move
        // alone.
        Array.ForEach(Everyone(room), peer => Life(peer));

        ((SynkedModeStateMachineState)Runner(room.Server).ActiveMachine!.CurrentState!).GoToNextState();
        room.Settle();

        Assert.Equal("leave A, enter B", Life(room.Server));
        Assert.All(heard, count => Assert.Equal(1, count()));
        Assert.All(room.Clients, client => Assert.Equal(("B", "leave A, enter B"), (Current(client), Life(client))));
    }

    [Fact]
    public void ALateJoinerPassesThroughTheEarlierStatesOfTheBlockToTheMasters()
    {
        using var room = ModeFlowRoom.Open(() => BlockGraph(loops: false), clients: 1);
        // The master goes from A through B to C before the new client joins, so there is an
        // earlier state for it to pass through.
        MoveMaster(room, 2);

        var late = room.Join();
        room.Settle();

        Assert.Equal("C", Current(late));
        // The newcomer enters the block at A like anyone else, then catches up. B is marked as a
        // replay because it is only passed through, while C, the master's present state, is
        // entered normally.
        Assert.Equal("enter A, leave A, enter B (replay), leave B, enter C", Life(late));
        Assert.Equal("C", Current(room.Clients[0]));
    }

    [Fact]
    public void AnIdentifierThatNoStateOfTheBlockBearsIsIgnored()
    {
        using var room = ModeFlowRoom.Open(() => BlockGraph(loops: false), clients: 1);
        var client = room.Clients[0];
        Life(client);

        client.Run(() =>
        {
            // Both notices are raised directly on the client's session, with a number that belongs
            // to no state in the block. The client must stay in A and leave no line in its trace.
            ModeFlowSession.Current.RaiseStateSync(987654);
            ModeFlowSession.Current.RaiseStateChanged(987654);
        });

        Assert.Equal(("A", ""), (Current(client), Life(client)));
    }

    [Theory]
    [InlineData(false, "After")]
    [InlineData(true, "A")]
    public void LeavingThroughTheExitGoesOnOrStartsTheBlockOverOnEveryPeer(bool loops, string expected)
    {
        using var room = ModeFlowRoom.Open(() => BlockGraph(loops), clients: 2);

        // Two moves lead from A to C and the third goes out through the exit, to After or back
        // into the block at A.
        MoveMaster(room, 3);

        Assert.All(Everyone(room), peer => Assert.Equal(expected, Current(peer)));
    }

    [Fact]
    public void AClientsOwnMoveStaysLocalUntilTheMasterAgrees()
    {
        using var room = ModeFlowRoom.Open(() => BlockGraph(loops: false), clients: 2);
        var (mover, other) = (room.Clients[0], room.Clients[1]);

        mover.Run(() => ((SynkedModeStateMachineState)Runner(mover).ActiveMachine!.CurrentState!).GoToNextState());
        room.Settle();
        // Only the client that moved is in B; the server and the other client have not followed.
        Assert.Equal(("B", "A", "A"), (Current(mover), Current(other), Current(room.Server)));

        // The master's move to B now reaches a client that is there already. Its trace holds a
        // single "enter B", so agreement does not enter the state a second time.
        MoveMaster(room, 1);
        Assert.All(Everyone(room), peer => Assert.Equal("B", Current(peer)));
        Assert.Equal("enter A, leave A, enter B", Life(mover));
    }

    /// <summary>Start, then a block of A, B and C, then After; or a block that starts over.</summary>
    private static ModeGraph BlockGraph(bool loops)
    {
        var builder = new ModeGraphBuilder("Blocks");
        var block = builder.Block("Round");
        var states = new[] { "A", "B", "C" }.Select(name => builder.State<TracedSynkedState>(name, block, state => state.Trace = ModeFlowRoom.Trace)).ToArray();
        builder.Sequence(block, states);
        var after = builder.State<TracedState>("After", configure: state => state.Trace = ModeFlowRoom.Trace);
        // For the looping variant the exit is wired to the block itself, which makes leaving it
        // the same as starting it over.
        builder.Wire(block, SynkedBlock.ExitBlockPort, loops ? block : after);
        builder.StartsAt(block);
        return builder.Build();
    }

    private static void MoveMaster(TestRoom room, int steps)
    {
        // The moves are made back to back and settled once, so clients have to work through
        // several changes in order.
        for (int step = 0; step < steps; step++)
            ((SynkedModeStateMachineState)Runner(room.Server).ActiveMachine!.CurrentState!).GoToNextState();
        room.Settle();
    }

    /// <summary>
    /// Returns a reader over a captured counter, so the subscription made inside one peer's Run can
    /// be checked later from outside.
    /// </summary>
    private static Func<int> Count(ModeFlowSession session)
    {
        int count = 0;
        session.OnStateChanged += _ => count++;
        return () => count;
    }

    /// <summary>What the states went through since the last look, without the start notices.</summary>
    private static string Life(TestPeer peer)
    {
        var lines = ModeFlowRoom.TraceOf(peer).Lines;
        string life = string.Join(", ", lines.Where(line => !line.StartsWith("started ", StringComparison.Ordinal)));
        lines.Clear();
        return life;
    }

    private static ModeGraphRunner Runner(TestPeer peer) => ModeFlowRoom.Runner(peer);

    /// <summary>
    /// While a block runs, the active machine is the one inside it, so this gives "A" rather than
    /// the block's own name.
    /// </summary>
    private static string? Current(TestPeer peer) => Runner(peer).ActiveMachine!.CurrentState?.name;

    private static TestPeer[] Everyone(TestRoom room) => [room.Server, .. room.Clients];
}
