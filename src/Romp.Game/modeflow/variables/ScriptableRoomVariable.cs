using Framework.Utility;
using Romp.ModeFlow;

namespace Gameplay.ModeGraph.Variabiles;

/// <summary>
/// One value per running graph, reset to its default whenever a graph that holds it starts. The master's changes are collected
/// each frame and reach every peer; a peer's own changes stay with it until the master's next word.
/// </summary>
public abstract class ScriptableRoomVariable<T> : ScriptableValue<T>, IStateMachineStarted, IStateMachineStoped, IRoomVariabile, IStoredAsset
{
    [SerializeField] public string _photonVariableName = "";

    [SerializeField] private T _lastValue = default!;

    public T DefaultValue => _defaultValue;

    public void MachineStarted(global::ModeGraph machine)
    {
        Value = DefaultValue;
        machine.MachineUpdated -= ScriptableRoomVariabileExtensions.Updater;
        machine.MachineUpdated += ScriptableRoomVariabileExtensions.Updater;
        ModeFlowSession.Current.RoomVariables?.ApplyTo(machine);
    }

    public void MachineStopped(global::ModeGraph machine) => machine.MachineUpdated -= ScriptableRoomVariabileExtensions.Updater;

    public bool ShouldSend() => !EqualityComparer<T>.Default.Equals(_lastValue, Value);

    public void ValueSent() => _lastValue = Value;

    public void PutChangesInTable(IDictionary<string, object?> table) => table[_photonVariableName] = Value;

    /// <summary>Takes a value of this type, or its text as it travels between peers.</summary>
    public void UpdateTable(IReadOnlyDictionary<string, object?> table)
    {
        if (!table.TryGetValue(_photonVariableName, out object? stored))
            return;
        if (stored is T value || (stored is string text && TryParse(text, out value)))
        {
            _lastValue = value;
            Value = value;
        }
    }

    public virtual void WriteFields(StoredFields fields)
    {
        fields.Write(nameof(Description), Description);
        fields.Write(nameof(_photonVariableName), _photonVariableName);
        fields.Write("_value", StoredFields.Format(Value));
        fields.Write(nameof(_defaultValue), StoredFields.Format(_defaultValue));
    }

    public virtual void ReadFields(StoredFields fields)
    {
        Description = fields.ReadString(nameof(Description));
        _photonVariableName = fields.ReadString(nameof(_photonVariableName));
        if (TryParse(fields.ReadString(nameof(_defaultValue)), out var fallback))
            SetDefault(fallback, resetWhenLoaded: false);
        if (TryParse(fields.ReadString("_value"), out var value))
            Value = value;
    }

    protected abstract bool TryParse(string text, out T value);
}
