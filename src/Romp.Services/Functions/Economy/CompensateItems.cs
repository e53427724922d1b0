using System.Text.Json;
using Romp.Contracts.Database;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>
/// Pays the caller in gems for owned entries of items taken out of the game, at the worth "CompensationItemsCloudData" gives them,
/// and removes those entries in the same transaction. Only the caller's own entries of listed items count; the amount the client
/// adds up is not read, and an entry already removed counts nothing, so a second run pays nothing.
/// </summary>
internal sealed class CompensateItems(Store store) : CloudFunction
{
    public const string Root = "CompensationItemsCloudData";
    public const int MaxIds = 500;

    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = DataKey.Checked(call.UserId);
        var body = await call.ReadAsync<Body>();
        if (body.ItemUniqueIds.ValueKind != JsonValueKind.Array)
            throw ApiException.BadRequest(ItemErrors.BadKey);
        if (body.ItemUniqueIds.GetArrayLength() > MaxIds)
            throw ApiException.BadRequest(EconomyErrors.TooManyItems);
        HashSet<string> ids = new(StringComparer.Ordinal);
        foreach (var id in body.ItemUniqueIds.EnumerateArray())
            ids.Add(id.ValueKind == JsonValueKind.String && DataKey.IsValid(id.GetString()) ? id.GetString()! : throw ApiException.BadRequest(ItemErrors.BadKey));

        return await store.TransactAsync(transaction =>
        {
            var worth = transaction.Get(DataPath.Of(Root));
            var items = Inventory.ItemsOf(userId);
            long gems = 0;
            List<string> removed = [];
            foreach (string id in ids)
            {
                var entry = transaction.Get(items.Child(id));
                if (Catalogue.Text(entry?["ItemGuid"]) is not { } guid || !DataKey.IsValid(guid)
                    || !Catalogue.TryWhole(worth?[guid]?.Leaf, out long value) || value < 0)
                    continue;
                gems = checked(gems + value);
                removed.Add(id);
                transaction.Set(items.Child(id), null);
            }
            if (gems > 0)
                Wallets.Add(transaction, userId, Wallets.Shared, Wallets.Gems, gems);
            return new Reply(gems, [.. removed]);
        });
    }

    private sealed record Body(JsonElement ItemUniqueIds = default);

    private sealed record Reply(long Gems, string[] Removed);
}
