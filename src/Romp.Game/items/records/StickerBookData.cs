/*
 * Reduces a JSON object to the names of those members that hold objects. SetJson fills the list
 * that GetMode and Modes read; GetJson writes each name back with an empty object, so a round trip
 * drops what the objects held.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Items.Configuration;

/// <summary>The modes whose sticker books list the item: the members of the record whose values are objects.</summary>
[ItemDataKey("StickerBook")]
public sealed class StickerBookData : IItemData
{
    private List<string> _modes = [];

    public IReadOnlyList<string> Modes => _modes;

    public bool GetMode(string modeIdentifier) => _modes.Contains(modeIdentifier, StringComparer.Ordinal);

    public JsonNode? GetJson()
    {
        if (_modes.Count == 0)
            return null;
        var json = new JsonObject();
        foreach (string mode in _modes)
            json[mode] = new JsonObject();
        return json;
    }

    public void SetJson(string json)
    {
        using var document = JsonDocument.Parse(json);
        // Replaced only after the parse, so malformed JSON throws and leaves the earlier modes in
        // place.
        _modes = [];
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            Log.Error("Failed to deserialize!");
            return;
        }
        foreach (var mode in document.RootElement.EnumerateObject())
        {
            if (mode.Value.ValueKind == JsonValueKind.Object)
                _modes.Add(mode.Name);
        }
    }
}
