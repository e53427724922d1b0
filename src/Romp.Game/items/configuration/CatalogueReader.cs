using System.Text.Json;

namespace Items.Configuration;

/// <summary>
/// Reads a catalogue document: {"&lt;item guid&gt;": {"&lt;data key&gt;": &lt;record&gt;, ...}, ...}, entries and records in document order.
/// What is wrong with one item or one record costs only that part, with a log naming it; a document that is no JSON object fails.
/// </summary>
public static class CatalogueReader
{
    private const int StartingRecords = 128;

    /// <exception cref="JsonException">The text is no JSON, or its top is no object.</exception>
    public static IReadOnlyDictionary<string, ConfigItem> Read(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"A catalogue is a JSON object of items, not {document.RootElement.ValueKind}.");
        var catalogue = new OrderedDictionary<string, ConfigItem>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (catalogue.ContainsKey(member.Name))
            {
                Log.Error($"The item {member.Name} is in the catalogue twice; its first entry is kept.");
                continue;
            }
            if (member.Value.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"The item {member.Name} of the catalogue is no object of records; it is left out.");
                continue;
            }
            catalogue.Add(member.Name, new ConfigItem(member.Name) { Datas = ReadRecords(member.Name, member.Value) });
        }
        return new System.Collections.ObjectModel.ReadOnlyDictionary<string, ConfigItem>(catalogue);
    }

    /// <summary>The records of one item; keys nobody registered are skipped without a word.</summary>
    public static List<IItemData> ReadRecords(string itemGuid, JsonElement item)
    {
        var records = new List<IItemData>(StartingRecords);
        foreach (var member in item.EnumerateObject())
        {
            if (ItemDataExtensions.TryReadRecord(itemGuid, member.Name, member.Value.GetRawText(), out var record))
                records.Add(record);
        }
        return records;
    }
}
