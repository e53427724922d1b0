using System.Text.Json.Nodes;

namespace Items.Consumables;

/// <summary>A consumable that grants other items, named by guid.</summary>
[Serializable]
public sealed class GiveItemData : IHaveConsumableData
{
#pragma warning disable IDE1006 // the record's field names
    [SerializeField] private Item[]? _itemsToGive;
    [SerializeField] private string[] _itemsGuidsToGive = [];
#pragma warning restore IDE1006

    public GiveItemData()
    {
    }

    /// <summary>For an item's builder: the guids are taken from the items, in order.</summary>
    public GiveItemData(params Item[] itemsToGive)
    {
        _itemsToGive = itemsToGive;
        _itemsGuidsToGive = [.. itemsToGive.Select(item => item.Guid)];
    }

    public string[] ItemsGuidsToGive => _itemsGuidsToGive;

    public JsonObject Serialize() => new() { ["ItemsToGive"] = new JsonArray([.. _itemsGuidsToGive.Select(guid => JsonValue.Create(guid))]) };

    public void Deserialize(JsonObject json)
    {
        if (json["ItemsToGive"] is JsonArray guids)
            _itemsGuidsToGive = [.. guids.Select(guid => guid?.GetValue<string>() ?? "")];
    }
}
