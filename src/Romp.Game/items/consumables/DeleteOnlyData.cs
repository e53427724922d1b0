using System.Text.Json.Nodes;

namespace Items.Consumables;

/// <summary>A consumable that grants nothing: using it up only removes it, as with a purchase that lasts one session.</summary>
public sealed class DeleteOnlyData : IHaveConsumableData
{
    public JsonObject Serialize() => [];

    public void Deserialize(JsonObject json)
    {
    }
}
