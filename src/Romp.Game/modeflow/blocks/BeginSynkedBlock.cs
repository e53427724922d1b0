/*
 * Gives a SynkedBlock its entry point, read when the block is entered or its exit leads back to
 * itself.
 */
using Romp.ModeFlow;

/// <summary>Names the first state of its block.</summary>
public class BeginSynkedBlock : ModeNode
{
    public const string FirstSynkedStatePort = "FirstSynkedState";

    public static readonly IReadOnlyList<PortDeclaration> DeclaredPorts =
        [PortDeclaration.Input<ModeState>(FirstSynkedStatePort, ShowBackingValue.Unconnected, ConnectionType.Multiple)];

    /// <summary>
    /// On null, SynkedBlock.Enter logs an error and changes no state.
    /// </summary>
    public ModeState? FirstSynkedState() => GetInputValue<ModeState?>(FirstSynkedStatePort, null);
}
