using System.Text.Json.Nodes;

namespace Items.Consumables;

/// <summary>
/// One kind of consumable: what using up the item grants. A kind registers itself once with
/// <see cref="ItemConsumeData.RegisterConsumableType{T}(string)"/> under the name the catalogue writes in "ConsumableType".
/// </summary>
public interface IHaveConsumableData
{
    /// <summary>The kind's own members, without "ConsumableType".</summary>
    JsonObject Serialize();

    /// <exception cref="System.Text.Json.JsonException">A member the kind requires is missing or of the wrong type.</exception>
    void Deserialize(JsonObject json);
}
