using Romp.ModeFlow;

/// <summary>
/// A node that can be the graph's current state. Its "this" output hands out the state itself: wiring it to another node's
/// state input is how a transition is made. Its identity is stored with it, so every peer's copy of a graph agrees on it.
/// </summary>
public abstract class ModeState : ModeNode, IIdentifiedObject
{
    public const string ThisPortName = "this";

    private long _localIdentifier;
    private string _guid = "";
    private Func<ModeState>? _self;

    public virtual string Guid => _guid;

    /// <summary>Unique within the graph asset; what a synchronised block sends.</summary>
    public virtual long LocalIdentifier => _localIdentifier;

    public bool IsActiveState => ModeGraph is { } graph && graph.CurrentState == this;

    /// <summary>For the graph's builder only.</summary>
    public void SetIdentity(string guid, long localIdentifier) => (_guid, _localIdentifier) = (guid, localIdentifier);

    /// <param name="lastGameModeState">The state left before this one; none for the first.</param>
    public virtual void Enter(ModeState? lastGameModeState) { }

    public virtual void StateUpdate() { }

    /// <param name="nextGameModeState">None when the machine stops.</param>
    public virtual void Leave(ModeState? nextGameModeState) { }

    public override void Init()
    {
        if (!HasPort(ThisPortName))
            AddInstanceOutput(GetType(), ConnectionType.Multiple, ThisPortName);
    }

    public override Delegate? GetDelegate(NodePort port) => port.MemberName == ThisPortName ? _self ??= () => this : base.GetDelegate(port);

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
