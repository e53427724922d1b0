using Romp.Contracts.Database;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>
/// Uses up one of the caller's entries: pays what its "ConsumableData" gives (a currency amount, or items) and removes it, in one
/// transaction, so an entry is used up once however often it is asked. The record read is the one the back end copied from the
/// catalogue when it wrote the entry; nobody else writes entries.
/// </summary>
internal sealed class ConsumeItem(Store store) : CloudFunction
{
    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = call.UserId;
        var body = await call.ReadAsync<Body>();
        string entryId = Catalogue.CheckedKey(body.ItemUniqueId);

        return await store.TransactAsync(transaction =>
        {
            var path = Inventory.ItemsOf(userId).Child(entryId);
            var entry = transaction.Get(path) ?? throw ApiException.NotFound(ItemErrors.NoSuchItem);
            var consumable = entry["ConsumableData"] ?? throw ApiException.Conflict(ItemErrors.NotConsumable);

            transaction.Set(path, null);
            switch (Catalogue.Text(consumable["ConsumableType"]))
            {
                case Inventory.GiveCurrency:
                    Inventory.Credit(transaction, userId, consumable);
                    break;
                case Inventory.GiveItem:
                    string version = Catalogue.CheckedVersion(transaction, Catalogue.Text(entry["DefaultData"]?["ItemsVersion"]), Catalogue.ItemsVersion);
                    foreach (var given in consumable["ItemsToGive"]?.Children.Values ?? [])
                    {
                        string guid = Catalogue.Text(given) ?? "";
                        Inventory.Grant(transaction, userId, version, guid, Catalogue.Item(transaction, version, guid), Payment.Free(), refuseOwned: false);
                    }
                    break;
            }
            return new Reply(entryId);
        });
    }

    private sealed record Body(string? ItemUniqueId);

    private sealed record Reply(string ItemUniqueId);
}
