using System.Globalization;
using Romp.Contracts.Database;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>
/// Pays one heart for a rewarded video watched at the video store. A desktop ad cannot be proved watched, so the caller is paid at
/// most "GameSettings/MaxVideoHeartsPerDay" hearts a UTC day, counted in a record only the services write.
/// </summary>
internal sealed class ClaimVideoReward(Store store) : CloudFunction
{
    public const string VideoStorePlacement = "VideoStore";
    public const long DefaultMaxHeartsPerDay = 10;
    public const long HeartsPerVideo = 1;

    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = DataKey.Checked(call.UserId);
        var body = await call.ReadAsync<Body>();
        if (!string.Equals(body.Placement, VideoStorePlacement, StringComparison.Ordinal))
            throw ApiException.BadRequest(ItemErrors.BadPlacement);

        await store.TransactAsync(transaction =>
        {
            long limit = Catalogue.TryWhole(transaction.Get(DataPath.Of("GameSettings", "MaxVideoHeartsPerDay"))?.Leaf, out long set) && set >= 0
                ? set : DefaultMaxHeartsPerDay;
            var today = DataPath.Of("RewardsData", userId, "VideoRewards", transaction.Now.UtcDateTime.ToString("yyyyMMdd", CultureInfo.InvariantCulture));
            long claimed = Catalogue.TryWhole(transaction.Get(today)?.Leaf, out long count) ? count : 0;
            if (claimed >= limit)
                throw ApiException.Conflict(ItemErrors.DailyLimit);
            transaction.Set(today, DataNode.Of(claimed + 1));
            Wallets.Add(transaction, userId, Wallets.Shared, Wallets.Videos, HeartsPerVideo);
        });
        return new Reply(Wallets.Videos, HeartsPerVideo);
    }

    private sealed record Body(string? Placement);

    private sealed record Reply(string Currency, long Amount);
}
