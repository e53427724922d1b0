using System.Text.Json.Nodes;

namespace Items.Configuration;

/// <summary>The store's category, name and description of an item. Stores leave out the category "sticker", and hidden items.</summary>
[ItemDataKey("ItemInfoData")]
public sealed class ItemInfoData : IItemData
{
    public string? CategoryName;
    public string? ItemName;
    public string? ItemDescription;
    public bool HideInStores;

    public JsonNode? GetJson()
    {
        var json = JsonFields.Write(this, nameof(CategoryName), nameof(ItemName), nameof(ItemDescription), nameof(HideInStores));
        foreach (string name in json.Where(member => member.Value is null).Select(member => member.Key).ToArray())
            json.Remove(name);
        return json;
    }

    public void SetJson(string json) => JsonFields.Overwrite(this, json);
}
