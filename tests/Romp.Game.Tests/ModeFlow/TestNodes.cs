/*
 * Gives the mode-graph tests nodes and an asset whose behaviour can be read back as plain text.
 * The traced states append a line to a shared Trace when they are entered or left, and a test
 * drains those lines with Take to compare the order of events. NumberNode serves delegates on its
 * output ports and offers one single-link and one many-link input. TestNodes.Register has to run
 * before a graph with these types is created through NodeTypes.
 */
using Romp.ModeFlow;

namespace Romp.Game.Tests.ModeFlow;

/// <summary>A shared asset that states write what happens to, so that every copy of a graph reports to the same place.</summary>
public sealed class Trace : DataAsset, IStateMachineStarted, IStateMachineStoped
{
    public List<string> Lines { get; } = [];

    /// <summary>
    /// Writes a fixed word instead of a name, so a line from the asset differs from the "started
    /// {name}" line of a state.
    /// </summary>
    public void MachineStarted(ModeGraph machine) => Lines.Add("started dependency");

    public void MachineStopped(ModeGraph machine) => Lines.Add("stopped dependency");

    public override string ToString() => string.Join(", ", Lines);

    public string Take()
    {
        // Joined before the list is cleared, so each call returns just the lines since the last
        // one, or an empty text if nothing happened.
        string taken = string.Join(", ", Lines);
        Lines.Clear();
        return taken;
    }
}

/// <summary>A state with one successor that writes its life to its trace.</summary>
public class TracedState : ModeStateMachineState, IStateMachineStarted, IStateMachineStoped
{
    public Trace? Trace;

    /// <summary>
    /// Without a trace nothing is written. A state entered with no predecessor reads "enter Play
    /// from -".
    /// </summary>
    public override void Enter(ModeState? lastGameModeState) => Trace?.Lines.Add($"enter {name} from {lastGameModeState?.name ?? "-"}");

    public override void Leave(ModeState? nextGameModeState) => Trace?.Lines.Add($"leave {name} to {nextGameModeState?.name ?? "-"}");

    public void MachineStarted(ModeGraph machine) => Trace?.Lines.Add($"started {name}");

    public void MachineStopped(ModeGraph machine) => Trace?.Lines.Add($"stopped {name}");

    public override void WriteFields(StoredFields fields)
    {
        base.WriteFields(fields);
        fields.WriteAsset(nameof(Trace), Trace);
    }

    public override void ReadFields(StoredFields fields)
    {
        base.ReadFields(fields);
        // The trace is stored as an asset reference, under the same key it is written with, after
        // the base fields in both directions.
        Trace = fields.ReadAsset<Trace>(nameof(Trace));
    }
}

/// <summary>A state of a synchronised block that writes its life to its trace.</summary>
public class TracedSynkedState : SynkedModeStateMachineState
{
    public Trace? Trace;

    public override void Enter(ModeState? lastGameModeState) =>
        Trace?.Lines.Add($"enter {name}{(IsReplaying ? " (replay)" : "")}");

    public override void Leave(ModeState? nextGameModeState) => Trace?.Lines.Add($"leave {name}");

    public override void WriteFields(StoredFields fields)
    {
        base.WriteFields(fields);
        fields.WriteAsset(nameof(Trace), Trace);
    }

    public override void ReadFields(StoredFields fields)
    {
        base.ReadFields(fields);
        Trace = fields.ReadAsset<Trace>(nameof(Trace));
    }
}

/// <summary>Serves a number and a text; takes numbers, one at a time or many.</summary>
public sealed class NumberNode : ModeNode
{
    /// <summary>
    /// The two output names are the keys GetDelegate switches on, so rename them in both places.
    /// </summary>
    public static readonly IReadOnlyList<PortDeclaration> Ports =
    [
        PortDeclaration.Output<int>("Number"),
        PortDeclaration.Output<string>("Text"),
        PortDeclaration.Input<int>("Single", ShowBackingValue.Unconnected, ConnectionType.Override),
        PortDeclaration.Input<int>("Many", ShowBackingValue.Unconnected, ConnectionType.Multiple),
    ];

    public int Number;

    private Func<int>? _number;
    private Func<string>? _text;

    /// <summary>
    /// Each delegate is made on first request and kept. It reads Number when called, so a later
    /// change shows: Number 5 gives "#5", then 6 gives "#6".
    /// </summary>
    public override Delegate? GetDelegate(NodePort port) => port.MemberName switch
    {
        "Number" => _number ??= () => Number,
        "Text" => _text ??= () => $"#{Number}",
        _ => base.GetDelegate(port),
    };

    public override void WriteFields(StoredFields fields) => fields.Write(nameof(Number), Number);

    public override void ReadFields(StoredFields fields) => Number = (int)fields.ReadLong(nameof(Number));
}

public static class TestNodes
{
    /// <summary>
    /// A static constructor runs once, at the first use of the class, so the empty Register only
    /// has to be called to trigger it, and repeated calls register nothing twice.
    /// </summary>
    static TestNodes()
    {
        NodeTypes.Register(() => new TracedState(), ModeStateMachineState.DeclaredPorts);
        NodeTypes.Register(() => new TracedSynkedState(), SynkedModeStateMachineState.DeclaredPorts);
        NodeTypes.Register(() => new NumberNode(), NumberNode.Ports);
        NodeTypes.RegisterAsset(() => new Trace());
    }

    /// <summary>Registers the test classes once.</summary>
    public static void Register() { }
}
