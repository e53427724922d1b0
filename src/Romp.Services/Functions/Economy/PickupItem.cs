using Romp.Contracts.Database;
using Romp.Services.Accounts;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>
/// Keeps an item a player picked up in a room. Only a game server may ask, with its service credential, for the user id its join
/// handshake checked ("Token"); a player's own token is refused, since a player could otherwise pick up anything. It is free, and an
/// item the player owns already and may not own twice answers the entry the player has.
/// </summary>
internal sealed class PickupItem(Store store) : CloudFunction
{
    public override async Task<object> RunAsync(FunctionCall call)
    {
        if (!call.IsGameServer)
            throw ApiException.Forbidden("Only a game server keeps what a player picked up.");
        var body = await call.ReadAsync<Body>();
        string userId = Catalogue.CheckedKey(body.Token);
        string wallet = body.Mode ?? "";
        _ = Wallets.PathOf(userId, wallet, body.Currency ?? "");

        return await store.TransactAsync(transaction =>
        {
            if (AccountBook.Find(transaction, userId) is null)
                throw ApiException.NotFound(ItemErrors.NoSuchUser);
            string version = Catalogue.CheckedVersion(transaction, body.Version, Catalogue.ItemsVersion);
            var item = Catalogue.Item(transaction, version, body.Guid);
            return new Reply(Inventory.Grant(transaction, userId, version, body.Guid!, item, Payment.Free(wallet, body.Currency), refuseOwned: false));
        });
    }

    private sealed record Body(string? Guid, string? Mode, string? Currency, string? Version, string? Token);

    private sealed record Reply(string UniqueInventoryId);
}
