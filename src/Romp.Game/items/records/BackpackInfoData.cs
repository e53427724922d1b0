using System.Text.Json.Nodes;

namespace Items.Configuration;

/// <summary>A mining backpack's ore capacity and the deepest level it allows.</summary>
[ItemDataKey("BackpackInfoData")]
public sealed class BackpackInfoData : IItemData
{
    public int Capacity;
    public int MaxDepth;

    public JsonNode? GetJson() => JsonFields.Write(this, nameof(Capacity), nameof(MaxDepth));

    public void SetJson(string json) => JsonFields.Overwrite(this, json);
}
