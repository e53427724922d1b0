using System.Text.Json;
using System.Text.Json.Nodes;
using Items.Configuration;

namespace Items.Consumables;

/// <summary>
/// The record of an item meant to be used up: {"ConsumableType":"GiveCurrency", ...the kind's members}. Which kind, and so what
/// using it up grants, is <see cref="ConsumableData"/>; a name no kind is registered under leaves it null.
/// </summary>
[ItemDataKey("ConsumableData")]
public sealed class ItemConsumeData : IItemData
{
    public const string ConsumableTypeKey = "ConsumableType";

    private static readonly List<(Type Type, string Name)> Kinds = [];
    private static readonly Lock KindsLock = new();

#pragma warning disable IDE1006 // the record's field name
    private IHaveConsumableData? _consumableData;
#pragma warning restore IDE1006

    static ItemConsumeData()
    {
        RegisterConsumableType<DeleteOnlyData>("DeleteOnly");
        RegisterConsumableType<GiveCurrencyData>("GiveCurrency");
        RegisterConsumableType<GiveItemData>("GiveItem");
    }

    public ItemConsumeData()
    {
    }

    public ItemConsumeData(IHaveConsumableData consumableData) => _consumableData = consumableData;

    /// <summary>The registered kinds, in registration order.</summary>
    public static IReadOnlyList<(Type Type, string Name)> ConsumeTypes
    {
        get
        {
            lock (KindsLock)
                return [.. Kinds];
        }
    }

    public IHaveConsumableData? ConsumableData => _consumableData;

    /// <summary>Registering the same kind under the same name again changes nothing.</summary>
    public static void RegisterConsumableType<T>(string name) where T : IHaveConsumableData, new()
    {
        lock (KindsLock)
        {
            if (!Kinds.Contains((typeof(T), name)))
                Kinds.Add((typeof(T), name));
        }
    }

    /// <exception cref="InvalidOperationException">The data's kind is not registered.</exception>
    public JsonNode? GetJson()
    {
        if (_consumableData is null)
        {
            Log.Error("_consumableData is null!");
            return JsonValue.Create("");
        }
        var json = _consumableData.Serialize();
        foreach (var (type, name) in ConsumeTypes)
        {
            if (type.IsInstanceOfType(_consumableData))
            {
                json[ConsumableTypeKey] = name;
                return json;
            }
        }
        throw new InvalidOperationException($"Could not serialize {_consumableData} because it s type was not registered! See RegisterConsumableType");
    }

    /// <exception cref="JsonException">The text is no JSON object, or the kind lacks a member it requires.</exception>
    public void SetJson(string json)
    {
        if (string.IsNullOrEmpty(json))
        {
            Log.Error("Null or empty json!");
            return;
        }
        if (JsonNode.Parse(json) is not JsonObject record)
            throw new JsonException("A consumable record is a JSON object.");
        if (record[ConsumableTypeKey] is not JsonValue kind || !kind.TryGetValue(out string? kindName))
            return;
        foreach (var (type, name) in ConsumeTypes)
        {
            if (!string.Equals(name, kindName, StringComparison.Ordinal))
                continue;
            var data = (IHaveConsumableData)Activator.CreateInstance(type)!;
            data.Deserialize(record);
            _consumableData = data;
            return;
        }
    }
}
