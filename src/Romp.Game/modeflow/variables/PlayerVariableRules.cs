namespace Romp.ModeFlow;

/// <summary>
/// What a client may store in its own player's values, as the server checks each request: only keys that a running graph
/// marks as player-writable, texts of bounded length, a bounded number of keys per player and a bounded rate.
/// </summary>
public sealed class PlayerVariableRules
{
    public const int MaxValueLength = 64;
    public const int MaxKeysPerPlayer = 32;
    public const int MaxSetsPerSecond = 20;

    private readonly Dictionary<string, int> _writable = new(StringComparer.Ordinal);

    /// <summary>Counted per graph that marks it, so a key stays writable while any such graph runs.</summary>
    public void AllowKey(string key)
    {
        if (!string.IsNullOrEmpty(key))
            _writable[key] = _writable.GetValueOrDefault(key) + 1;
    }

    public void DisallowKey(string key)
    {
        if (_writable.TryGetValue(key, out int count))
        {
            if (count <= 1)
                _writable.Remove(key);
            else
                _writable[key] = count - 1;
        }
    }

    public bool IsWritable(string key) => _writable.ContainsKey(key);

    /// <summary>Null when the request may be stored, else why not.</summary>
    public string? Check(string? key, string? value, int keysHeld, bool keyIsHeld)
    {
        if (string.IsNullOrEmpty(key) || !IsWritable(key))
            return $"the key '{Shorten(key)}' is not player-writable";
        if (value is null || value.Length > MaxValueLength)
            return $"the value of '{key}' is missing or longer than {MaxValueLength}";
        if (!keyIsHeld && keysHeld >= MaxKeysPerPlayer)
            return $"the player holds {MaxKeysPerPlayer} values already";
        return null;
    }

    private static string Shorten(string? text) => text is null ? "" : text.Length <= MaxValueLength ? text : text[..MaxValueLength] + "…";
}
