namespace Romp.Platform.Store;

/// <summary>Why the store could not start.</summary>
public enum InitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}

/// <summary>Why a purchase did not happen. <see cref="Unknown"/> is the catch-All.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

/// <summary>What the game answers for a delivered purchase: done, or kept open until it confirms it.</summary>
public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}

/// <summary>The three answers of the store's purchase dialogue for a standard user.</summary>
public enum StoreDialogChoice
{
    Buy = 0,
    Cancel = 1,
    Decline = 2,
}

/// <summary>The store's callbacks to the game, on the thread that initialised the store.</summary>
public interface IStoreListener
{
    void OnInitializeFailed(InitializationFailureReason reason);

    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);

    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
}

/// <summary>Asks the player about one purchase. The store has no screen of its own; the game draws this.</summary>
public interface IPurchaseDialog
{
    Task<StoreDialogChoice> AskAsync(StoreProduct product, CancellationToken cancellation);
}

public interface IStoreController
{
    ProductCollection Products { get; }

    /// <summary>Shows the purchase dialogue; the outcome comes through the listener.</summary>
    void InitiatePurchase(string productId);

    /// <summary>The game has granted the purchase: the store closes it and will not deliver it again.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}

/// <summary>The stores' own extras. This store has none beyond the standard ones, so a restore has nothing to ask here.</summary>
public interface IExtensionProvider
{
    T? GetExtension<T>() where T : class;
}

public sealed class PurchaseEventArgs(StoreProduct purchasedProduct)
{
    public StoreProduct PurchasedProduct { get; } = purchasedProduct;
}
