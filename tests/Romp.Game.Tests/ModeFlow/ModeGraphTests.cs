/*
 * Tests mode graphs on their own, without a network: state changes and vetoes, start and stop
 * order, copying, saving, variables, tickers and named events. Most tests describe a graph with
 * ModeGraphBuilder and hand it to Run, whose runner works on a copy, so states and variables must
 * be looked up in ActiveMachine and not in the built graph. Traced states write their steps to the
 * shared _trace, and Take returns the lines so far and empties it, so a bare Take drops the lines
 * of the set-up.
 */
using Gameplay.Events;
using Gameplay.Logic;
using Gameplay.ModeGraph.Variabiles;
using Romp.ModeFlow;

namespace Romp.Game.Tests.ModeFlow;

public sealed class ModeGraphTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// States refer to this asset, which makes it a dependency of their graph too; that is where
    /// the "started dependency" and "stopped dependency" lines come from.
    /// </summary>
    private readonly Trace _trace = DataAsset.Create<Trace>(trace => trace.name = "Trace");

    public ModeGraphTests() => TestNodes.Register();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The trace stays empty for two reasons: the target is already current, or a checked change is
    /// refused. The fourth row shows that an allowing veto lets the change through, and the third
    /// that an unchecked change goes ahead though the veto would refuse.
    /// </summary>
    [Theory]
    [InlineData("current", false, false, "")]
    [InlineData("current", true, false, "")]
    [InlineData("other", false, false, "leave A to B, enter B from A")]
    [InlineData("other", true, true, "leave A to B, enter B from A")]
    [InlineData("other", true, false, "")]
    public void VetoesAreAskedOnlyForCheckedChangesAndAChangeToTheCurrentStateIsNothing(
        string target, bool doChecks, bool vetoAllows, string expected)
    {
        var (graph, a, b) = TwoStates();
        int asked = 0;
        // The increment makes the left side true on each call, so the handler counts the question
        // and then answers with vetoAllows.
        graph.CanChangeToState += _ => ++asked > 0 && vetoAllows;
        // Entering A unchecked leaves the count at 0, so that only the change under test is
        // counted.
        graph.ChangeState(a, doChecks: false);
        _trace.Take();

        graph.ChangeState(target == "current" ? a : b, doChecks);

        Assert.Equal(expected, _trace.Take());
        // One question for "other" with checks, none for the rest: a change to the current state
        // ends before the veto is asked.
        Assert.Equal(doChecks && target != "current" ? 1 : 0, asked);
    }

    [Fact]
    public void AChangeToNoneParksTheStateUntilTheNextStateMakesItLeave()
    {
        var (graph, a, b) = TwoStates();
        graph.ChangeState(a, doChecks: true);
        graph.ChangeState(null, doChecks: true);
        // Only the entry is traced: with none as the target, CurrentState becomes null but A has
        // not been told to leave.
        Assert.Equal("enter A from -", _trace.Take());
        Assert.Null(graph.CurrentState);

        graph.ChangeState(b, doChecks: true);

        // A's postponed leave happens now and names B as the target, just as in a direct change
        // from A to B.
        Assert.Equal("leave A to B, enter B from A", _trace.Take());
    }

    [Fact]
    public void StartingAndStoppingTellsVariablesThenDependenciesThenNodesAndBackAgain()
    {
        var builder = new ModeGraphBuilder("Order");
        var first = builder.State<TracedState>("First", configure: state => state.Trace = _trace);
        var second = builder.State<TracedState>("Second", configure: state => state.Trace = _trace);
        builder.Wire(first, ModeStateMachineState.NextStatePort, second);
        builder.StartsAt(first);
        var round = builder.Variable<IntRoomVariable>("Round", variable => variable.SetDefault(1));
        var runner = Run(builder.Build());
        var graph = runner.ActiveMachine!;
        // The variable of the running copy; changing the built one would not reach this graph.
        var copiedRound = (IntRoomVariable)graph.Variabiles[0];
        // Subscribed after the start, so the first start gives no "round" line and the restart
        // below does.
        copiedRound.ValueChanged += _ => _trace.Lines.Add($"round {copiedRound.Value}");
        copiedRound.Value = 5;
        Assert.Equal("started dependency, started First, started Second, enter First from -, round 5", _trace.Take());

        graph.ChangeState(second, doChecks: true);
        ((TracedState)graph.CurrentState!).GoToNextState();
        // Nodes keep the order in which they were built, so index 1 is the running copy's Second.
        graph.ChangeState((ModeState)graph.nodes[1]!, doChecks: true);
        _trace.Take();
        graph.StopMachine();
        // The current state leaves first, then the nodes stop in the order they started, not in
        // reverse, and the dependency stops last.
        Assert.Equal("leave Second to -, stopped First, stopped Second, stopped dependency", _trace.Take());
        graph.StartMachine([_trace]);
        // Variables go back to their defaults before anything else starts: the value 5 set above
        // becomes 1 again, ahead of the dependency and the nodes.
        Assert.Equal("round 1, started dependency, started First, started Second, enter First from -", _trace.Take());
        // Destroying the runner must stop its machine in the same order as StopMachine; the step
        // lets the destruction take effect.
        EngineObject.Destroy(runner.gameObject);
        _world.Step();

        Assert.Equal("leave First to -, stopped First, stopped Second, stopped dependency", _trace.Take());
        Assert.NotSame(round, copiedRound);
    }

    [Fact]
    public void TwoRunnersOfOneGraphHaveTheirOwnNodesAndShareEveryOtherAsset()
    {
        var (asset, _, _) = TwoStates(startAt: true);

        var (left, right) = (Run(asset), Run(asset));

        var (leftGraph, rightGraph) = (left.ActiveMachine!, right.ActiveMachine!);
        Assert.NotSame(leftGraph.CurrentState, rightGraph.CurrentState);
        // Neither copy may hold a node of the asset, or the two runs would change each other's
        // state.
        Assert.All([leftGraph, rightGraph], graph => Assert.DoesNotContain(graph.nodes, asset.nodes.Contains));
        Assert.All([leftGraph, rightGraph], graph => Assert.Same(_trace, Assert.Single(graph.AssetDependencies)));
        Assert.Equal([left, right], ModeGraphRunner.Runners);
        // The asset is only a pattern to copy from, so running it twice leaves it without a
        // current state.
        Assert.Null(asset.CurrentState);

        var replaced = leftGraph.nodes[0]!;
        _trace.Take();
        // Running a graph on a busy runner stops the old copy and destroys its nodes before the
        // new copy starts, so the stop lines come first.
        left.RunMachine(asset);
        Assert.True(replaced.IsDestroyed);
        Assert.Equal("leave A to -, stopped A, stopped B, stopped dependency, started dependency, started A, started B, enter A from -", _trace.Take());
    }

    [Fact]
    public void ACopyKeepsTwoVariablesApartWhoseValuesAreEqual()
    {
        var builder = new ModeGraphBuilder("Twins");
        builder.Variable<IntRoomVariable>("First");
        // Both variables have the same default, so a copy that matched them by value could tie
        // Counter to "First". The assert therefore asks for the very object at index 1.
        var second = builder.Variable<IntRoomVariable>("Second");
        var state = builder.State<Romp.DevScenes.TimedSynkedState>("Counting", configure: counting => counting.Counter = second);
        builder.StartsAt(state);

        var copy = GraphStorage.Copy(builder.Build(), out _);

        Assert.Same(copy.Variabiles[1], copy.nodes.OfType<Romp.DevScenes.TimedSynkedState>().Single().Counter);
    }

    [Fact]
    public void AGraphSavedAndReadBackRunsTheSameStatesInTheSameOrder()
    {
        var built = Loop("Loop");
        string saved = GraphStorage.Save(built);
        // Assets aren't stored with the graph, only their names, so loading needs a function that
        // turns a name back into an asset.
        var loaded = GraphStorage.Load<ModeGraph>(saved, name => name == _trace.name ? _trace : null);
        // Saving the loaded graph must give the same text, which would show a field lost or
        // changed on the way.
        Assert.Equal(saved, GraphStorage.Save(loaded));

        Run(built);
        // Four moves go once round the loop, Lobby to Countdown to Round to Results and back to
        // Lobby, so the wire that closes the loop is tested too.
        for (int step = 0; step < 4; step++)
            ((TracedState)Runner(0).ActiveMachine!.CurrentState!).GoToNextState();
        string fromBuilt = _trace.Take();
        Run(loaded);
        // The first runner is still there at index 0, so the loaded graph's runner is at index 1.
        for (int step = 0; step < 4; step++)
            ((TracedState)Runner(1).ActiveMachine!.CurrentState!).GoToNextState();

        Assert.Equal(fromBuilt, _trace.Take());
        Assert.Contains("enter Results from Round, leave Results to Lobby, enter Lobby from Results", fromBuilt);
    }

    /// <summary>
    /// A null list and an empty one are separate cases, because they must not turn into each other
    /// on the way. Harbour's entry has a name that differs from its path, so both parts have to be
    /// carried.
    /// </summary>
    public static TheoryData<string[]?, bool> SceneLists => new()
    {
        { null, false },
        { [], false },
        { ["Maps/Castle", "Maps/Dock|Harbour", "Maps/Attic"], false },
        { ["Maps/Castle", "Maps/Dock|Harbour", "Maps/Attic"], true },
    };

    /// <summary>
    /// Each entry is "path" or "path|name". The graph's list holds them in reverse and starts at them in order when it resets:
    /// the stored graph and each running copy carry the one they should start with, entry by entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneLists))]
    public void AGraphsListOfMapsTravelsWithTheStoredGraphAndEachRunningCopy(string[]? entries, bool resetWhenLoaded)
    {
        var builder = new ModeGraphBuilder("Maps");
        builder.StartsAt(builder.State<TracedState>("Wheel", configure: state => state.Trace = _trace));
        var maps = builder.Variable<GraphVariables.ScenesGraphVariable>("Maps", variable =>
        {
            variable.Description = "Maps of the wheel";
            // The default holds the given order and the value below the reverse, so the result
            // shows which of the two was carried over.
            variable.SetDefault(Entries(entries), resetWhenLoaded);
            variable.Value = Entries(entries?.Reverse().ToArray());
        });
        var built = builder.Build();
        // With a reset, Castle, Harbour, Attic is expected; without one, Attic, Harbour, Castle.
        // Null stays null in both, since the reversal is skipped for it.
        string expected = Described(Entries(resetWhenLoaded ? entries : entries?.Reverse().ToArray()));

        var loaded = GraphStorage.Load<ModeGraph>(GraphStorage.Save(built), name => name == _trace.name ? _trace : null);
        var running = Run(built).ActiveMachine!.Variabiles[0];

        // The loaded graph hasn't been run, so the reset has to show in what loading gives, and
        // not only after a start.
        foreach (var carried in new[] { loaded.Variabiles[0], running }.Cast<GraphVariables.ScenesGraphVariable>())
        {
            Assert.NotSame(maps, carried);
            Assert.Equal(("Maps", "Maps of the wheel"), (carried.name, carried.Description));
            Assert.Equal(expected, Described(carried.Value));
        }
    }

    /// <summary>
    /// With an interval of 1 second, four quarters make exactly 1 and don't tick; the fifth makes
    /// 1.25, ticks and leaves 0.25. Four more reach 1.25 again, so ticks fall on 5, 9 and 13, and
    /// 12 updates end just short of the third. With a multiplier of 9 one update counts as 2.25
    /// seconds and ticks twice.
    /// </summary>
    [Theory]
    [InlineData(1, 12, "5, 9")]
    [InlineData(1, 13, "5, 9, 13")]
    [InlineData(9, 1, "1, 1")]
    public void ATickerOnAGraphUpdatedEveryQuarterSecondTicksOnceItsTimeHasPassedItsInterval(
        float timeMultiplier, int updates, string tickedOn)
    {
        // The engine caps a frame at a third of a second, so a long update is a quarter second made longer by the multiplier.
        var multiplier = DataAsset.Create<Framework.Utility.ScriptableFloatValue>(value => value.Value = timeMultiplier);
        var builder = new ModeGraphBuilder("Ticking");
        builder.StartsAt(builder.State<TracedState>("Play"));
        builder.Variable<TickerVariable>("Ticker", variable => (variable.Ticker, variable.TimeMultiplier) = (new Framework.Utility.Ticker(1), multiplier));
        var runner = Run(builder.Build());
        var ticker = (TickerVariable)runner.ActiveMachine!.Variabiles[0];
        // The multiplier is an asset, so the copy refers to the same one and not to a copy of it.
        Assert.Same(multiplier, ticker.TimeMultiplier);
        // Run has already stepped the world once; the reset drops that time so that counting
        // starts at zero.
        ticker.Ticker.Reset();
        var ticks = new List<int>();
        int update = 0;
        ticker.OnTick += () => ticks.Add(update);

        // The loop counts in the variable that the OnTick handler captured, so each tick is noted
        // with the number of the update it fell in.
        for (update = 1; update <= updates; update++)
            _world.Step(1, 0.25f);

        Assert.Equal(tickedOn, string.Join(", ", ticks));
        if (timeMultiplier > 1)
        {
            // What is left over is a quarter of a second: three more quarters reach the interval, and only past it is a tick.
            Assert.Equal(0u, ticker.Ticker.UpdateTicks(0.75f));
            Assert.Equal(1u, ticker.Ticker.UpdateTicks(0.01f));
        }
    }

    [Theory]
    [InlineData("the first of two namesakes refuses", "Inside", "Lobby")]
    [InlineData("an event that a block state allows", "Inside", "Results")]
    [InlineData("an event that a block state refuses", "Outside", "Lobby")]
    [InlineData("by node, ignoring whether it may be called", "Inside", "Results")]
    [InlineData("a name nothing bears", "Inside", "Lobby")]
    public void NamedEventsMoveTheGraphWhenTheyMay(string how, string where, string expected)
    {
        var builder = new ModeGraphBuilder("Events");
        var lobby = builder.State<TracedState>("Lobby");
        var block = builder.Block("Block");
        var round = builder.State<TracedSynkedState>("Round", block);
        builder.Sequence(block, round);
        var results = builder.State<TracedState>("Results");
        builder.Wire(lobby, ModeStateMachineState.NextStatePort, block);
        builder.StartsAt(lobby);
        // True while the graph is in the block or in a state within it, so the first "Finish" may
        // be called from Round but not from Lobby.
        var gate = builder.Node<IsStateActive>("InBlock", node => node.States = [block]);
        var refusing = builder.Event("Finish", results);
        builder.Connect(refusing, NamedEvent.CanBeCalledPort, gate, IsStateActive.InsideAnyPort);
        // The second "Finish" has no gate. It would lead to Results from anywhere, so staying in
        // Lobby shows that a refusal by the first isn't passed on to its namesake.
        builder.Event("Finish", results);
        var graph = Run(builder.Build()).ActiveMachine!;
        // The namesake row stays in Lobby in spite of its "Inside", because the first event only
        // refuses outside the block. The other "Inside" rows go through the block to Round.
        if (where == "Inside" && how != "the first of two namesakes refuses")
            ((TracedState)graph.CurrentState!).GoToNextState();

        switch (how)
        {
            case "by node, ignoring whether it may be called":
                NamedEvent.SendEventToGraph(graph, refusing);
                break;
            case "a name nothing bears":
                SendGraphEventBehaviour.SendToRunningGraphs("Nothing");
                break;
            default:
                SendGraphEventBehaviour.SendToRunningGraphs("Finish");
                break;
        }

        string current = graph.CurrentState!.name;
        // Round counts as "Lobby" here: both mean that the event did not lead to Results. That
        // covers the unknown name, which is sent from Round.
        Assert.Equal(expected, current == "Round" ? "Lobby" : current);
    }

    [Fact]
    public void AnEventReachesEveryRunningGraphInTheOrderTheRunnersStarted()
    {
        var builder = new ModeGraphBuilder("Other");
        var other = builder.State<TracedState>("C", configure: state => state.Trace = _trace);
        builder.StartsAt(other);
        builder.Event("Go", other);
        var second = builder.Build();
        var events = new ModeGraphBuilder("Events");
        var target = events.State<TracedState>("D", configure: state => state.Trace = _trace);
        events.Event("Go", target);
        // This graph has no start state, so it has nothing current until "Go" arrives, and it is
        // the first runner.
        Run(events.Build());
        Run(second);
        _trace.Take();

        var runnerOf = Runner(1).ActiveMachine!;
        // Parks C, which has not yet been told to leave.
        runnerOf.ChangeState(null, doChecks: false);
        SendGraphEventBehaviour.SendToRunningGraphs("Go");

        // D comes first because its runner started first. C was parked, so the event isn't taken
        // as a change to the current state: C leaves and is entered anew.
        Assert.Equal("enter D from -, leave C to C, enter C from C", _trace.Take());
        Assert.Single(_world.Log.Expect(LogType.Information, "Started C"));
    }

    [Fact]
    public void TheExitButtonSendsItsLeaveEventUntilItIsDestroyed()
    {
        var builder = new ModeGraphBuilder("Leaving");
        var playing = builder.State<TracedState>("Playing", configure: state => state.Trace = _trace);
        var left = builder.State<TracedState>("Left", configure: state => state.Trace = _trace);
        builder.StartsAt(playing);
        builder.Event("Leave", left);
        var graph = Run(builder.Build()).ActiveMachine!;
        var button = new GameObject("Exit").AddComponent<Romp.Engine.UI.Button>();
        // The button and the event name are set in the configure callback, so they are in place
        // when the component starts.
        var jump = new GameObject("Jump").AddComponent<JumpToState>(made => (made.ExitButton, made.LeaveEventName) = (button, "Leave"));

        button.onClick.Invoke();
        Assert.Equal("Left", graph.CurrentState!.name);
        // The way back to Playing, taken from the running copy's nodes, so that a second jump
        // could be seen.
        graph.ChangeState(graph.nodes.OfType<ModeState>().First(), doChecks: false);
        EngineObject.Destroy(jump.gameObject);
        // The step lets the destruction take effect before the button is pressed again; the press
        // must then find no listener that moves the graph.
        _world.Step();
        button.onClick.Invoke();

        Assert.Equal("Playing", graph.CurrentState!.name);
    }

    [Fact]
    public void AStartEventWithoutAFirstStateStillLogsAndChangesNothing()
    {
        var builder = new ModeGraphBuilder("Empty");
        builder.Node<MachineStartedEvent>("Start");

        var graph = Run(builder.Build()).ActiveMachine!;

        Assert.Null(graph.CurrentState);
        // The state's name is missing after "Started ", since the start event is wired to nothing.
        Assert.Single(_world.Log.Expect(LogType.Information, "Started "));
    }

    /// <summary>
    /// The returned states belong to the built graph itself, so they suit tests that call
    /// ChangeState on it directly. A runner copies the graph, and these nodes are then not the ones
    /// that run.
    /// </summary>
    private (ModeGraph Graph, TracedState A, TracedState B) TwoStates(bool startAt = false)
    {
        var builder = new ModeGraphBuilder("Two");
        var a = builder.State<TracedState>("A", configure: state => state.Trace = _trace);
        var b = builder.State<TracedState>("B", configure: state => state.Trace = _trace);
        // Without a start state the graph waits for the test's own ChangeState; a runner needs one
        // to enter A by itself.
        if (startAt)
            builder.StartsAt(a);
        return (builder.Build(), a, b);
    }

    private ModeGraph Loop(string name)
    {
        var builder = new ModeGraphBuilder(name);
        string[] names = ["Lobby", "Countdown", "Round", "Results"];
        var states = names.Select(state => builder.State<TracedState>(state, configure: made => made.Trace = _trace)).ToArray();
        // The remainder closes the loop: for index 3, (3 + 1) % 4 is 0, so Results leads to Lobby.
        for (int index = 0; index < states.Length; index++)
            builder.Wire(states[index], ModeStateMachineState.NextStatePort, states[(index + 1) % states.Length]);
        builder.StartsAt(states[0]);
        // No state uses the variable; it is there so that saving also has a variable with its
        // network name and description to carry.
        builder.Variable<IntRoomVariable>("Round", variable => (variable._photonVariableName, variable.Description) = ("round", "Rounds played"));
        return builder.Build();
    }

    /// <summary>
    /// "Maps/Dock|Harbour" splits into a path and a name of its own, while "Maps/Castle" has one
    /// part and goes to the constructor whole. Null gives null, not an empty array.
    /// </summary>
    private static Framework.Gameplay.ModeSceneEntry[]? Entries(string[]? entries) => entries?.Select(entry => entry.Split('|') switch
    {
        [var path, var name] => new Framework.Gameplay.ModeSceneEntry { ScenePath = new Framework.Utility.ObjectPath(path, name) },
        _ => new Framework.Gameplay.ModeSceneEntry(entry),
    }).ToArray();

    /// <summary>
    /// Turns a list into text for comparison by content, with null as "none" and an empty list as
    /// "[]" so that the two stay apart.
    /// </summary>
    private static string Described(Framework.Gameplay.ModeSceneEntry[]? entries) =>
        entries is null ? "none" : "[" + string.Join(", ", entries.Select(entry => $"{entry.ScenePath.Path} as {entry.SceneName}")) + "]";

    /// <summary>
    /// The graph is set before the component starts, and the step lets the runner copy and start
    /// it, so ActiveMachine is ready on return.
    /// </summary>
    private ModeGraphRunner Run(ModeGraph graph)
    {
        var runner = new GameObject("Runner").AddComponent<ModeGraphRunner>(made => made.EntryGraph = graph);
        _world.Step();
        return runner;
    }

    /// <summary>
    /// Runners are listed in the order they started, so the index is that of the matching Run call
    /// in the test.
    /// </summary>
    private static ModeGraphRunner Runner(int index) => ModeGraphRunner.Runners[index];
}
