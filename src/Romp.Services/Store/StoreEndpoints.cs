using Romp.Contracts.Database;
using Romp.Contracts.Store;
using Romp.Services.Auth;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.AppStore;

/// <summary>
/// The simulated app store: it sells the products of the app's catalogue, signs a receipt for each purchase, and keeps the
/// purchase open under the store account until the game confirms it, so a purchase that was never granted comes back. The account
/// is the device's, and each signed-in user who buys on it opens a part of it that is theirs alone: only they list, make and
/// confirm its purchases, since the open purchases carry their receipts. Whoever else names the same device, first or later,
/// opens a part of their own and never shuts the device's player out of its purchases.
/// </summary>
internal static class StoreEndpoints
{
    /// <summary>Where the open purchases are kept, by device and then by user; no rule lets a client read or write there.</summary>
    public const string AccountsRoot = "StoreAccounts";

    /// <summary>The device accounts each user opened, which bound how many they may open; no client reads or writes it.</summary>
    public const string AccountsByUserRoot = "StoreAccountsByUser";

    public const string UnknownProduct = "UNKNOWN_PRODUCT";
    public const string TooManyAccounts = "TOO_MANY_STORE_ACCOUNTS";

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
        app.MapGet(StoreProtocol.Root + "/{account}/pending", async (string account, HttpRequest request, Callers callers, Store store) =>
        {
            var path = PurchasesPath(account, await PlayerAsync(request, callers));
            return await store.TransactAsync(transaction => Open(transaction, path)
                .OrderBy(purchase => purchase.PurchaseTime).ThenBy(purchase => purchase.TransactionId, StringComparer.Ordinal).ToArray());
        });
        app.MapPost(StoreProtocol.Root + "/{account}/purchases/{transactionId}/confirm",
            async (string account, string transactionId, HttpRequest request, Callers callers, Store store) =>
            {
                var path = PurchasesPath(account, await PlayerAsync(request, callers)).Child(DataKey.Checked(transactionId));
                await store.TransactAsync(transaction =>
                {
                    if (transaction.Get(path) is not null)
                        transaction.Set(path, null);
                });
            });
    }

    /// <summary>Forgets the user's parts of store accounts and their open purchases, as the user's deletion does.</summary>
    public static void Forget(StoreTransaction transaction, string userId)
    {
        foreach (var account in transaction.Get(DataPath.Of(AccountsByUserRoot, userId))?.Children.Keys ?? [])
            transaction.Set(DataPath.Of(AccountsRoot, account, userId), null);
        transaction.Set(DataPath.Of(AccountsByUserRoot, userId), null);
    }

    private static async Task<string> PlayerAsync(HttpRequest request, Callers callers)
    {
        var caller = await callers.DemandAsync(request);
        return caller.IsService ? throw ApiException.Forbidden("A store account is used by a player.") : caller.UserId;
    }

    /// <summary>The signed-in user's part of the device's account: the user comes from the token, the device from the address.</summary>
    private static DataPath PurchasesPath(string account, string user) => DataPath.Of(AccountsRoot, DataKey.Checked(account), DataKey.Checked(user));

    /// <summary>The first purchase on a device opens the buyer's part of its account; a user may open only a few.</summary>
    private static void Claim(StoreTransaction transaction, string account, string user, ServiceLimits limits)
    {
        var opened = transaction.Get(DataPath.Of(AccountsByUserRoot, user));
        if (opened?[account] is not null)
            return;
        if (opened?.Children.Count >= limits.StoreAccountsPerUser)
            throw new ApiException(StatusCodes.Status429TooManyRequests, TooManyAccounts);
        transaction.Set(DataPath.Of(AccountsByUserRoot, user, account), DataNode.Of(true));
    }

    /// <summary>The store's account-id field is the signed-in user, taken from the token, never from the body.</summary>
    private static async Task<StorePurchase> PurchaseAsync(
        string account, HttpRequest request, Callers callers, Store store, StoreReceipts receipts, ProductCatalog catalog, ServiceLimits limits)
    {
        string user = await PlayerAsync(request, callers);
        var body = await request.ReadAsync<StorePurchaseRequest>();
        if (!catalog.TryGet(body.ProductId, out var product))
            throw ApiException.NotFound(UnknownProduct);
        string accountKey = DataKey.Checked(account);

        return await store.TransactAsync(transaction =>
        {
            Claim(transaction, accountKey, user, limits);
            var purchases = PurchasesPath(accountKey, user);
            if (Open(transaction, purchases).Count() >= MaxOpenPurchases)
                throw ApiException.Conflict("TOO_MANY_OPEN_PURCHASES");
            string transactionId = Guid.NewGuid().ToString("N");
            var payload = new StoreReceiptPayload(transactionId, product.Id, transaction.NowMilliseconds, user);
            var purchase = new StorePurchase(transactionId, product.Id, payload.PurchaseTime, receipts.Sign(payload));
            transaction.Set(
                purchases.Child(transactionId),
                DataNode.Branch([
                    (nameof(StorePurchase.ProductId), DataNode.Of(purchase.ProductId)),
                    (nameof(StorePurchase.PurchaseTime), DataNode.Of(purchase.PurchaseTime)),
                    (nameof(StorePurchase.Receipt), DataNode.Of(purchase.Receipt)),
                ]));
            return purchase;
        });
    }

    private static IEnumerable<StorePurchase> Open(StoreTransaction transaction, DataPath purchases) =>
        Functions.Economy.IapOffers.Entries(transaction.Get(purchases))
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
