using System.Collections;
using Romp.ModeFlow;

/// <summary>
/// A graph of mode states with at most one current state. Each peer runs a copy of its own (see <see cref="ModeGraphRunner"/>);
/// vetoes in <see cref="CanChangeToState"/> may refuse a checked change, which is how synchronised blocks route changes
/// through the network.
/// </summary>
public class ModeGraph : NodeGraph
{
    /// <summary>The graph's own variables, copied with it.</summary>
    public List<DataAsset> Variabiles = [];

    private List<DataAsset> _assetDependencies = [];
    private ModeState? _lastState;

    // Replaced as a whole when a handler comes or goes, so a raise in progress is not disturbed.
    private Func<ModeState?, bool>[] _vetoes = [];

    public event Action<ModeGraph>? MachineStarted;

    public event Action<ModeGraph>? MachineStopped;

    public event Action<ModeGraph>? MachineUpdated;

    /// <summary>Asked in the order they were added before a checked change; the first no stops it.</summary>
    public event Func<ModeState?, bool> CanChangeToState
    {
        add => _vetoes = [.. _vetoes, value];
        remove
        {
            int index = Array.IndexOf(_vetoes, value);
            if (index >= 0)
                _vetoes = [.. _vetoes[..index], .. _vetoes[(index + 1)..]];
        }
    }

    public ModeState? CurrentState { get; private set; }

    /// <summary>The shared assets this running copy refers to.</summary>
    public IReadOnlyList<DataAsset> AssetDependencies => _assetDependencies;

    public override IList<DataAsset> OwnAssets => Variabiles;

    public void ChangeState(ModeState? targetState, bool doChecks)
    {
        Log.Info($"ChangeState {targetState?.GetType().Name}", this);
        if (targetState == CurrentState)
            return;
        if (doChecks)
        {
            foreach (var veto in _vetoes)
            {
                if (!veto(targetState))
                    return;
            }
        }
        if (targetState is not null)
            Log.Info($"ChangeState Changing ModeGraph state to {targetState.GetType().Name} from {CurrentState?.GetType().Name}", this);
        Change(targetState);
    }

    /// <summary>The same change at the end of the current frame.</summary>
    public IEnumerator ChangeStateCoroutine(ModeState? targetState, bool doChecks)
    {
        yield return new WaitForEndOfFrame();
        if (targetState == CurrentState)
            yield break;
        if (doChecks)
        {
            foreach (var veto in _vetoes)
            {
                if (!veto(targetState))
                    yield break;
            }
        }
        Change(targetState);
        Log.Info($"Changing ModeGraph state to {CurrentState?.GetType().Name}", this);
    }

    /// <summary>Variables first, then shared assets, then nodes; the first state is entered by whoever handles <see cref="MachineStarted"/>.</summary>
    public void StartMachine(List<DataAsset> assetDependencies)
    {
        ArgumentNullException.ThrowIfNull(assetDependencies);
        (CurrentState, _lastState, _assetDependencies) = (null, null, assetDependencies);
        foreach (var variable in Variabiles)
            (variable as IStateMachineStarted)?.MachineStarted(this);
        foreach (var asset in assetDependencies)
            (asset as IStateMachineStarted)?.MachineStarted(this);
        foreach (var node in nodes)
            (node as IStateMachineStarted)?.MachineStarted(this);
        MachineStarted?.Invoke(this);
    }

    public void UpdateStateMachine()
    {
        CurrentState?.StateUpdate();
        MachineUpdated?.Invoke(this);
    }

    /// <summary>The current state leaves; then nodes, shared assets and variables hear of it, the reverse of starting.</summary>
    public void StopMachine()
    {
        Log.Info("ModeGraph StopMachine", this);
        if (CurrentState is { } current)
        {
            current.Leave(null);
            CurrentState = null;
        }
        foreach (var node in nodes)
            (node as IStateMachineStoped)?.MachineStopped(this);
        foreach (var asset in _assetDependencies)
            (asset as IStateMachineStoped)?.MachineStopped(this);
        foreach (var variable in Variabiles)
            (variable as IStateMachineStoped)?.MachineStopped(this);
        MachineStopped?.Invoke(this);
    }

    public int IndexOfState(ModeState state) => nodes.IndexOf(state);

    /// <summary>A new variable of a registered class, appended to <see cref="Variabiles"/>.</summary>
    public DataAsset AddVariabile(Type type)
    {
        var variable = NodeTypes.IsRegistered(type) ? NodeTypes.Create(NodeTypes.StoredName(type)) : null;
        if (variable is null or Node)
            throw new ArgumentNullException("var");
        variable.name = type.Name;
        Variabiles.Add(variable);
        return variable;
    }

    public T AddVariabile<T>() where T : DataAsset => (T)AddVariabile(typeof(T));

    private void Change(ModeState? targetState)
    {
        if (targetState is null)
        {
            // Parked: it leaves only when the next state is entered.
            if (CurrentState is not null)
                (_lastState, CurrentState) = (CurrentState, null);
            return;
        }
        if (CurrentState is { } current)
        {
            current.Leave(targetState);
            _lastState = current;
        }
        else
        {
            _lastState?.Leave(targetState);
        }
        CurrentState = targetState;
        targetState.Enter(_lastState);
    }
}
