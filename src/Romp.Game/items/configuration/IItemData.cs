using System.Text.Json.Nodes;

namespace Items.Configuration;

/// <summary>
/// One keyed data record of an item: its class carries an <see cref="ItemDataKeyAttribute"/>, the JSON member name under which it is
/// stored in a catalogue entry or an inventory entry. Read with <see cref="ConfigItem.GetData{T}(out T)"/>.
/// A new record class is added to the table in <see cref="ItemDataExtensions"/>.
/// </summary>
public interface IItemData
{
    /// <summary>The record's export form.</summary>
    JsonNode? GetJson();

    /// <summary>Fills the record from the JSON text of its value.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is no JSON, or no form this record reads.</exception>
    void SetJson(string json);
}
