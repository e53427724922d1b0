using System.Text.Json;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>
/// Buys a catalogue item for the caller: the price is the catalogue's for that wallet and currency, or today's deal share of it when
/// the client names today's deals and the item is among them; the deal share the client sends is not read. The charge and the new
/// entry are one transaction, so concurrent buys never spend a coin twice.
/// </summary>
internal sealed class BuyItemV3(Store store) : CloudFunction
{
    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = call.UserId;
        var body = await call.ReadAsync<Body>();
        string wallet = body.Mode ?? "", currency = body.Currency ?? "";
        _ = Wallets.PathOf(userId, wallet, currency);
        long dealId = body.DealId.ValueKind == JsonValueKind.Number && body.DealId.TryGetInt64(out long id) ? id : DailyDeals.NoDeal;

        return await store.TransactAsync(transaction =>
        {
            string version = Catalogue.CheckedVersion(transaction, body.Version, Catalogue.ItemsVersion);
            var item = Catalogue.Item(transaction, version, body.Guid);
            if (!Catalogue.TryGetPrice(item, wallet, currency, out long price))
                throw ApiException.Conflict(ItemErrors.NoPrice);

            if (dealId != DailyDeals.NoDeal)
            {
                var today = DailyDeals.Today(transaction);
                if (dealId != today.DealId)
                    throw ApiException.Conflict(ItemErrors.DealExpired);
                if (today.Items.Contains(body.Guid!, StringComparer.Ordinal))
                    price = DailyDeals.DealPrice(price, today.DealPercent);
            }

            // Owning it already is the answer, whatever the balance.
            if (!Catalogue.Flag(item["AllowDuplicate"]) && Inventory.EntryWithGuid(transaction, userId, body.Guid!) is not null)
                throw ApiException.Conflict(ItemErrors.AlreadyOwned);
            Wallets.Deduct(transaction, userId, wallet, currency, price);
            string entry = Inventory.Grant(transaction, userId, version, body.Guid!, item, new Payment(wallet, currency, price), refuseOwned: true);
            return new Reply(entry, price);
        });
    }

    private sealed record Body(string? Guid, string? Mode, string? Currency, string? Version, JsonElement DealId = default, JsonElement DealPercent = default);

    private sealed record Reply(string UniqueInventoryId, long Price);
}
