using System.Net.Http.Json;
using Romp.Contracts.Store;
using Romp.Platform.Backend;

namespace Romp.Platform.Store;

/// <summary>
/// The desktop's stand-in for a phone's app store. It sells the Products of the catalogue the app ships, shows the purchase
/// dialogue through the game, has the services make and sign each purchase, and keeps a purchase open until the game confirms
/// it: every start delivers the open ones again. Callbacks run on the synchronisation context that <see cref="Initialize"/> ran on.
/// </summary>
public sealed class InAppStore : IStoreController, IExtensionProvider
{
    private const int SignInChecks = 300;

    private static readonly TimeSpan SignInCheckInterval = TimeSpan.FromSeconds(1);

    private readonly IStoreListener _listener;
    private readonly Uri? _baseUrl;
    private readonly string _account;
    private readonly Func<Task<string?>> _idToken;
    private readonly IPurchaseDialog _dialog;
    private readonly HashSet<string> _delivered = new(StringComparer.Ordinal);
    private bool _purchasing;

    private InAppStore(
        ProductCatalog catalog, IStoreListener listener, Uri? baseUrl, string account, Func<Task<string?>> idToken, IPurchaseDialog dialog)
    {
        Products = new ProductCollection([.. catalog.Products.Select(entry => new StoreProduct(entry))]);
        (_listener, _baseUrl, _account, _idToken, _dialog) = (listener, baseUrl, account, idToken, dialog);
    }

    public ProductCollection Products { get; }

    /// <summary>Raised when a confirmation or the delivery of open purchases did not reach the store; both are tried again later.</summary>
    public event Action<string>? Trouble;

    /// <param name="baseUrl">The services; without them the store shows its products but cannot sell.</param>
    /// <param name="account">The store account: the device's id.</param>
    /// <param name="idToken">The signed-in player's token, or null; the store puts that player on each receipt.</param>
    /// <returns>The store, which reports to <paramref name="listener"/> once it is ready, and then delivers the open purchases.</returns>
    public static InAppStore Initialize(
        IStoreListener listener, ProductCatalog catalog, Uri? baseUrl, string account, Func<Task<string?>> idToken, IPurchaseDialog dialog)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentException.ThrowIfNullOrEmpty(account);
        var store = new InAppStore(catalog, listener, baseUrl, account, idToken, dialog);
        store.StartAsync();
        return store;
    }

    public void InitiatePurchase(string productId) => PurchaseAsync(productId);

    public void ConfirmPendingPurchase(StoreProduct product) => ConfirmAsync(product);

    public T? GetExtension<T>() where T : class => this as T;

    private async void StartAsync()
    {
        // A real store answers later too; the game must not count on an answer inside the call.
        await Task.Yield();
        if (Products.All.Count == 0)
        {
            _listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        _listener.OnInitialized(this, this);
        if (_baseUrl is null)
            return;

        StorePurchase[] open;
        try
        {
            // The store account is its owner's: the open purchases are asked for once somebody is signed in.
            var token = await SignedInAsync();
            if (token is null)
                return;
            open = await BackendHttp.CallAsync<StorePurchase[]>(BackendHttp.Request(HttpMethod.Get, Url(StoreProtocol.Pending(_account)), token: token));
        }
        catch (BackendException error)
        {
            Trouble?.Invoke($"The open purchases of the store could not be fetched: {error.Message}");
            return;
        }
        foreach (var purchase in open)
            Deliver(purchase);
    }

    private async void PurchaseAsync(string productId)
    {
        if (Products.WithID(productId) is not { } product)
        {
            await Task.Yield();
            _listener.OnPurchaseFailed(Unknown(productId), PurchaseFailureReason.ProductUnavailable);
            return;
        }
        if (_purchasing)
        {
            await Task.Yield();
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }

        _purchasing = true;
        try
        {
            var choice = await _dialog.AskAsync(product, CancellationToken.None);
            if (choice != StoreDialogChoice.Buy)
            {
                _listener.OnPurchaseFailed(product, choice == StoreDialogChoice.Decline
                    ? PurchaseFailureReason.PaymentDeclined
                    : PurchaseFailureReason.UserCancelled);
                return;
            }

            StorePurchase made;
            try
            {
                if (_baseUrl is null)
                    throw new BackendException("The store has no connection.");
                var request = BackendHttp.Request(
                    HttpMethod.Post, Url(StoreProtocol.Purchases(_account)), JsonContent.Create(new StorePurchaseRequest(productId)), await _idToken());
                made = await BackendHttp.CallAsync<StorePurchase>(request);
            }
            catch (BackendException error)
            {
                Trouble?.Invoke($"The store could not make the purchase of {productId}: {error.Message}");
                _listener.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
                return;
            }
            Deliver(made);
        }
        finally
        {
            _purchasing = false;
        }
    }

    private void Deliver(StorePurchase purchase)
    {
        if (Products.WithID(purchase.ProductId) is not { } product)
            return;
        // A purchase made while the open ones were being fetched comes in both: the game hears of each once a run.
        lock (_delivered)
        {
            if (!_delivered.Add(purchase.TransactionId))
                return;
        }
        var delivered = product.WithPurchase(purchase.TransactionId, purchase.Receipt);
        if (_listener.ProcessPurchase(new PurchaseEventArgs(delivered)) == PurchaseProcessingResult.Complete)
            ConfirmAsync(delivered);
    }

    private async void ConfirmAsync(StoreProduct product)
    {
        if (product.TransactionId is not { } transactionId)
            return;
        try
        {
            await BackendHttp.CallAsync(BackendHttp.Request(HttpMethod.Post, Url(StoreProtocol.Confirm(_account, transactionId)), token: await _idToken()));
        }
        catch (BackendException error)
        {
            Trouble?.Invoke($"The store did not take the confirmation of {product}: {error.Message}");
        }
    }

    private Uri Url(string path) => new(_baseUrl!, path);

    /// <summary>The player's token once somebody has signed in; null if nobody does within a few minutes.</summary>
    private async Task<string?> SignedInAsync()
    {
        for (var attempt = 0; attempt < SignInChecks; attempt++)
        {
            if (await _idToken() is { } token)
                return token;
            await Task.Delay(SignInCheckInterval);
        }
        return null;
    }

    private static StoreProduct Unknown(string productId) =>
        new(new CatalogProduct(productId, CatalogProductType.Consumable, productId, 0, "", []));
}
