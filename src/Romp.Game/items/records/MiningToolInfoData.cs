/*
 * Holds two numbers that JsonFields writes and overwrites by field name, so renaming a field
 * changes the record's format.
 */
using System.Text.Json.Nodes;

namespace Items.Configuration;

/// <summary>A mining tool's speed and power.</summary>
[ItemDataKey("MiningToolInfoData")]
public sealed class MiningToolInfoData : IItemData
{
    public float MiningSpeed;
    public int Power;

    public JsonNode? GetJson() => JsonFields.Write(this, nameof(MiningSpeed), nameof(Power));

    public void SetJson(string json) => JsonFields.Overwrite(this, json);
}
