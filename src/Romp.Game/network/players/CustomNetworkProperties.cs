using System.Globalization;
using Romp.Network;
using Romp.Networking;

/// <summary>
/// A small table of named text values on a player object, for the mode graph's per-player variables and flags. The owner sets
/// them with <see cref="SetHashtable"/> or <see cref="SetValue"/>; the server checks and stores them, and every client that
/// sees the player, a late one too, holds the same table. Read with the indexer or <see cref="TryGetValue{T}"/> on any copy.
/// </summary>
public sealed class CustomNetworkProperties : NetworkBehaviour
{
    public const int MaxKeyLength = 64;
    public const int MaxValueLength = 256;
    public const int MaxEntries = 64;

    /// <summary>Enough for a graph that sets all its variables at once and then a few a second; each change reaches every observer.</summary>
    public const float ChangesPerSecond = 20;

    private RequestBudget _changes = new(ChangesPerSecond, burst: MaxEntries);

    private SyncDictionary<string, string> _properties => field ??= [];

    /// <summary>After a value is set or removed, on the server and on every copy, with the key. Not for a late joiner's first table.</summary>
    public event Action<CustomNetworkProperties, string>? ValueChanged;

    /// <summary>From the owner: a value for a key, or null to remove it.</summary>
    public Command<(string? Key, string? Value)> SetValueCommand => field ??= new(OnValueSent);

    public IReadOnlyDictionary<string, string> Values => _properties;

    /// <summary>The stored text, or null.</summary>
    public string? this[string key] => _properties.TryGetValue(key, out var value) ? value : null;

    public bool ContainsKey(string key) => _properties.ContainsKey(key);

    /// <summary>False, with the default, when the key is missing or its text is not a <typeparamref name="T"/>.</summary>
    public bool TryGetValue<T>(string key, out T value)
    {
        value = default!;
        if (!_properties.TryGetValue(key, out var text))
            return false;
        try
        {
            value = (T)Convert.ChangeType(text, typeof(T), CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception exception) when (exception is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>On the owner's client: sends each value as text (true as "True", numbers in decimal).</summary>
    public void SetHashtable(IEnumerable<KeyValuePair<string, object?>> values)
    {
        foreach (var (key, value) in values)
            SetValue(key, value);
    }

    /// <summary>On the owner's client: sends the value as text, or null to remove the key.</summary>
    public void SetValue(string key, object? value) =>
        SetValueCommand.Send((key, value is null ? null : Convert.ToString(value, CultureInfo.InvariantCulture)));

    protected override void OnStartServer() => _properties.Changed += Announce;

    protected override void OnStartClient()
    {
        if (!isServer)
            _properties.Changed += Announce;
    }

    private void Announce(SyncChange<string, string> change)
    {
        if (change.Key is { } key)
            ValueChanged?.Invoke(this, key);
    }

    private void OnValueSent((string? Key, string? Value) entry, NetworkConnectionToClient sender)
    {
        var (key, value) = entry;
        string? refusal = key is null or "" || key.Length > MaxKeyLength || key.Any(char.IsControl) ? "its key is empty or malformed"
            : value is { Length: > MaxValueLength } ? $"its value is longer than {MaxValueLength}"
            : value is not null && !_properties.ContainsKey(key) && _properties.Count >= MaxEntries ? $"the table holds {MaxEntries} keys"
            : !_changes.TryTake(Time.unscaledTimeAsDouble) ? "it changes values too often"
            : null;
        if (refusal is not null)
        {
            sender.Refused($"SetValueCommand from {sender} is refused: {refusal}.", this);
            return;
        }

        Log.Info($"Changing value of {key} to {value}", this);
        if (value is null)
            _properties.Remove(key!);
        else
            _properties[key!] = value;
    }
}
