using Firebase;
using Framework.Core.Managers;
using Framework.Utility;
using Items;
using Romp.Contracts.Store;
using Romp.Platform.Store;

namespace Framework.IAP;

/// <summary>
/// Between the game and the store: starts purchases for the screens, has every purchase the store delivers validated by the
/// back end, and confirms it to the store only after the back end accepted it. The client grants nothing; the payout reaches the
/// balances through their listener. A purchase delivered while nobody is signed in waits in a queue until somebody is.
/// </summary>
public sealed class IAPManager : ManagerBase, IStoreListener
{
    public delegate void PurchaseCompletedDelegate(StoreProduct product);

    public delegate void PurchaseFailedDelegate(StoreProduct product, PurchaseFailureReason reason);

    private readonly Queue<PendingPurchase> _pendingProducts = new();
    private readonly Dictionary<string, bool> _startedUseSale = new(StringComparer.Ordinal);
    private Option<IStoreController?> _storeController;
    private ProductCatalog _catalog = ProductCatalog.Empty;
    private FirebaseManager? _firebase;
    private PurchaseCompletedDelegate? _purchaseCompleted;
    private PurchaseFailedDelegate? _purchaseFailed;

    /// <summary>Draws the store's purchase dialogue; a test puts a script here.</summary>
    public IPurchaseDialog Dialog { get; set; } = new StoreDialogMenu.Asker();

    public Option<IExtensionProvider?> Extensions { get; private set; }

    public bool IsInitiatedAndReady => _storeController.HasValue && _storeController.Value is not null;

    /// <summary>The purchases waiting for a signed-in user, oldest first.</summary>
    public IEnumerable<StoreProduct> PendingProducts => _pendingProducts.Select(pending => pending.Product);

    public event PurchaseCompletedDelegate PurchaseCompleted
    {
        add => AtomicDelegates.Add(ref _purchaseCompleted, value);
        remove => AtomicDelegates.Remove(ref _purchaseCompleted, value);
    }

    public event PurchaseFailedDelegate PurchaseFailed
    {
        add => AtomicDelegates.Add(ref _purchaseFailed, value);
        remove => AtomicDelegates.Remove(ref _purchaseFailed, value);
    }

