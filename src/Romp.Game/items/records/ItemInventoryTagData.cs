using System.Text.Json.Nodes;

namespace Items.Configuration;

/// <summary>The store and inventory categories an item is listed under, given by name or number.</summary>
[ItemDataKey("ItemInventoryTagData")]
public sealed class ItemInventoryTagData : IItemData
{
    public InventoryTag[] Tags = [];

    public JsonNode? GetJson() => JsonFields.Write(this, nameof(Tags));

    public void SetJson(string json) => JsonFields.Overwrite(this, json, ignoreCase: true);
}
