using System.Text.Json.Nodes;

namespace Items.Configuration;

/// <summary>When, in which wallet and currency, and for how much an inventory entry was bought.</summary>
[ItemDataKey("PurchaseData")]
public sealed class InventoryItemPurchaseData : IItemData
{
    public long PurchaseTime;
    public string? Currency;
    public int Price;
    public string? PurchaseMode;

    public JsonNode? GetJson() => JsonFields.Write(this, nameof(PurchaseTime), nameof(Currency), nameof(Price), nameof(PurchaseMode));

    public void SetJson(string json) => JsonFields.Overwrite(this, json);
}
