using Romp.Contracts.Database;
using Romp.Contracts.Store;
using Romp.Services.Auth;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.AppStore;

/// <summary>
/// The simulated app store: it sells the products of the app's catalogue, signs a receipt for each purchase, and keeps the
/// purchase open under the store account until the game confirms it, so a purchase that was never granted comes back.
/// </summary>
internal static class StoreEndpoints
{
    /// <summary>Where the open purchases are kept; no rule lets a client read or write there.</summary>
    public const string AccountsRoot = "StoreAccounts";

    public const string UnknownProduct = "UNKNOWN_PRODUCT";

    /// <summary>A store account may hold this many open purchases; a client that never confirms cannot fill the database.</summary>
    public const int MaxOpenPurchases = 50;

    public static void AddAppStore(this IServiceCollection services)
    {
        services.AddSingleton<StoreReceipts>();
        services.AddSingleton(_ => LoadCatalog());
    }

    public static void MapAppStore(this IEndpointRouteBuilder app)
    {
        app.MapPost(StoreProtocol.Root + "/{account}/purchases", PurchaseAsync);
        app.MapGet(StoreProtocol.Root + "/{account}/pending", (string account, Store store) => store.TransactAsync(transaction =>
            Open(transaction, account).OrderBy(purchase => purchase.PurchaseTime).ThenBy(purchase => purchase.TransactionId, StringComparer.Ordinal).ToArray()));
        app.MapPost(StoreProtocol.Root + "/{account}/purchases/{transactionId}/confirm", (string account, string transactionId, Store store) =>
            store.TransactAsync(transaction =>
            {
                transaction.Set(DataPath.Of(AccountsRoot, DataKey.Checked(account), DataKey.Checked(transactionId)), null);
            }));
    }

    /// <summary>The store's account-id field is the signed-in user, taken from the token, never from the body.</summary>
    private static async Task<StorePurchase> PurchaseAsync(
        string account, HttpRequest request, Callers callers, Store store, StoreReceipts receipts, ProductCatalog catalog)
    {
        var caller = await callers.DemandAsync(request);
        if (caller.IsService)
            throw ApiException.Forbidden("A store purchase is made by a player.");
        var body = await request.ReadAsync<StorePurchaseRequest>();
        if (!catalog.TryGet(body.ProductId, out var product))
            throw ApiException.NotFound(UnknownProduct);
        string accountKey = DataKey.Checked(account);

        return await store.TransactAsync(transaction =>
        {
            if (Open(transaction, accountKey).Count() >= MaxOpenPurchases)
                throw ApiException.Conflict("TOO_MANY_OPEN_PURCHASES");
            string transactionId = Guid.NewGuid().ToString("N");
            var payload = new StoreReceiptPayload(transactionId, product.Id, transaction.NowMilliseconds, caller.UserId);
            var purchase = new StorePurchase(transactionId, product.Id, payload.PurchaseTime, receipts.Sign(payload));
            transaction.Set(
                DataPath.Of(AccountsRoot, accountKey, transactionId),
                DataNode.Branch([
                    (nameof(StorePurchase.ProductId), DataNode.Of(purchase.ProductId)),
                    (nameof(StorePurchase.PurchaseTime), DataNode.Of(purchase.PurchaseTime)),
                    (nameof(StorePurchase.Receipt), DataNode.Of(purchase.Receipt)),
                ]));
            return purchase;
        });
    }

    private static IEnumerable<StorePurchase> Open(StoreTransaction transaction, string account) =>
        Functions.Economy.IapOffers.Entries(transaction.Get(DataPath.Of(AccountsRoot, DataKey.Checked(account))))
        .Select(entry => new StorePurchase(
            entry.Key,
            entry.Value[nameof(StorePurchase.ProductId)]?.Leaf as string ?? "",
            entry.Value[nameof(StorePurchase.PurchaseTime)]?.Leaf is long time ? time : 0,
            entry.Value[nameof(StorePurchase.Receipt)]?.Leaf as string ?? ""));

    private static ProductCatalog LoadCatalog()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", ProductCatalog.ContentPath);
        return File.Exists(path) ? ProductCatalog.Parse(File.ReadAllText(path)) : ProductCatalog.Empty;
    }
}
