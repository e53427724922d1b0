using Romp.ModeFlow;

namespace Gameplay.Events;

/// <summary>A named entry point: an event of its name moves the graph to <c>WhenCalled</c>, when <c>CanBeCalled</c> allows.</summary>
public class NamedEvent : ModeNode, IIdentifiedObject
{
    public const string WhenCalledPort = "WhenCalled";
    public const string CanBeCalledPort = "CanBeCalled";

    public static readonly IReadOnlyList<PortDeclaration> DeclaredPorts =
    [
        PortDeclaration.Input<ModeState>(WhenCalledPort, ShowBackingValue.Never, ConnectionType.Override),
        PortDeclaration.Input<bool>(CanBeCalledPort, ShowBackingValue.Unconnected, ConnectionType.Override),
    ];

    private long _localIdentifier;
    private string _guid = "";

    public string Guid => _guid;

    public long LocalIdentifier => _localIdentifier;

    public ModeState? WhenCalled => GetInputValue<ModeState?>(WhenCalledPort, null);

    /// <summary>True when unconnected.</summary>
    public bool CanBeCalled => GetInputValue(CanBeCalledPort, true);

    /// <summary>The first event node of that name decides; a refusal is not followed by a search for another.</summary>
    public static void SendEventToGraph(global::ModeGraph modeGraph, string toCall)
    {
        foreach (var node in modeGraph.nodes)
        {
            if (node is not NamedEvent named || !string.Equals(named.name, toCall, StringComparison.Ordinal))
                continue;
            if (named.CanBeCalled)
                modeGraph.ChangeState(named.WhenCalled, doChecks: true);
            return;
        }
    }

    /// <summary>Finds the node by its stored identity, since a running graph holds copies; <c>CanBeCalled</c> is not asked.</summary>
    public static void SendEventToGraph(global::ModeGraph modeGraph, NamedEvent toCall)
    {
        foreach (var node in modeGraph.nodes)
        {
            if (node is NamedEvent named && named._localIdentifier == toCall._localIdentifier
                && string.Equals(named._guid, toCall._guid, StringComparison.Ordinal))
            {
                modeGraph.ChangeState(named.WhenCalled, doChecks: true);
                return;
            }
        }
    }

    public void SetIdentity(string guid, long localIdentifier) => (_guid, _localIdentifier) = (guid, localIdentifier);

    public void TriggerEvent() => ModeGraph?.ChangeState(WhenCalled, doChecks: true);

    public override void WriteFields(StoredFields fields)
    {
        fields.Write(nameof(_localIdentifier), _localIdentifier);
        fields.Write(nameof(_guid), _guid);
    }

    public override void ReadFields(StoredFields fields)
    {
        _localIdentifier = fields.ReadLong(nameof(_localIdentifier));
        _guid = fields.ReadString(nameof(_guid));
    }
}
