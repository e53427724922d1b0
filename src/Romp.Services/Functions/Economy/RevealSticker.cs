using Romp.Contracts.Database;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>
/// Turns one face-down copy of a sticker over, for the caller: in one transaction the copy's count goes down by one and the
/// sticker is stuck into its book, or, when the book has it already, the duplicate pays the gems its catalogue entry names into
/// the shared wallet. The sticker and its book come from the catalogue ("StickerBookId", "GemsForSellingDuplicate"), the copy
/// from what a room's server granted, so a repeated or a forged reveal pays nothing.
/// </summary>
internal sealed class RevealSticker(Store store) : CloudFunction
{
    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = call.UserId;
        var body = await call.ReadAsync<Body>();
        string book = Catalogue.CheckedKey(body.StickerBookId);
        if (!DataKey.IsValid(body.StickerGuid))
            throw ApiException.BadRequest(ItemErrors.BadSticker);
        string guid = body.StickerGuid!;

        return await store.TransactAsync(transaction =>
        {
            string version = body.ItemsVersion is null
                ? LatestVersion(transaction)
                : Catalogue.CheckedVersion(transaction, body.ItemsVersion, Catalogue.ItemsVersion);
            var item = transaction.Get(DataPath.Of(Catalogue.Root, version, guid));
            if (item is not { Leaf: null } || Catalogue.Text(item["StickerBookId"]) != book)
                throw ApiException.BadRequest(ItemErrors.BadSticker);

            var progress = StickerProgress.PathOf(userId, book);
            var copies = progress.Child(StickerProgress.Unscratched).Child(guid);
            if (!Catalogue.TryWhole(transaction.Get(copies)?.Leaf, out long count) || count < 1)
                throw ApiException.Conflict(ItemErrors.NotUnscratched);
            // A count of 0 stays: the book remembers the sticker was found.
            transaction.Set(copies, DataNode.Of(count - 1));

            if (StickerProgress.AppendOnce(transaction, progress.Child(StickerProgress.Stickers), guid))
                return new Reply(false, 0);
            long gems = Catalogue.TryWhole(item["GemsForSellingDuplicate"]?.Leaf, out long price) && price > 0 ? price : 0;
            if (gems > 0)
                Wallets.Add(transaction, userId, Wallets.Shared, Wallets.Gems, gems);
            return new Reply(true, gems);
        });
    }

    /// <summary>The catalogue of the newest released app, for a caller that names none.</summary>
    private static string LatestVersion(StoreTransaction transaction)
    {
        var apps = transaction.Get(DataPath.Of(Catalogue.Root, Catalogue.AppVersions));
        var newest = (apps?.Children.AsEnumerable() ?? []).OrderByDescending(app => long.TryParse(app.Key, out long number) ? number : long.MinValue)
            .Select(app => Catalogue.Text(app.Value[Catalogue.ItemsVersion])).FirstOrDefault(version => DataKey.IsValid(version));
        return newest ?? throw ApiException.BadRequest(EconomyErrors.BadVersion);
    }

    private sealed record Body(string? StickerBookId, string? StickerGuid, string? ItemsVersion = null);

    private sealed record Reply(bool Duplicate, long Gems);
}
