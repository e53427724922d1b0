/*
 * Exercises the node graph model: how ports are reconciled with their declarations, connected,
 * read, copied and cleaned up once a node is gone. One theory runs the named edge cases, each a
 * branch of a switch that starts from three new number nodes in the same graph, and a separate
 * fact covers a destroyed node. xUnit builds a new instance for each case, so the world and the
 * graph are not carried from one case to the next. The test node types are registered in the
 * constructor, before Number adds the first node.
 */
using Romp.ModeFlow;

namespace Romp.Game.Tests.ModeFlow;

public sealed class NodeGraphTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the world is in place before the graph object is
    /// created.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly ModeGraph _graph = new() { name = "Ports" };

    public NodeGraphTests() => TestNodes.Register();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each string must equal a case label in the switch below: a name without a branch throws from
    /// the default, and a branch whose name is missing here does not run.
    /// </summary>
    public static TheoryData<string> EdgeCases =>
    [
        "a lost static port goes, an instance port stays",
        "a stored port that no longer matches its declaration is replaced",
        "an output of another type is refused",
        "the most recent connection is read",
        "an override input drops its old connection on both sides",
        "connecting twice keeps one record each side",
        "an unnamed instance port takes the next free number",
        "changing the ports while walking them fails once",
        "a copy's connections join the copied nodes",
    ];

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void TheGraphModelHandlesItsEdgeCases(string edgeCase)
    {
        // Nodes join the graph in this order, so One, Two and Sink sit at indexes 0, 1 and 2; the
        // copy case counts on it.
        var (one, two, sink) = (Number("One", 1), Number("Two", 2), Number("Sink", 0));
        switch (edgeCase)
        {
            case "a lost static port goes, an instance port stays":
                // Stored as static through dynamic: false, but under a name the node type does not
                // declare, so the update drops it. Extra is undeclared too, yet survives because
                // it is an instance port.
                sink.ports.Insert("Gone", new NodePort("Gone", typeof(int), NodePort.IO.Input, Node.ConnectionType.Multiple, sink, dynamic: false));
                sink.AddInstanceInput(typeof(int), name: "Extra");
                sink.UpdateStaticPorts();
                Assert.Equal(["Number", "Text", "Single", "Many", "Extra"], sink.ports.GetKeys());
                break;

            case "a stored port that no longer matches its declaration is replaced":
                // The stored port says int and Multiple where the declaration says Override. It is
                // connected first, so that the replacement can be seen to start with no
                // connections.
                sink.ports.Insert("Single", new NodePort("Single", typeof(int), NodePort.IO.Input, Node.ConnectionType.Multiple, sink, dynamic: false));
                NodePort.ConnectPorts(sink.GetPort("Single")!, one.GetPort("Number")!);
                var stale = sink.GetPort("Single");
                sink.UpdateStaticPorts();
                Assert.NotSame(stale, sink.GetPort("Single"));
                Assert.Equal((Node.ConnectionType.Override, 0), (sink.GetPort("Single")!.connectionType, sink.GetPort("Single")!.ConnectionCount));
                break;

            case "an output of another type is refused":
                // Two kinds of refusal: an input and an output of different types log an error and
                // stay unconnected, while two outputs throw.
                NodePort.ConnectPorts(sink.GetPort("Single")!, one.GetPort("Text")!);
                Assert.False(sink.GetPort("Single")!.IsConnected);
                Assert.Single(_world.Log.Expect(LogType.Error, "because of incompatible signatures"));
                Assert.Throws<InvalidOperationException>(() => NodePort.ConnectPorts(one.GetPort("Number")!, two.GetPort("Text")!));
                break;

            case "the most recent connection is read":
                NodePort.ConnectPorts(sink.GetPort("Many")!, one.GetPort("Number")!);
                // Output first this time: the ports may be given in either order. This connection
                // is the later one, so the single read gives 2 and not 1, while the list read
                // keeps the order of connecting.
                NodePort.ConnectPorts(two.GetPort("Number")!, sink.GetPort("Many")!);
                Assert.Equal(2, sink.GetInputValue("Many", -1));
                Assert.Equal([1, 2], sink.GetInputValues<int>("Many"));
                break;

            case "an override input drops its old connection on both sides":
                NodePort.ConnectPorts(sink.GetPort("Single")!, one.GetPort("Number")!);
                NodePort.ConnectPorts(sink.GetPort("Single")!, two.GetPort("Number")!);
                Assert.Same(two, Assert.Single(sink.GetPort("Single")!.Connections).node);
                // The output that lost its place must forget the sink as well, or the two ports
                // would disagree about being connected.
                Assert.False(one.GetPort("Number")!.IsConnected);
                break;

            case "connecting twice keeps one record each side":
                NodePort.ConnectPorts(sink.GetPort("Many")!, one.GetPort("Number")!);
                NodePort.ConnectPorts(sink.GetPort("Many")!, one.GetPort("Number")!);
                Assert.Equal((1, 1), (sink.GetPort("Many")!.ConnectionCount, one.GetPort("Number")!.ConnectionCount));
                break;

            case "an unnamed instance port takes the next free number":
                // Instance inputs and outputs share one set of names. With 0 held by an input and
                // 1 by an output, the next free number is 2, and even an output takes the
                // instanceInput prefix.
                sink.AddInstanceInput(typeof(int), name: "instanceInput_0");
                sink.AddInstanceOutput(typeof(int), name: "instanceInput_1");
                Assert.Equal("instanceInput_2", sink.AddInstanceOutput(typeof(int)).MemberName);
                // A name already taken gives back the port that holds it, although another type
                // and direction are asked for.
                Assert.Same(sink.GetPort("instanceInput_0"), sink.AddInstanceOutput(typeof(string), name: "instanceInput_0"));
                break;

            case "changing the ports while walking them fails once":
                var failure = Assert.Throws<InvalidOperationException>(() => sink.IteratePorts(port => sink.ports.Remove(port.MemberName)));
                Assert.Equal("Cannot modify while iterating!", failure.Message);
                // Succeeds because the failed walk has let go of its lock on the ports.
                Assert.True(sink.ports.Remove("Text"));
                Assert.Throws<InvalidOperationException>(() => { foreach (var port in sink.IteratePorts()) sink.ports.Clear(); });
                // Of the four declared ports just Text is gone: the removal and the clearing tried
                // during a walk both threw before changing anything.
                Assert.Equal(3, sink.ports.Count);
                break;

            case "a copy's connections join the copied nodes":
                // The gap moves Two to index 2 and Sink to index 3, and the copy must keep it as
                // null so that the indexes still agree.
                _graph.nodes.Insert(1, null);
                NodePort.ConnectPorts(sink.GetPort("Single")!, two.GetPort("Number")!);
                var copy = _graph.Copy();
                Assert.Null(copy.nodes[1]);
                var copiedSink = (NumberNode)copy.nodes[3]!;
                // The copied record must lead to the copy's own Two; a record still pointing into
                // the source graph would also read 2, so the value alone proves too little.
                Assert.Same(copy.nodes[2], copiedSink.GetPort("Single")!.GetConnectionPort(0)!.node);
                Assert.Equal(2, copiedSink.GetInputValue("Single", -1));
                Assert.DoesNotContain(copy.nodes, node => node != null && _graph.nodes.Contains(node));
                break;

            default:
                throw new ArgumentOutOfRangeException(nameof(edgeCase), edgeCase, "no such case");
        }
    }

    [Fact]
    public void ARemovedNodeLeavesReadsThatFallBackAndRecordsThatVerifyAway()
    {
        var (source, sink) = (Number("Source", 7), Number("Sink", 0));
        NodePort.ConnectPorts(sink.GetPort("Many")!, source.GetPort("Number")!);
        _graph.nodes.Remove(source);
        EngineObject.DestroyImmediate(source);

        // Read before Verify, with the record of the destroyed node still in place: the result is
        // the int default 0, not the source's 7.
        Assert.Equal(0, sink.GetPort("Many")!.GetInputValue<int>());
        // True here goes with a record having been dropped, as the next assertion shows.
        Assert.True(sink.Verify());
        Assert.False(sink.GetPort("Many")!.IsConnected);
    }

    private NumberNode Number(string name, int number)
    {
        var node = _graph.AddNode<NumberNode>();
        (node.name, node.Number) = (name, number);
        return node;
    }
}
