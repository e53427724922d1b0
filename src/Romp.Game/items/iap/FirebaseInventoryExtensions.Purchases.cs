using Firebase;

namespace Items;

/// <summary>The economy's calls to the back end: the back end decides and grants, the client asks and follows the listeners.</summary>
public static partial class FirebaseInventoryExtensions
{
    public const string ValidatePurchaseFunction = "ValidatePurchase";

    /// <summary>Has the back end check a store receipt and grant what the product pays; a success means the purchase may be confirmed.</summary>
    /// <param name="useSale">The client's view of the sale; the back end grants by its own sale data.</param>
    /// <returns>The request, sent at once, so that the caller may abort it.</returns>
    public static CloudFunctionRequest ValidateGemPurchase(
        IFirebaseSetupDatas setupDatas,
        FirebaseFunctions firebaseFunctions,
        string rewardIdentifier,
        string? receipt,
        bool useSale,
        CloudFunctionCompletion? finishedDelegate)
    {
        ArgumentNullException.ThrowIfNull(setupDatas);
        ArgumentNullException.ThrowIfNull(firebaseFunctions);
        ArgumentNullException.ThrowIfNull(rewardIdentifier);
        if (string.IsNullOrEmpty(receipt))
            throw new ArgumentNullException(nameof(receipt));
        var data = new Dictionary<string, object?>
        {
            ["Receipt"] = receipt,
            ["RewardIdentifier"] = rewardIdentifier,
            ["Version"] = setupDatas.ItemsVersions?.IapItemsVersion ?? "",
            ["UseSale"] = useSale,
        };
        return firebaseFunctions.Invoke(ValidatePurchaseFunction, data, finishedDelegate);
    }
}
