using System.Text.Json.Nodes;

namespace Items.Configuration;

/// <summary>The guids of the items a bundle holds; an entry without an item is null.</summary>
[ItemDataKey("Bundle")]
public sealed class ItemBundleData : IItemData
{
    public string?[] ItemGuids = [];

    public JsonNode? GetJson() => JsonFields.Write(this, nameof(ItemGuids));

    public void SetJson(string json) => JsonFields.Overwrite(this, json);
}
