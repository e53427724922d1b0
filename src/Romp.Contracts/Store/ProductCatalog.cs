using System.Text.Json;
using System.Text.Json.Serialization;

namespace Romp.Contracts.Store;

/// <summary>
/// The products that the app offers in the store, as the app ships them (content/iap/ProductCatalog.json). The store sells
/// nothing else, and the game shows the title and price from here.
/// </summary>
public sealed record ProductCatalog(IReadOnlyList<CatalogProduct> Products)
{
    public const string ContentPath = "iap/ProductCatalog.json";

    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        Converters = { new JsonStringEnumConverter() },
        RespectNullableAnnotations = true,
    };

    public static ProductCatalog Empty { get; } = new([]);

    /// <exception cref="JsonException">The text is no catalogue.</exception>
    public static ProductCatalog Parse(string json) =>
        JsonSerializer.Deserialize<ProductCatalog>(json, Options) ?? throw new JsonException("The catalogue is null.");

    public bool TryGet(string productId, out CatalogProduct product)
    {
        foreach (var candidate in Products)
        {
            if (string.Equals(candidate.Id, productId, StringComparison.Ordinal))
            {
                product = candidate;
                return true;
            }
        }
        product = null!;
        return false;
    }
}

public enum CatalogProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

/// <summary>What a purchase pays out, as the store describes it; the grant itself is the back end's.</summary>
public enum CatalogPayoutType
{
    Other = 0,
    Currency = 1,
    Item = 2,
    Resource = 3,
}

/// <param name="Title">Localised, as the store shows it; the store adds the app's name in parentheses.</param>
/// <param name="Price">In <paramref name="IsoCurrencyCode"/>.</param>
/// <param name="StoreIds">Ids of the product in particular stores, by store name; empty when it has the same id everywhere.</param>
public sealed record CatalogProduct(
    string Id,
    CatalogProductType Type,
    string Title,
    decimal Price,
    string IsoCurrencyCode,
    IReadOnlyList<CatalogPayout> Payouts,
    IReadOnlyDictionary<string, string>? StoreIds = null);

public sealed record CatalogPayout(CatalogPayoutType Type, string Subtype, double Quantity, string Data = "");
