using Romp.ModeFlow;

/// <summary>
/// A state that holds a group of states whose changes the master decides: on the master a change inside the block is sent to
/// every client as the new state's local identifier, and each peer makes it on its own copy. A joining client is brought to
/// the master's state by passing through the block's states in order.
/// </summary>
[HaveSubstate]
public class SynkedBlock : ModeState, IStateMachineStarted, IStateMachineStoped, INodeCreateEvents
{
    public const string ExitBlockPort = "ExitBlock";

    public static readonly IReadOnlyList<PortDeclaration> DeclaredPorts =
        [PortDeclaration.Input<ModeState>(ExitBlockPort, ShowBackingValue.Never, ConnectionType.Override)];

    public BeginSynkedBlock? BeginSynkedBlock;
    public ExitSynkedBlock? ExitSynkedBlock;

    private ModeFlowSession? _session;
    private Func<ModeState?, bool>? _veto;
    private Action<long>? _onChanged;
    private Action<long>? _onSync;

    /// <summary>While a joining client passes through the states before the master's.</summary>
    public bool IsReplaying { get; private set; }

    /// <summary>Makes the block's begin and exit nodes, which belong to it.</summary>
    public void NodeCreated(List<Node> dependencies)
    {
        var begin = (BeginSynkedBlock)NodeTypes.CreateNode(typeof(BeginSynkedBlock));
        var exit = (ExitSynkedBlock)NodeTypes.CreateNode(typeof(ExitSynkedBlock));
        (begin.name, exit.name) = (nameof(BeginSynkedBlock), nameof(ExitSynkedBlock));
        (begin.LayerNode, exit.LayerNode) = (this, this);
        (BeginSynkedBlock, ExitSynkedBlock) = (begin, exit);
        dependencies.Add(begin);
        dependencies.Add(exit);
    }

    public void MachineStarted(ModeGraph machine)
    {
        _session = ModeFlowSession.Current;
        machine.CanChangeToState += _veto ??= BeforeChangeState;
        _session.OnStateChanged += _onChanged ??= OnBroadcast;
        _session.OnStateSync += _onSync ??= SyncStateOnConnected;
    }

    public void MachineStopped(ModeGraph machine)
    {
        if (_veto is not null)
            machine.CanChangeToState -= _veto;
        if (_session is not null)
        {
            _session.OnStateChanged -= _onChanged;
            _session.OnStateSync -= _onSync;
        }
        _session = null;
    }

    /// <summary>The block is current only while this runs: its first state replaces it.</summary>
    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        var first = BeginSynkedBlock?.FirstSynkedState();
        if (first is null)
        {
            Log.Error($"The synchronised block {name} has no first state.", this);
            return;
        }
        Send(first.LocalIdentifier);
        ChangeStateLocally(first.LocalIdentifier);
    }

    public void ChangeStateLocally(long targetStateId)
    {
        Log.Info($"ChangeStateLocally to {targetStateId}", this);
        var state = FindOwnState(targetStateId);
        if (state is null)
        {
            Log.Error($"Could not find state: {targetStateId} in {name}", this);
            return;
        }
        Log.Info($"Changing state to {state}", this);
        if (state != ExitSynkedBlock)
        {
            ModeGraph?.ChangeState(state, doChecks: false);
            return;
        }
        var next = GetInputValue<ModeState?>(ExitBlockPort, null);
        if (next == this)
            ModeGraph?.ChangeState(BeginSynkedBlock?.FirstSynkedState(), doChecks: true);
        else
            ModeGraph?.ChangeState(next, doChecks: false);
    }

    /// <summary>
    /// On a joining client: passes through the block's states in node order up to the master's, so each one's Enter and Leave
    /// run in turn; a state can tell by <see cref="IsReplaying"/> that it is only passing. A state that is not this block's is
    /// ignored, rather than running the whole block to its end.
    /// </summary>
    public void SyncStateOnConnected(long targetStateId)
    {
        if (MirrorNetworkManager.IsMaster || FindOwnState(targetStateId) is null)
            return;
        IsReplaying = true;
        try
        {
            foreach (var node in graph!.nodes)
            {
                // The exit stands for leaving the block, and it is made with the block, ahead of the states: passing it would leave.
                if (node is not ModeState state || state.LayerNode != this || (state == ExitSynkedBlock && state.LocalIdentifier != targetStateId))
                    continue;
                if (state.LocalIdentifier == targetStateId)
                {
                    IsReplaying = false;
                    ChangeStateLocally(state.LocalIdentifier);
                    return;
                }
                ChangeStateLocally(state.LocalIdentifier);
            }
        }
        finally
        {
            IsReplaying = false;
        }
    }

    public override void WriteFields(StoredFields fields)
    {
        base.WriteFields(fields);
        fields.WriteNode(nameof(BeginSynkedBlock), BeginSynkedBlock);
        fields.WriteNode(nameof(ExitSynkedBlock), ExitSynkedBlock);
    }

    public override void ReadFields(StoredFields fields)
    {
        base.ReadFields(fields);
        BeginSynkedBlock = fields.ReadNode<BeginSynkedBlock>(nameof(BeginSynkedBlock));
        ExitSynkedBlock = fields.ReadNode<ExitSynkedBlock>(nameof(ExitSynkedBlock));
    }

    /// <summary>A checked change into this block goes through the network instead; the change itself is refused.</summary>
    private bool BeforeChangeState(ModeState? target)
    {
        if (target is null || target.LayerNode != this)
            return true;
        Send(target.LocalIdentifier);
        ChangeStateLocally(target.LocalIdentifier);
        return false;
    }

    /// <summary>Every running block hears every broadcast; each acts only on its own states.</summary>
    private void OnBroadcast(long stateId)
    {
        if (FindOwnState(stateId) is not null)
            ChangeStateLocally(stateId);
    }

    private void Send(long stateId)
    {
        if (MirrorNetworkManager.IsMaster)
            _session?.StateCarrier?.ChangeStateNetworked(stateId);
    }

    /// <summary>The last in node order, when several share the identifier.</summary>
    private ModeState? FindOwnState(long stateId)
    {
        ModeState? found = null;
        foreach (var node in graph?.nodes ?? [])
        {
            if (node is ModeState state && state.LayerNode == this && state.LocalIdentifier == stateId)
                found = state;
        }
        return found;
    }
}
