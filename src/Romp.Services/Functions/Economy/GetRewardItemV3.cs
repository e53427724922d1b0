/*
 * Serves one chest spin, free or after a video, as a single store transaction. The request is
 * checked first, then the configuration versions, and then the branch for the chosen kind of spin
 * tests its own limit and records the spin under the caller's "RewardsData". Both branches meet at
 * the same weighted draw and grant, so they differ only in what limits them.
 */
using Romp.Contracts.Database;
using Romp.Services.Accounts;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>
/// Spins the lucky chest for the caller and grants the prize, drawn by the weights of "LuckyChestItems/&lt;version&gt;". The free spin
/// ("DailyReward") is due once per "NextGiftTime" hours after the last, kept in a record only the services write; a spin after a
/// video ("VideoReward") is allowed "MaxVideoSpinsPerDay" times a UTC day, since a desktop ad cannot be proved watched.
/// </summary>
internal sealed class GetRewardItemV3(Store store) : CloudFunction
{
    public const string DailyReward = "DailyReward";
    public const string VideoReward = "VideoReward";
    public const long DefaultNextGiftHours = 24;
    public const long DefaultMaxVideoSpinsPerDay = 5;

    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = call.UserId;
        var body = await call.ReadAsync<Body>();
        if (!string.Equals(body.UserId, userId, StringComparison.Ordinal))
            throw ApiException.Forbidden(AccountErrors.BadUserId);
        // Past this check the value is one of the two constants, which lets the else branch below
        // stand for VideoReward.
        if (body.Currency is not (DailyReward or VideoReward))
            throw ApiException.BadRequest(ItemErrors.BadCurrency);

        return await store.TransactAsync(transaction =>
        {
            string version = Catalogue.CheckedVersion(transaction, body.ItemsVersion, Catalogue.ItemsVersion);
            string chestVersion = Catalogue.CheckedVersion(transaction, body.LuckyChestItemsVersion, Catalogue.LuckyChestItemsVersion);
            var chest = transaction.Get(DataPath.Of("LuckyChestItems", chestVersion)) ?? throw ApiException.NotFound(ItemErrors.NoSuchItem);
            var rewards = DataPath.Of("RewardsData", DataKey.Checked(userId));

            if (body.Currency == DailyReward)
            {
                long hours = Setting(chest["NextGiftTime"], DefaultNextGiftHours);
                var last = rewards.Child("LastFreeReward");
                // With no whole number stored the free spin is due at once. With 24 hours the wait
                // is 86,400,000 ms, and a call exactly at its end passes.
                if (Catalogue.TryWhole(transaction.Get(last)?.Leaf, out long lastAt)
                    && transaction.NowMilliseconds < lastAt + TimeSpan.FromHours(hours).TotalMilliseconds)
                    throw ApiException.Conflict(ItemErrors.NotYet);
                transaction.Set(last, DataNode.Of(transaction.NowMilliseconds));
            }
            else
            {
                long limit = Setting(chest["MaxVideoSpinsPerDay"], DefaultMaxVideoSpinsPerDay);
                var spins = rewards.Child("VideoSpins");
                int today = DailyDeals.IdOf(transaction.Now);
                var record = transaction.Get(spins);
                // A count from another day reads as 0, so the write below restarts it at 1. With a
                // limit of 5, stored counts 0 to 4 pass and the sixth spin of the day is refused.
                long count = Catalogue.TryWhole(record?["Day"]?.Leaf, out long day) && day == today
                    && Catalogue.TryWhole(record?["Count"]?.Leaf, out long spun) ? spun : 0;
                if (count >= limit)
                    throw ApiException.Conflict(ItemErrors.DailyLimit);
                transaction.Set(spins, DataNode.Branch([("Day", DataNode.Of(today)), ("Count", DataNode.Of(count + 1))]));
            }

            // Owned items are not filtered out of the draw, so Grant is called with refuseOwned
            // false.
            string prize = new PrizeTable(chest["Items"]).Draw() ?? throw ApiException.NotFound(ItemErrors.NoSuchItem);
            Inventory.Grant(transaction, userId, version, prize, Catalogue.Item(transaction, version, prize), Payment.Free(), refuseOwned: false);
            return new Reply(prize);
        });
    }

    /// <summary>
    /// A missing, negative or non-whole setting gives the fallback, but zero is kept: 0 hours makes
    /// the free spin always due, and 0 video spins refuses each one.
    /// </summary>
    private static long Setting(DataNode? node, long fallback) => Catalogue.TryWhole(node?.Leaf, out long value) && value >= 0 ? value : fallback;

    private sealed record Body(string? UserId, string? ItemsVersion, string? LuckyChestItemsVersion, string? Currency);

    private sealed record Reply(string ItemGuid);
}
