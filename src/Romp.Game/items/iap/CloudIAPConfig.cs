using System.Text.Json;
using Firebase;
using Framework.Core.Managers;
using Romp.Platform.Backend;

namespace Framework.IAP;

/// <summary>
/// The real-money offers of an IAP catalogue version: which store products are sold, what each pays, how it is shown and
/// whether it is on a timed sale. The player's sale end times are the back end's: a load asks for them, and the back end
/// starts the timer of a sale it sees for the first time.
/// </summary>
public sealed class CloudIAPConfig
{
    public const string IAPSettingsPath = "CloudIAPConfig";
    public const string UserIapDataPath = "UserIAPData";
    public const string LoadSaleDataFunction = "LoadIapSaleData";

    public IReadOnlyList<KeyValuePair<string, IAPProductData>> Configs { get; init; } = [];

    /// <summary>Reads the offers and the player's sale ends afresh; nothing is kept between calls.</summary>
    /// <exception cref="InvalidOperationException">No offers for the version, or the sale ends could not be had.</exception>
    public static async Task<IAPProductConfig[]> LoadConfigs(FirebaseDatabase database, FirebaseUser firebaseUser, IFirebaseSetupDatas setupDatas)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(firebaseUser);
        ArgumentNullException.ThrowIfNull(setupDatas);
        string version = setupDatas.ItemsVersions?.IapItemsVersion ?? "";
        var snapshot = await database.GetReference(IAPSettingsPath).Child(version).GetValueAsync();
        if (!snapshot.Exists)
            throw new InvalidOperationException($"No CloudIAPConfig at {IAPSettingsPath}/{version}");
        var config = Parse(snapshot.GetRawJsonValue()!);

        if (ManagerRunner.GetManager<FirebaseManager>()?.Functions is not { } functions)
            throw new InvalidOperationException("No FirebaseManager to ask for the sale data.");
        var reply = await functions.Invoke(LoadSaleDataFunction, new Dictionary<string, object?> { ["Version"] = version }, CancellationToken.None);
        if (reply.IsLeft)
            throw new InvalidOperationException($"The sale data could not be loaded: {reply.Left}");
        using var saleReply = JsonDocument.Parse(reply.Right);
        return config.Resolve(saleReply.RootElement.GetProperty("SaleData"));
    }

    /// <exception cref="JsonException">The text is no configuration.</exception>
    public static CloudIAPConfig Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var configs = new List<KeyValuePair<string, IAPProductData>>();
        if (document.RootElement.TryGetProperty(nameof(Configs), out var products) && products.ValueKind == JsonValueKind.Object)
        {
            foreach (var product in products.EnumerateObject())
            {
                if (product.Value.ValueKind != JsonValueKind.Object)
                {
                    Log.Error("Product should never be null!");
                    continue;
                }
                configs.Add(new(product.Name, ReadProduct(product.Value)));
            }
        }
        return new CloudIAPConfig { Configs = configs };
    }

    /// <summary>Each product with the player's end of its sale; a sale the back end has no entry for counts as without an end.</summary>
    /// <param name="saleData">One member per sale id, holding "ExpireDate" in Unix milliseconds or nothing.</param>
    public IAPProductConfig[] Resolve(JsonElement saleData)
    {
        var resolved = new IAPProductConfig[Configs.Count];
        for (int index = 0; index < Configs.Count; index++)
        {
            var (productId, record) = Configs[index];
            DateTime? end = null;
            if (record.Sale is { } sale && saleData.ValueKind == JsonValueKind.Object && saleData.TryGetProperty(sale.UniqueId, out var entry)
                && entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("ExpireDate", out var date)
                && date.ValueKind == JsonValueKind.Number && date.TryGetInt64(out long milliseconds))
                end = DateTime.UnixEpoch.AddMilliseconds(milliseconds);
            resolved[index] = new IAPProductConfig
            {
                ProductId = productId,
                Rewards = record.CurrencyRewards,
                Flags = record.Flags,
                IsOnSale = record.Sale?.Enabled ?? false,
                SaleRewards = record.Sale?.CurrencyRewards,
                SaleFlags = record.Sale?.Flags,
                SaleExpireDate = end,
            };
        }
        return resolved;
    }

    private static IAPProductData ReadProduct(JsonElement product)
    {
        var rewards = ReadRewards(product, "CurrencyRewards") ?? [];
        var flags = ReadFlags(product);
        SaleData? sale = null;
        if (product.TryGetProperty("Sale", out var saleElement) && saleElement.ValueKind == JsonValueKind.Object)
        {
            sale = new SaleData(
                ReadFlags(saleElement),
                ReadRewards(saleElement, "CurrencyRewards"),
                saleElement.TryGetProperty("ExpireSeconds", out var seconds) && seconds.TryGetUInt32(out uint whole) ? whole : 0,
                saleElement.TryGetProperty("UniqueId", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString()! : "",
                saleElement.TryGetProperty("Enabled", out var enabled) && enabled.ValueKind == JsonValueKind.True);
        }
        return new IAPProductData(rewards, flags, sale);
    }

    private static List<CurrencyReward>? ReadRewards(JsonElement owner, string name)
    {
        if (!owner.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array)
            return null;
        var rewards = new List<CurrencyReward>();
        foreach (var reward in list.EnumerateArray())
        {
            if (reward.ValueKind != JsonValueKind.Object)
                continue;
            rewards.Add(new CurrencyReward(
                reward.TryGetProperty("Currency", out var currency) ? currency.GetString() ?? "" : "",
                reward.TryGetProperty("Mode", out var mode) ? mode.GetString() ?? "" : "",
                reward.TryGetProperty("Amount", out var amount) && amount.TryGetInt32(out int value) ? value : 0));
        }
        return rewards;
    }

    /// <summary>Flag values keep their kind: whole numbers as 64-bit integers, booleans as booleans, anything else as its JSON.</summary>
    private static Dictionary<string, object>? ReadFlags(JsonElement owner)
    {
        if (!owner.TryGetProperty("Flags", out var flags) || flags.ValueKind != JsonValueKind.Object)
            return null;
        var read = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var flag in flags.EnumerateObject())
        {
            read[flag.Name] = flag.Value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.Number when flag.Value.TryGetInt64(out long whole) => whole,
                _ => flag.Value.Clone(),
            };
        }
        return read;
    }
}
