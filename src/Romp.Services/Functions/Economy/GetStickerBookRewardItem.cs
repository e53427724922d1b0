using System.Text.Json;
using Romp.Contracts.Database;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>
/// Pays the reward of a completed sticker-book page once. The page and its reward are the configuration's
/// ("StickerBookItems/&lt;version&gt;/&lt;book&gt;/&lt;page&gt;"); the stickers are the player's progress at
/// "StickerBooks/&lt;uid&gt;/&lt;book&gt;", which only game servers write, so it is trusted as it stands.
/// </summary>
internal sealed class GetStickerBookRewardItem(Store store) : CloudFunction
{
    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = call.UserId;
        var body = await call.ReadAsync<Body>();
        string book = Catalogue.CheckedKey(body.StickerBookId);
        if (body.StickerBookPage.ValueKind != JsonValueKind.Number || !body.StickerBookPage.TryGetInt32(out int page) || page < 0)
            throw ApiException.BadRequest(ItemErrors.BadKey);
        string pageKey = DataJson.IndexKey(page);

        return await store.TransactAsync(transaction =>
        {
            string version = Catalogue.CheckedVersion(transaction, body.ItemsVersion, Catalogue.ItemsVersion);
            string bookVersion = Catalogue.CheckedVersion(transaction, body.StickerBookItemsVersion, Catalogue.StickerBookItemsVersion);
            var pageRecord = transaction.Get(DataPath.Of("StickerBookItems", bookVersion, book, pageKey)) ?? throw ApiException.NotFound(ItemErrors.NoSuchItem);

            var progress = StickerProgress.PathOf(userId, book);
            var owned = StickerProgress.Texts(transaction.Get(progress.Child(StickerProgress.Stickers))).ToHashSet(StringComparer.Ordinal);
            foreach (var required in (pageRecord["Required"] ?? pageRecord["RequiredItems"])?.Children.Values ?? [])
            {
                if (Catalogue.Text(required) is not { } sticker || !owned.Contains(sticker))
                    throw ApiException.Conflict(ItemErrors.MissingStickers);
            }

            string reward = Catalogue.Text(pageRecord["Reward"] ?? pageRecord["RewardItem"]) ?? throw ApiException.NotFound(ItemErrors.NoSuchItem);
            var claim = DataPath.Of("RewardsData", userId, "StickerBooks", book, pageKey);
            if (transaction.Get(claim) is not null)
                throw ApiException.Conflict(ItemErrors.AlreadyClaimed);
            transaction.Set(claim, DataNode.Of(transaction.NowMilliseconds));
            // The book shows the page as claimed from its own record, which the player may not write.
            StickerProgress.AppendOnce(transaction, progress.Child(StickerProgress.RewardsCollected), reward);

            Inventory.Grant(transaction, userId, version, reward, Catalogue.Item(transaction, version, reward), Payment.Free(), refuseOwned: false);
            return new Reply(reward);
        });
    }

    private sealed record Body(string? ItemsVersion, string? StickerBookItemsVersion, string? StickerBookId, JsonElement StickerBookPage = default);

    private sealed record Reply(string ItemGuid);
}
