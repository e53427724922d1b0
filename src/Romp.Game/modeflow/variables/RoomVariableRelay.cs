using Gameplay.ModeGraph.Variabiles;
using Romp.Networking;

namespace Romp.ModeFlow;

/// <summary>
/// Carries the master's room variables on a networked scene object: the server keeps their texts in a synchronised table, so
/// clients get each frame's changes and a late joiner the whole table. Clients cannot write it.
/// </summary>
public class RoomVariableRelay : NetworkBehaviour, IRoomVariableCarrier
{
    private readonly Dictionary<string, object?> _received = [];

    public SyncDictionary<string, string> Values => field ??= Applied([]);

    public void Publish(IReadOnlyDictionary<string, object?> changes)
    {
        if (!isServer)
            return;
        foreach (var (key, value) in changes)
        {
            string text = StoredFields.Format(value);
            if (!Values.TryGetValue(key, out string? held) || held != text)
                Values[key] = text;
        }
    }

    public void ApplyTo(ModeGraph graph)
    {
        if (isServer || Values.Count == 0)
            return;
        _received.Clear();
        foreach (var (key, value) in Values)
            _received[key] = value;
        ScriptableRoomVariabileExtensions.ApplyTable(graph, _received);
    }

    protected override void Awake() => ModeFlowSession.Current.RoomVariables = this;

    /// <summary>A late joiner's graphs may be running already when the whole table arrives.</summary>
    protected override void OnStartClient()
    {
        foreach (var runner in ModeGraphRunner.Runners)
        {
            if (runner.ActiveMachine is { } graph)
                ApplyTo(graph);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ModeFlowSession.Current.RoomVariables, this))
            ModeFlowSession.Current.RoomVariables = null;
    }

    private SyncDictionary<string, string> Applied(SyncDictionary<string, string> values)
    {
        values.Changed += change =>
        {
            if (isServer || change.Operation > SyncOperation.Set)
                return;
            _received.Clear();
            _received[change.Key] = change.Value;
            foreach (var runner in ModeGraphRunner.Runners)
            {
                if (runner.ActiveMachine is { } graph)
                    ScriptableRoomVariabileExtensions.ApplyTable(graph, _received);
            }
        };
        return values;
    }
}
