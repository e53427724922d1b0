using System.Text.Json.Nodes;

namespace Items.Configuration;

/// <summary>The catalogue guid of an inventory entry, stored as a bare JSON string.</summary>
[ItemDataKey("ItemGuid")]
public sealed class InventoryItemGuidData : IItemData
{
    public string Guid = "";

    /// <summary>The client never writes inventory records.</summary>
    public JsonNode? GetJson() => throw new NotImplementedException("The client never writes an inventory entry's guid.");

    public void SetJson(string json) => Guid = json.Replace("\"", "", StringComparison.Ordinal);
}
