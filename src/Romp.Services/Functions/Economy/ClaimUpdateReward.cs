using System.Text.Json;
using Romp.Contracts.Database;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>
/// Pays the gems for running a newer version of the app, once per version. The version the player last claimed with is kept in
/// a record only the services write, so rewriting the client's own "VersionData" earns nothing; a first claim only starts the
/// record, and a version newer than the released one is refused.
/// </summary>
internal sealed class ClaimUpdateReward(Store store) : CloudFunction
{
    public const long RewardForUpgrade = 2;

    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = DataKey.Checked(call.UserId);
        long appVersion = Wallets.PositiveAmount((await call.ReadAsync<Body>()).AppVersion, EconomyErrors.BadVersion);
        long reward = await store.TransactAsync(transaction =>
        {
            if (appVersion > WholeNumber(transaction.Get(DataPath.Of("GameSettings", "GameVersion_PC"))))
                throw ApiException.BadRequest(EconomyErrors.BadVersion);

            var recordPath = DataPath.Of("RewardsData", userId, "AppVersion");
            var record = transaction.Get(recordPath);
            if (record is not null && WholeNumber(record) >= appVersion)
                return 0;

            transaction.Set(recordPath, DataNode.Of(appVersion));
            if (record is null)
                return 0;
            Wallets.Add(transaction, userId, Wallets.Shared, Wallets.Gems, RewardForUpgrade);
            return RewardForUpgrade;
        });
        return new Reply(reward);
    }

    private static long WholeNumber(DataNode? node) => node?.Leaf switch
    {
        long whole => whole,
        double real => (long)Math.Floor(real),
        _ => 0,
    };

    private sealed record Body(JsonElement AppVersion);

    private sealed record Reply(long Reward);
}
