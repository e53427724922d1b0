using Gameplay.Events;

namespace Romp.ModeFlow;

/// <summary>
/// Authors a mode graph in code: states, blocks, events and variables, wired through their ports. Identities are given in the
/// order nodes are made, so every peer that builds the same graph agrees on them.
/// </summary>
public sealed class ModeGraphBuilder
{
    private readonly ModeGraph _graph;
    private long _nextIdentifier = 1;

    public ModeGraphBuilder(string name) => _graph = new ModeGraph { name = name };

    public ModeGraph Graph => _graph;

    /// <param name="layer">The block the state belongs to.</param>
    public T State<T>(string name, SynkedBlock? layer = null, Action<T>? configure = null) where T : ModeState
    {
        var state = Add<T>(name, layer);
        Identify(state);
        configure?.Invoke(state);
        return state;
    }

    /// <summary>A block with its begin and exit nodes; its states are made with it as their layer.</summary>
    public SynkedBlock Block(string name, SynkedBlock? layer = null)
    {
        var block = State<SynkedBlock>(name, layer);
        var parts = new List<Node>();
        block.NodeCreated(parts);
        foreach (var part in parts)
        {
            part.graph = _graph;
            part.Enable();
            _graph.nodes.Add(part);
            if (part is ModeState state)
                Identify(state);
        }
        return block;
    }

    /// <summary>The graph enters <paramref name="first"/> when it starts.</summary>
    public MachineStartedEvent StartsAt(ModeState first)
    {
        var start = Add<MachineStartedEvent>(nameof(MachineStartedEvent), null);
        Wire(start, MachineStartedEvent.FirstStatePort, first);
        return start;
    }

    public NamedEvent Event(string name, ModeState whenCalled)
    {
        var named = Add<NamedEvent>(name, null);
        named.SetIdentity($"{_graph.name}/{name}", _nextIdentifier++);
        Wire(named, NamedEvent.WhenCalledPort, whenCalled);
        return named;
    }

    public T Node<T>(string name, Action<T>? configure = null) where T : Node
    {
        var node = Add<T>(name, null);
        configure?.Invoke(node);
        return node;
    }

    public T Variable<T>(string name, Action<T>? configure = null) where T : DataAsset
    {
        var variable = _graph.AddVariabile<T>();
        variable.name = name;
        configure?.Invoke(variable);
        return variable;
    }

    /// <summary>Connects an input of <paramref name="from"/> to the "this" output of <paramref name="to"/>: a transition.</summary>
    public void Wire(Node from, string input, ModeState to) => Connect(from, input, to, ModeState.ThisPortName);

    public void Connect(Node inputNode, string input, Node outputNode, string output) =>
        NodePort.ConnectPorts(
            inputNode.GetInputPort(input) ?? throw new ArgumentException($"{inputNode.name} has no input {input}.", nameof(input)),
            outputNode.GetOutputPort(output) ?? throw new ArgumentException($"{outputNode.name} has no output {output}.", nameof(output)));

    /// <summary>Chains the states of a block: the first is entered with the block, each moves to the next, the last leaves it.</summary>
    public void Sequence(SynkedBlock block, params ModeState[] states)
    {
        Connect(block.BeginSynkedBlock!, BeginSynkedBlock.FirstSynkedStatePort, states[0], ModeState.ThisPortName);
        for (int index = 0; index < states.Length; index++)
            Wire(states[index], SynkedModeStateMachineState.NextStatePort, index + 1 < states.Length ? states[index + 1] : block.ExitSynkedBlock!);
    }

    public ModeGraph Build() => _graph;

    private T Add<T>(string name, SynkedBlock? layer) where T : Node
    {
        var node = _graph.AddNode<T>(layer);
        node.name = name;
        return node;
    }

    private void Identify(ModeState state) => state.SetIdentity($"{_graph.name}/{state.name}", _nextIdentifier++);
}
