using System.Text.Json.Nodes;

namespace Items.Configuration;

/// <summary>The catalogue version under which a default inventory entry was granted. Only read.</summary>
[ItemDataKey("DefaultData")]
public sealed class InventoryItemDefaultData : IItemData
{
    public string? ItemsVersion;

    public JsonNode? GetJson() => JsonFields.Write(this, nameof(ItemsVersion));

    public void SetJson(string json) => JsonFields.Overwrite(this, json);
}
