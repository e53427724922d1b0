using Romp.Contracts.Database;
using Romp.Contracts.Store;
using Romp.Services.Auth;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.AppStore;

/// <summary>
/// The simulated app store: it sells the products of the app's catalogue, signs a receipt for each purchase, and keeps the
/// purchase open under the store account until the game confirms it, so a purchase that was never granted comes back. A store
/// account belongs to the signed-in user whose purchase opened it: only they list, make and confirm its purchases, since the
/// open purchases carry their receipts and fill the account's room.
/// </summary>
internal static class StoreEndpoints
{
    /// <summary>Where the open purchases are kept; no rule lets a client read or write there.</summary>
    public const string AccountsRoot = "StoreAccounts";

    /// <summary>Who opened each store account, and the accounts each user opened; no client reads or writes either.</summary>
    public const string OwnersRoot = "StoreAccountOwners";

    public const string AccountsByUserRoot = "StoreAccountsByUser";

    public const string UnknownProduct = "UNKNOWN_PRODUCT";
    public const string NotYourAccount = "NOT_YOUR_STORE_ACCOUNT";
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
            string user = await PlayerAsync(request, callers);
            return await store.TransactAsync(transaction => OwnerOf(transaction, account, user) is null
                ? []
                : Open(transaction, account).OrderBy(purchase => purchase.PurchaseTime).ThenBy(purchase => purchase.TransactionId, StringComparer.Ordinal).ToArray());
        });
        app.MapPost(StoreProtocol.Root + "/{account}/purchases/{transactionId}/confirm",
            async (string account, string transactionId, HttpRequest request, Callers callers, Store store) =>
            {
                string user = await PlayerAsync(request, callers);
                await store.TransactAsync(transaction =>
                {
                    if (OwnerOf(transaction, account, user) is not null)
                        transaction.Set(DataPath.Of(AccountsRoot, DataKey.Checked(account), DataKey.Checked(transactionId)), null);
                });
            });
    }

    /// <summary>Forgets the user's store accounts and their open purchases, as the user's deletion does.</summary>
    public static void Forget(StoreTransaction transaction, string userId)
    {
        foreach (var account in transaction.Get(DataPath.Of(AccountsByUserRoot, userId))?.Children.Keys ?? [])
        {
            transaction.Set(DataPath.Of(AccountsRoot, account), null);
            transaction.Set(DataPath.Of(OwnersRoot, account), null);
        }
        transaction.Set(DataPath.Of(AccountsByUserRoot, userId), null);
    }

    private static async Task<string> PlayerAsync(HttpRequest request, Callers callers)
    {
        var caller = await callers.DemandAsync(request);
        return caller.IsService ? throw ApiException.Forbidden("A store account is used by a player.") : caller.UserId;
    }

    /// <returns>The owner, which is <paramref name="user"/>; null when nobody has opened the account yet.</returns>
    /// <exception cref="ApiException">Another user opened the account.</exception>
    private static string? OwnerOf(StoreTransaction transaction, string account, string user) =>
        (transaction.Get(DataPath.Of(OwnersRoot, DataKey.Checked(account)))?.Leaf as string) switch
        {
            null => null,
            var owner when owner == user => owner,
            _ => throw ApiException.Forbidden(NotYourAccount),
        };

    /// <summary>The first purchase opens the account for the buyer, who may open only a few.</summary>
    private static void Claim(StoreTransaction transaction, string account, string user, ServiceLimits limits)
    {
        if (OwnerOf(transaction, account, user) is not null)
            return;
        if (transaction.Get(DataPath.Of(AccountsByUserRoot, user))?.Children.Count >= limits.StoreAccountsPerUser)
            throw new ApiException(StatusCodes.Status429TooManyRequests, TooManyAccounts);
        transaction.Set(DataPath.Of(OwnersRoot, account), DataNode.Of(user));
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
            if (Open(transaction, accountKey).Count() >= MaxOpenPurchases)
                throw ApiException.Conflict("TOO_MANY_OPEN_PURCHASES");
            string transactionId = Guid.NewGuid().ToString("N");
            var payload = new StoreReceiptPayload(transactionId, product.Id, transaction.NowMilliseconds, user);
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
