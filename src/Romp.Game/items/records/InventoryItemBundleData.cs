using System.Text.Json.Nodes;

namespace Items.Configuration;

/// <summary>Whether an inventory entry is a bundle, what it held, or which bundle it came from. Only read.</summary>
[ItemDataKey("BundleData")]
public sealed class InventoryItemBundleData : IItemData
{
    public bool IsBundle;
    public string[] SubItems = [];
    public string? OriginBundle;

    /// <summary>A JSON string that holds the record's object.</summary>
    public JsonNode? GetJson() => JsonValue.Create(JsonFields.Write(this, nameof(IsBundle), nameof(SubItems), nameof(OriginBundle)).ToJsonString());

    public void SetJson(string json) => JsonFields.Overwrite(this, json);
}
