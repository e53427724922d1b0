/*
 * Checks two ways of copying. The first two tests deep-clone a graph of Node assets whose members
 * hold references in different ways, and look at which references lead to copies. The callback
 * passed to the clone decides for an asset: a new instance replaces it, null keeps it shared. The
 * third test begins a copy of a game object, sets it up and finishes it, with Sleeper recording
 * what was set when it woke.
 */
using Framework.Utility;

namespace Romp.Game.Tests.Utility;

public sealed class AssetCloningTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ADeepClonePointsAtItsCopiesAndLeavesTheOriginalAsItWas()
    {
        var (graph, first, second, variable) = (Named("graph"), Named("first"), Named("second"), Named("variable"));
        // The graph links to itself, and again through a port of "first", so a clone that did not
        // remember visited assets would never end.
        graph.Link = graph;
        graph.Many = [first, null, second];
        first.Ports = [new Port { Target = variable }, new Port { Target = graph }];
        second.Hidden = variable;
        second.ByName["variable"] = second.Unstored = variable;

        List<string> offered = [];
        var copy = graph.DeepCloneScriptableObject(out var instances, asset =>
        {
            offered.Add(asset.name);
            return EngineObject.Instantiate(asset);
        });

        // The root is copied without being offered. "variable" is reached from "first" and again
        // from "second", yet is offered once, before "second", because links are followed depth
        // first.
        Assert.Equal(["first", "variable", "second"], offered);
        Assert.Equal(["graph(Clone)", "first(Clone)", "variable(Clone)", "second(Clone)"], instances.Select(asset => asset.name));
        Assert.Same(copy, copy.Link);
        Assert.Equal([instances[1], null, instances[3]], copy.Many);
        Assert.Equal([instances[2], copy], copy.Many[0]!.Ports.Select(port => port.Target));
        Assert.Same(instances[2], copy.Many[2]!.Hidden);
        // References in a dictionary are not redirected, so this one still leads to the original,
        // while the non-serialized field comes out empty.
        Assert.Same(variable, copy.Many[2]!.ByName["variable"]);
        Assert.Null(copy.Many[2]!.Unstored);

        Assert.Same(graph, graph.Link);
        Assert.Equal([first, null, second], graph.Many);
        Assert.Equal([variable, graph], first.Ports.Select(port => port.Target));
    }

    [Fact]
    public void AnAssetThatStaysSharedIsStillSearchedAndAStructureIsNeverChanged()
    {
        var (graph, shared, behindShared, inStructure) = (Named("graph"), Named("shared"), Named("behind"), Named("inside"));
        graph.Link = shared;
        shared.Link = behindShared;
        graph.Pack = new Pack { Nodes = [inStructure] };

        var copy = graph.DeepCloneScriptableObject(out var instances, asset => asset == shared ? null : EngineObject.Instantiate(asset));

        Assert.Equal(["graph(Clone)", "behind(Clone)", "inside(Clone)"], instances.Select(asset => asset.name));
        Assert.Same(shared, copy.Link);
        // The shared asset is changed in place: its link now leads to the copy of "behind",
        // although it was not copied itself.
        Assert.Same(instances[1], shared.Link);
        // The node in the structure is cloned and listed among the instances, but the original
        // structure's list keeps its own node.
        Assert.Equal([inStructure], graph.Pack.Nodes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABegunCopyWakesWhenItIsFinishedIfItsTemplateWasActive(bool active)
    {
        var template = Template.Create(() => new GameObject("item").AddComponent<Sleeper>());
        template.gameObject.SetActive(active);

        var command = template.BeginInstantiate(out var copy, new GameObject("bar").transform);
        // Set between begin and finish, so that Awake already sees it.
        copy.Label = "set up";
        command.Finish();

        Assert.Equal("bar", copy.transform.parent!.name);
        // Null means that Awake has not run: a copy of an inactive template stays asleep after
        // Finish.
        Assert.Equal(active ? "set up" : null, copy.LabelAtAwake);
        Assert.Equal(active, template.gameObject.activeSelf);
    }

    private static Node Named(string name) => DataAsset.Create<Node>(node => node.name = name);

    private struct Pack
    {
        public List<Node> Nodes;
    }

    [Serializable]
    private sealed class Port
    {
        public Node? Target;
    }

    private sealed class Node : DataAsset
    {
        public Node? Link;
        public Node?[] Many = [];
        public List<Port> Ports = [];
        public Dictionary<string, Node> ByName = [];
        public Pack Pack;

        [NonSerialized]
        public Node? Unstored;

        /// <summary>
        /// The attribute goes to the property's backing field, which makes the clone follow it like
        /// a serialized field.
        /// </summary>
        [field: SerializeField]
        public Node? Hidden { get; set; }
    }

    private sealed class Sleeper : Behaviour
    {
        public string Label = "";
        /// <summary>
        /// Starts as null rather than empty, to tell "never woke" from "woke with no label".
        /// </summary>
        public string? LabelAtAwake;

        protected override void Awake() => LabelAtAwake = Label;
    }
}
