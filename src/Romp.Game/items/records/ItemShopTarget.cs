using System.Text.Json.Nodes;

namespace Items.Configuration;

/// <summary>The named shop of a scene that offers the item, and its place in that shop's order.</summary>
[ItemDataKey("TargetShop")]
public sealed class ItemShopTarget : IItemData
{
    public string? ShopName;
    public int ShopIndex;

    public JsonNode? GetJson() => JsonFields.Write(this, nameof(ShopIndex), nameof(ShopName));

    public void SetJson(string json) => JsonFields.Overwrite(this, json);
}
