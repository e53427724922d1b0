using Romp.Contracts.Store;

namespace Romp.Platform.Store;

/// <summary>
/// One product of the store. The catalogue's Products carry no receipt; each delivered purchase is a copy of its product that
/// carries the purchase's own receipt and transaction id.
/// </summary>
public sealed class StoreProduct
{
    internal StoreProduct(CatalogProduct entry)
    {
        Definition = new ProductDefinition(entry.Id, entry.Type, entry.Payouts.Count > 0 ? entry.Payouts[0] : null);
        Metadata = new ProductMetadata(entry.Title, entry.Price, entry.IsoCurrencyCode);
    }

    private StoreProduct(StoreProduct product, string transactionId, string receipt)
    {
        (Definition, Metadata) = (product.Definition, product.Metadata);
        (TransactionId, Receipt) = (transactionId, receipt);
    }

    public ProductDefinition Definition { get; }

    public ProductMetadata Metadata { get; }

    public bool AvailableToPurchase => true;

    public bool HasReceipt => !string.IsNullOrEmpty(Receipt);

    public string? Receipt { get; }

    public string? TransactionId { get; }

    public override string ToString() => Definition.Id;

    internal StoreProduct WithPurchase(string transactionId, string receipt) => new(this, transactionId, receipt);
}

public sealed record ProductDefinition(string Id, CatalogProductType Type, CatalogPayout? Payout)
{
    public CatalogPayoutType PayoutType => Payout?.Type ?? CatalogPayoutType.Other;
}

public sealed record ProductMetadata(string LocalizedTitle, decimal LocalizedPrice, string IsoCurrencyCode);

/// <summary>The store's Products, in catalogue order.</summary>
public sealed class ProductCollection(IReadOnlyList<StoreProduct> all)
{
    public IReadOnlyList<StoreProduct> All { get; } = all;

    /// <returns>Null when the store does not sell that id.</returns>
    public StoreProduct? WithID(string id)
    {
        foreach (var product in All)
        {
            if (string.Equals(product.Definition.Id, id, StringComparison.Ordinal))
                return product;
        }
        return null;
    }
}