    public override void HandleAwake()
    {
        _storeController = Option<IStoreController?>.Nothing;
        Extensions = Option<IExtensionProvider?>.Nothing;
        _firebase = ManagerRunner.GetManager<FirebaseManager>();
        _catalog = LoadCatalog();
        if (_catalog.Products.Count == 0)
        {
            Log.Warning("IAPManager: initialisation skipped because the product catalogue is empty.", this);
            return;
        }

        Log.Info("IAPManager: initialising the store.", this);
        try
        {
            var store = InAppStore.Initialize(
                this, _catalog, _firebase?.App?.BaseUrl, Application.deviceUniqueIdentifier, IdTokenAsync, new DialogOfManager(this));
            store.Trouble += message => Log.Warning(message, this);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    public override void HandleStart()
    {
    }

    /// <summary>Sends every queued purchase in the first frame that somebody is signed in.</summary>
    public override void HandleUpdate()
    {
        if (_pendingProducts.Count == 0 || !IsSignedIn)
            return;
        while (_pendingProducts.TryDequeue(out var pending))
        {
            Log.Info($"Processing purchase {pending.Product}", this);
            Validate(pending);
        }
    }

    public override void HandleLateUpdate()
    {
    }

    public override void HandleOnDestroy()
    {
    }

    /// <summary>Starts the store's dialogue for the product; the outcome comes later through the two events.</summary>
    public bool InitiatePurchase(IAPProductConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (!_storeController.HasValue)
        {
            Log.Warning("InitiatePurchase failed because _storeController is null.", this);
            return false;
        }
        if (_storeController.Value is not { } controller)
        {
            Log.Warning("InitiatePurchase failed because _storeController failed to initialize.", this);
            return false;
        }
        // Kept per product, so a purchase delivered later carries the flag of its own start, not of the last one.
        _startedUseSale[config.ProductId] = config.IsSaleRunning;
        Log.Info($"Initiating purchase {config.ProductId}", this);
        controller.InitiatePurchase(config.ProductId);
        return true;
    }

    public bool GetProduct(string productId, out StoreProduct? product)
    {
        product = null;
        if (!CheckController("GetProduct", out var controller))
            return false;
        if (string.IsNullOrEmpty(productId))
        {
            Log.Error($"Attempted to get unknown product {productId}", this);
            return false;
        }
        product = controller.Products.WithID(productId);
        return true;
    }

    public bool HasProductInCatalog(string productId) =>
        CheckController("HasProductInCatalog", out _) && _catalog.TryGet(productId, out _);

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        Log.Error($"IAPManager: the store failed to initialise: {reason}", this);
        _storeController = new Option<IStoreController?>(null);
        Extensions = new Option<IExtensionProvider?>(null);
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Log.Info("IAPManager: the store is initialised.", this);
        _storeController = new Option<IStoreController?>(controller);
        Extensions = new Option<IExtensionProvider?>(extensions);
    }

    /// <summary>Every path answers pending: the store keeps the purchase open until the back end accepted it.</summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent)
    {
        var product = purchaseEvent.PurchasedProduct;
        if (!product.HasReceipt)
        {
            Log.Info($"Purchase failed for {product} because no receipt", this);
            RaiseFailed(product, PurchaseFailureReason.Unknown);
            return PurchaseProcessingResult.Pending;
        }

        // One started in this run carries its own sale flag; one left from an earlier run has none to tell.
        var pending = new PendingPurchase(product, _startedUseSale.Remove(product.Definition.Id, out bool useSale) && useSale);
        if (IsSignedIn)
        {
            Log.Info($"Processing purchase {product}", this);
            Validate(pending);
            return PurchaseProcessingResult.Pending;
        }

        foreach (var queued in _pendingProducts)
        {
            if (string.Equals(queued.Product.Receipt, product.Receipt, StringComparison.Ordinal))
                return PurchaseProcessingResult.Pending;
        }
        Log.Info($"Enqueue pending purchase {product}", this);
        _pendingProducts.Enqueue(pending);
        return PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        _startedUseSale.Remove(product.Definition.Id);
        Log.Info($"Purchase failed {product} because {reason}", this);
        RaiseFailed(product, reason);
    }

    private void Validate(PendingPurchase pending)
    {
        var product = pending.Product;
        if (_firebase is null)
        {
            RaiseFailed(product, PurchaseFailureReason.Unknown);
            return;
        }
        FirebaseInventoryExtensions.ValidateGemPurchase(
            _firebase, _firebase.Functions, product.Definition.Id, product.Receipt, pending.UseSale, (request, reply) =>
            {
                if (request.IsSuccess && _storeController.GetValueOrDefault() is { } controller)
                {
                    controller.ConfirmPendingPurchase(product);
                    Log.Info($"Purchase complete {product}", this);
                    _purchaseCompleted?.Invoke(product);
                    return;
                }
                if (request.State == CloudFunctionRequestState.Finished && reply is not null)
                    Log.Error(reply.Body, this);
                Log.Error($"Purchase failed for {product} because of the processor.", this);
                RaiseFailed(product, PurchaseFailureReason.Unknown);
            });
    }

    private void RaiseFailed(StoreProduct product, PurchaseFailureReason reason) => _purchaseFailed?.Invoke(product, reason);

    private bool CheckController(string operation, out IStoreController controller)
    {
        controller = null!;
        if (!_storeController.HasValue)
        {
            Log.Warning($"{operation} failed because _storeController is null.", this);
            return false;
        }
        if (_storeController.Value is not { } ready)
        {
            Log.Warning($"{operation} failed because _storeController failed to initialize.", this);
            return false;
        }
        if (ready.Products.All.Count == 0)
        {
            Log.Warning($"{operation} failed because _storeController failed because the catalog is empty.", this);
            return false;
        }
        controller = ready;
        return true;
    }

    /// <summary>Signed in and through the login checks: the catalogue versions that a validation names are known only then.</summary>
    private bool IsSignedIn => _firebase is { CurrentUser: not null, IsValidatingDependencies: false, ItemsVersions: not null };

    private async Task<string?> IdTokenAsync() =>
        _firebase?.CurrentUser is { } user ? await user.TokenAsync() : null;

    private static ProductCatalog LoadCatalog()
    {
        if (!Content.TryFind(ProductCatalog.ContentPath, out var path))
            return ProductCatalog.Empty;
        try
        {
            return ProductCatalog.Parse(File.ReadAllText(path));
        }
        catch (System.Text.Json.JsonException error)
        {
            Log.Error($"IAPManager: the product catalogue {path} cannot be read: {error.Message}");
            return ProductCatalog.Empty;
        }
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => StandardManagers.Register<IAPManager>(manager => manager.Order = -50);

    private readonly record struct PendingPurchase(StoreProduct Product, bool UseSale);

    /// <summary>Asks whichever dialogue the manager holds at the time of the purchase.</summary>
    private sealed class DialogOfManager(IAPManager manager) : IPurchaseDialog
    {
        public Task<StoreDialogChoice> AskAsync(StoreProduct product, CancellationToken cancellation) =>
            manager.Dialog.AskAsync(product, cancellation);
    }
}
