using System.Text.Json;
using Romp.Contracts.Database;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Quests;

/// <summary>
/// Pays the reward chest of the caller's current group once every objective of it has been paid, once per period. The group's
/// reward item must be one configured for its length: a currency pack is credited, an item the player owns pays its gem price in
/// the common wallet instead, and any other becomes an inventory entry.
/// </summary>
internal sealed class ClaimQuestGroupReward(Store store) : CloudFunction
{
    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = DataKey.Checked(call.UserId);
        var body = await call.ReadAsync<Body>();
        if (body.Length.ValueKind != JsonValueKind.Number || !body.Length.TryGetInt32(out int length) || length is not (QuestClaims.Daily or QuestClaims.Weekly))
            throw ApiException.BadRequest(QuestErrors.UnknownQuest);

        return await store.TransactAsync(transaction =>
        {
            var configuration = QuestClaims.ReadConfiguration(transaction);
            var group = QuestClaims.CurrentGroup(transaction, userId, configuration, length);
            var claims = QuestClaims.ClaimsOf(transaction, userId, length, group);
            if (claims.Quests is not { Length: > 0 } || claims.Quests.Any(type => !claims.Claimed!.Contains(type)))
                throw ApiException.Conflict(QuestErrors.NotCompleted);
            if (claims.GroupClaimed)
                throw ApiException.Conflict(QuestErrors.AlreadyClaimed);

            string guid = group.rewardItem ?? "";
            if (configuration.RewardItems?.GetValueOrDefault(QuestClaims.LengthName(length)) is not { } items || !items.Contains(guid, StringComparer.Ordinal))
                throw ApiException.Conflict(QuestErrors.NoReward);
            string version = DataKey.Checked(configuration.ItemsVersion ?? "v1");
            var item = transaction.Get(DataPath.Of(Catalogue.Root, version, DataKey.Checked(guid))) ?? throw ApiException.Conflict(QuestErrors.NoReward);

            var reply = Grant(transaction, userId, version, guid, item);
            QuestClaims.Save(transaction, userId, length, claims with { GroupClaimed = true });
            return (object)reply;
        });
    }

    /// <summary>A currency pack is credited; an item the player owns pays its gem price instead; any other item is granted free.</summary>
    private static Reply Grant(StoreTransaction transaction, string userId, string version, string guid, DataNode item)
    {
        var consumable = item["ConsumableData"];
        if (Catalogue.Text(consumable?["ConsumableType"]) == Inventory.GiveCurrency && Catalogue.Flag(consumable?["ConsumeInstantly"]))
        {
            long amount = Inventory.Credit(transaction, userId, consumable!);
            return new Reply(guid, Catalogue.Text(consumable!["CurrencyType"]) ?? "", amount, Duplicate: false);
        }

        if (Inventory.EntryWithGuid(transaction, userId, guid) is not null)
        {
            if (!Catalogue.TryGetPrice(item, Wallets.Shared, Wallets.Gems, out long price) || price < 1)
                throw ApiException.Conflict(QuestErrors.NoPrice);
            Wallets.Add(transaction, userId, Wallets.Shared, Wallets.Gems, price);
            return new Reply(guid, Wallets.Gems, price, Duplicate: true);
        }

        Inventory.Grant(transaction, userId, version, guid, item, Payment.Free(), refuseOwned: true);
        return new Reply(guid, "", 0, Duplicate: false);
    }

    private sealed record Body(JsonElement Length);

    private sealed record Reply(string ItemGuid, string Currency, long Amount, bool Duplicate);
}
