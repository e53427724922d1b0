namespace Romp.Contracts.Store;

/// <summary>
/// The addresses of the simulated app store. A store account is the device's own id, as a phone's store account is the one
/// signed in on the phone; purchases are kept per account until the game confirms them.
/// </summary>
public static class StoreProtocol
{
    public const string Root = "/store";

    /// <summary>POST a <see cref="StorePurchaseRequest"/> with the player's token: the purchase is made and its receipt signed.</summary>
    public static string Purchases(string account) => $"{Root}/{Uri.EscapeDataString(account)}/purchases";

    /// <summary>GET: the account's purchases that the game has not confirmed yet, oldest first.</summary>
    public static string Pending(string account) => $"{Root}/{Uri.EscapeDataString(account)}/pending";

    /// <summary>POST: the game has granted the purchase, so the store closes it.</summary>
    public static string Confirm(string account, string transactionId) =>
        $"{Purchases(account)}/{Uri.EscapeDataString(transactionId)}/confirm";
}

public sealed record StorePurchaseRequest(string ProductId);

/// <summary>One purchase as the store hands it to the game.</summary>
/// <param name="PurchaseTime">Milliseconds since 1970 UTC, on the store's clock.</param>
/// <param name="Receipt">The signed proof, which only the back end checks.</param>
public sealed record StorePurchase(string TransactionId, string ProductId, long PurchaseTime, string Receipt);

/// <summary>What a receipt says, before its signature: the store's account-id field holds the user who started the purchase.</summary>
public sealed record StoreReceiptPayload(string TransactionId, string ProductId, long PurchaseTime, string AccountId);
