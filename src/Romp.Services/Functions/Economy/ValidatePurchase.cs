using System.Text.Json;
using Romp.Contracts.Database;
using Romp.Services.AppStore;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>
/// Grants what a store purchase pays, once per receipt. The receipt must be one the store signed, for the product named, started
/// by the caller; the rewards are those of the back end's offer at the purchase time, whatever the client says of a sale. A receipt
/// already redeemed by the caller answers success again and grants nothing, so a reply lost on the way can still be confirmed.
/// </summary>
internal sealed class ValidatePurchase(Store store, StoreReceipts receipts) : CloudFunction
{
    public const string BadReceipt = "BAD_RECEIPT";
    public const string WrongUser = "WRONG_USER";

    /// <summary>Where each redeemed receipt is recorded, by its transaction id; no rule lets a client read or write there.</summary>
    public const string RedeemedRoot = "IapReceipts";

    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = DataKey.Checked(call.UserId);
        var body = await call.ReadAsync<Body>();
        if (!receipts.TryVerify(body.Receipt, out var receipt) || !DataKey.IsValid(receipt.TransactionId)
            || !string.Equals(receipt.ProductId, body.RewardIdentifier, StringComparison.Ordinal))
            throw ApiException.BadRequest(BadReceipt);
        // Left open in the store, so that the user who started it gets it when they sign in on the device.
        if (!string.Equals(receipt.AccountId, userId, StringComparison.Ordinal))
            throw ApiException.Forbidden(WrongUser);

        return await store.TransactAsync(transaction =>
        {
            string version = IapOffers.CheckLiveVersion(transaction, body.Version);
            var redeemedPath = DataPath.Of(RedeemedRoot, receipt.TransactionId);
            if (transaction.Get(redeemedPath) is not null)
                return new Reply(Granted: false, OnSale: false);

            if (!IapOffers.Products(transaction, version).TryGetValue(receipt.ProductId, out var product))
                throw ApiException.BadRequest(BadReceipt);
            var saleData = transaction.Get(IapOffers.SaleDataPath(userId));
            bool onSale = IapOffers.SaleRanAt(product, saleData, receipt.PurchaseTime);
            foreach (var (mode, currency, amount) in IapOffers.RewardsAt(product, saleData, receipt.PurchaseTime))
            {
                if (amount > 0)
                    Wallets.Add(transaction, userId, mode, currency, amount);
            }
            transaction.Set(redeemedPath, DataNode.Branch([
                ("UserId", DataNode.Of(userId)),
                ("ProductId", DataNode.Of(receipt.ProductId)),
                ("PurchaseTime", DataNode.Of(receipt.PurchaseTime)),
                ("RedeemedAt", DataNode.Of(transaction.NowMilliseconds)),
                ("OnSale", DataNode.Of(onSale)),
            ]));
            return new Reply(Granted: true, onSale);
        });
    }

    /// <param name="UseSale">The client's view of the sale; the grant follows the back end's sale data instead.</param>
    private sealed record Body(string? Receipt, string? RewardIdentifier, string? Version, JsonElement UseSale);

    private sealed record Reply(bool Granted, bool OnSale);
}
