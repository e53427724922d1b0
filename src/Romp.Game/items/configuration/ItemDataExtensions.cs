using System.Reflection;
using System.Text.Json;
using Items.Consumables;

namespace Items.Configuration;

/// <summary>
/// The registry of data keys: which record class is stored under which JSON member name. It is one table, <see cref="RecordClasses"/>;
/// a new record class is added there, and a key used twice stops the game at start-up.
/// </summary>
public static class ItemDataExtensions
{
    /// <summary>Every record class of the game.</summary>
    public static readonly IReadOnlyList<Type> RecordClasses =
    [
        typeof(ItemInfoData),
        typeof(ItemInventoryTagData),
        typeof(BackpackInfoData),
        typeof(MiningToolInfoData),
        typeof(GeneralShopFeaturedDatas),
        typeof(ItemShopTarget),
        typeof(PriceData),
        typeof(StickerBookData),
        typeof(ItemBundleData),
        typeof(ItemConsumeData),
        typeof(InventoryItemGuidData),
        typeof(InventoryItemPurchaseData),
        typeof(InventoryItemBundleData),
        typeof(InventoryItemDefaultData),
    ];

    private const int StartingKeys = 32;

    private static readonly Lazy<IReadOnlyDictionary<string, Type>> Map = new(() => BuildKeyMap(RecordClasses));

    /// <summary>Data key to record class, the same for the whole process.</summary>
    public static IReadOnlyDictionary<string, Type> KeyTypeMap => Map.Value;

    /// <exception cref="InvalidOperationException">The class has no <see cref="ItemDataKeyAttribute"/>.</exception>
    public static string GetKey<T>() where T : IItemData => GetKey(typeof(T));

    /// <inheritdoc cref="GetKey{T}"/>
    public static string GetKey(IItemData record) => GetKey(record.GetType());

    /// <summary>The registry made from these classes.</summary>
    /// <exception cref="InvalidOperationException">Two classes share a key, or one has none; the conflict is logged too.</exception>
    public static Dictionary<string, Type> BuildKeyMap(IEnumerable<Type> classes)
    {
        var map = new Dictionary<string, Type>(StartingKeys, StringComparer.Ordinal);
        foreach (var type in classes)
        {
            string key = GetKey(type);
            if (map.TryGetValue(key, out var registered))
            {
                string conflict = $"Conflict between ({registered}) and ({type}) You cannot define same data key for two classes.";
                Log.Error(conflict);
                throw new InvalidOperationException(conflict);
            }
            map.Add(key, type);
        }
        return map;
    }

    /// <summary>
    /// Reads the record stored under <paramref name="key"/>. An unknown key gives false without a word; a record that cannot be read
    /// gives false and an error naming the item and the key, so that one bad record costs only itself.
    /// </summary>
    public static bool TryReadRecord(string itemGuid, string key, string json, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IItemData? record)
    {
        record = null;
        if (!KeyTypeMap.TryGetValue(key, out var type))
            return false;
        if (Activator.CreateInstance(type) is not IItemData data)
        {
            Log.Error($"{type} is not {nameof(IItemData)}");
            return false;
        }
        try
        {
            data.SetJson(json);
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or FormatException or NotSupportedException)
        {
            Log.Error($"The record {key} of item {itemGuid} cannot be read and is left out: {exception.Message}");
            return false;
        }
        record = data;
        return true;
    }

    /// <summary>Builds the registry at start-up, so that a key used twice is found before any catalogue is read.</summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void CheckKeys() => _ = KeyTypeMap;

    private static string GetKey(Type type) =>
        type.GetCustomAttribute<ItemDataKeyAttribute>()?.DataKey
        ?? throw new InvalidOperationException($"{type.Name} is missing {nameof(ItemDataKeyAttribute)}");
}
