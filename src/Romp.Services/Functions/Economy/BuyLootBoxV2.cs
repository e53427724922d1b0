using Romp.Contracts.Database;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>
/// Sells the caller a loot box of a mode and grants its prize, drawn by the box's weights. The price is the box's own
/// "CurrencyData" {"Currency", "Amount", "Mode"}, paid from the wallet it names ("Shared" when it names none), in the same
/// transaction as the grant. A box is sold while one of its prizes that is not currency is still the buyer's to receive; after
/// that the answer is <see cref="ItemErrors.AllOwned"/>, which the box's pop-up shows as everything owned.
/// </summary>
internal sealed class BuyLootBoxV2(Store store) : CloudFunction
{
    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = call.UserId;
        var body = await call.ReadAsync<Body>();
        string mode = Catalogue.CheckedKey(body.LootBoxMode), box = Catalogue.CheckedKey(body.LootBoxID);

        return await store.TransactAsync(transaction =>
        {
            string version = Catalogue.CheckedVersion(transaction, body.ItemsVersion, Catalogue.ItemsVersion);
            string boxVersion = Catalogue.CheckedVersion(transaction, body.LootBoxItemsVersion, Catalogue.LootBoxItemsVersion);
            var record = transaction.Get(DataPath.Of("LootBoxCloudData", mode, boxVersion, box)) ?? throw ApiException.NotFound(ItemErrors.NoSuchItem);

            var price = record["CurrencyData"];
            string wallet = Catalogue.Text(price?["Mode"]) is { Length: > 0 } named ? named : Wallets.Shared;
            string currency = Catalogue.Text(price?["Currency"]) ?? "";
            if (!Catalogue.TryWhole(price?["Amount"]?.Leaf, out long amount) || amount < 0)
                throw ApiException.Conflict(ItemErrors.NoPrice);
            if (new PrizeTable(record["Items"]).IsEmpty)
                throw ApiException.NotFound(ItemErrors.NoSuchItem);
            // A box with nothing but currency left to give is not sold: its currency prizes alone could pay more than the box costs,
            // and the box would become a way to mint coins.
            if (new PrizeTable(record["Items"], guid => Receivable(transaction, userId, version, guid) && !IsCurrency(transaction, version, guid)).IsEmpty)
                throw ApiException.Conflict(ItemErrors.AllOwned);
            // A prize the user could not receive would be paid for and lost, so only the others are drawn.
            string prize = new PrizeTable(record["Items"], guid => Receivable(transaction, userId, version, guid)).Draw()
                ?? throw ApiException.Conflict(ItemErrors.AllOwned);

            Wallets.Deduct(transaction, userId, wallet, currency, amount);
            string entry = Inventory.Grant(
                transaction, userId, version, prize, Catalogue.Item(transaction, version, prize), new Payment(wallet, currency, amount), refuseOwned: false);
            return new Reply(entry, prize);
        });
    }

    /// <summary>An item of the catalogue that is used up at once, may be owned twice, or is not owned yet.</summary>
    private static bool Receivable(StoreTransaction transaction, string userId, string version, string guid)
    {
        if (transaction.Get(DataPath.Of(Catalogue.Root, version, guid)) is not { Leaf: null } item)
            return false;
        return UsedUpAtOnce(item) || Catalogue.Flag(item["AllowDuplicate"]) || Inventory.EntryWithGuid(transaction, userId, guid) is null;
    }

    /// <summary>A prize that pays currency rather than being kept.</summary>
    private static bool IsCurrency(StoreTransaction transaction, string version, string guid) =>
        transaction.Get(DataPath.Of(Catalogue.Root, version, guid)) is { Leaf: null } item
        && Catalogue.Text(item["ConsumableData"]?["ConsumableType"]) == Inventory.GiveCurrency;

    private static bool UsedUpAtOnce(DataNode item) =>
        Catalogue.Text(item["ConsumableData"]?["ConsumableType"]) == Inventory.GiveCurrency && Catalogue.Flag(item["ConsumableData"]?["ConsumeInstantly"]);

#pragma warning disable IDE1006 // the request's member names
    private sealed record Body(string? ItemsVersion, string? LootBoxItemsVersion, string? LootBoxMode, string? LootBoxID);
#pragma warning restore IDE1006

    private sealed record Reply(string UniqueInventoryId, string ItemGuid);
}
