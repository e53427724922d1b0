/*
 * Compares the graph's current state with a list of states, reading it afresh on each call and
 * handing the answer out as a boolean output port. With no graph or no current state the answer is
 * false.
 */
using Romp.ModeFlow;

namespace Gameplay.Logic;

/// <summary>Tells whether one of a list of states, or a state inside one of them, is current.</summary>
public class IsStateActive : ModeNode
{
    public const string InsideAnyPort = "InsideAny";

    public static readonly IReadOnlyList<PortDeclaration> DeclaredPorts = [PortDeclaration.Output<bool>(InsideAnyPort)];

    public ModeState?[] States = [];

    private Func<bool>? _insideAny;

    public bool InsideAny()
    {
        var current = ModeGraph?.CurrentState;
        if (current is null)
            return false;
        foreach (var state in States)
        {
            // Without the null test, an empty entry would equal the missing LayerNode of a
            // top-level state and answer true.
            if (state != null && (state == current || current.LayerNode == state))
                return true;
        }
        return false;
    }

    public override Delegate? GetDelegate(NodePort port) => port.MemberName == InsideAnyPort ? _insideAny ??= InsideAny : base.GetDelegate(port);

    public override void WriteFields(StoredFields fields) => fields.WriteNodes(nameof(States), States);

    public override void ReadFields(StoredFields fields) => States = fields.ReadNodes<ModeState>(nameof(States));
}
