/*
 * Checks that LobbyGameState leaves by its NextState port without being told to, and asks again
 * after a refusal. A three-state graph is wired Before, Arrive, After, with the lobby state in the
 * middle and traced states around it. The test's own check on the graph refuses the last move a
 * set number of times.
 */
using Romp.Game.Tests.ModeFlow;
using Romp.ModeFlow;

namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>The lobby's graph state: it lets the graph go on by itself, and keeps asking while the graph says no.</summary>
public sealed class LobbyGameStateTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Trace _trace = DataAsset.Create<Trace>(trace => trace.name = "Trace");

    public LobbyGameStateTests()
    {
        // Node types and load hooks are registered before a graph is built from them. xUnit makes
        // a new instance for each case, so world and trace start fresh too.
        TestNodes.Register();
        new LoadHooks(typeof(LobbyGameState).Assembly).Run(LoadPhase.Registration);
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void TheGraphMovesOnToTheNextStateOnceItsChecksAllowIt(int refusals)
    {
        var builder = new ModeGraphBuilder("LobbyArrival");
        var before = builder.State<TracedState>("Before", configure: state => state.Trace = _trace);
        var arrive = builder.State<LobbyGameState>("Arrive");
        var after = builder.State<TracedState>("After", configure: state => state.Trace = _trace);
        builder.Wire(before, ModeStateMachineState.NextStatePort, arrive);
        builder.Wire(arrive, SynkedModeStateMachineState.NextStatePort, after);
        builder.StartsAt(before);
        var runner = new GameObject("Runner").AddComponent<ModeGraphRunner>(made => made.EntryGraph = builder.Build());
        _world.Step();
        var graph = runner.ActiveMachine!;
        int asked = 0;
        // Only moves to After are counted, as the first condition lets others pass before the
        // increment. With 4 refusals, asks one to four give false and the fifth, 5 > 4, gives
        // true.
        graph.CanChangeToState += target => target?.name != "After" || ++asked > refusals;

        ((TracedState)graph.CurrentState!).GoToNextState();
        Assert.Equal("Arrive", graph.CurrentState?.name);
        // One ask falls on each step: after as many steps as refusals the state still holds, and
        // one more step lets it go.
        _world.Step(refusals);
        Assert.Equal("Arrive", graph.CurrentState?.name);
        _world.Step(1);

        Assert.Equal("After", graph.CurrentState?.name);
        Assert.Equal(refusals + 1, asked);
        Assert.EndsWith("enter After from Arrive", _trace.Take());
    }
}
