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
            var item = transaction.Get(DataPath.Of("Items", version, DataKey.Checked(guid))) ?? throw ApiException.Conflict(QuestErrors.NoReward);

            var reply = Grant(transaction, userId, version, guid, item);
            QuestClaims.Save(transaction, userId, length, claims with { GroupClaimed = true });
            return (object)reply;
        });
    }

    private static Reply Grant(StoreTransaction transaction, string userId, string version, string guid, DataNode item)
    {
        var consumable = item["ConsumableData"];
        if (consumable?["ConsumableType"]?.Leaf as string == "GiveCurrency" && consumable["CurrencyType"]?.Leaf is string currency
            && consumable["Amount"]?.Leaf is long amount && amount > 0)
        {
            string wallet = consumable["ModeId"]?.Leaf as string is { Length: > 0 } mode ? mode : Wallets.Shared;
            Wallets.Add(transaction, userId, wallet, currency, amount);
            return new Reply(guid, currency, amount, Duplicate: false);
        }

        var items = DataPath.Of(Wallets.Root, userId, "Items");
        bool owned = transaction.Get(items)?.Children.Values.Any(entry => entry["ItemGuid"]?.Leaf as string == guid) == true;
        if (owned)
        {
            long price = item["Prices"]?[Wallets.Shared]?[Wallets.Gems]?.Leaf is long gems ? gems : 0;
            if (price < 1)
                throw ApiException.Conflict(QuestErrors.NoPrice);
            Wallets.Add(transaction, userId, Wallets.Shared, Wallets.Gems, price);
            return new Reply(guid, Wallets.Gems, price, Duplicate: true);
        }

        // The entry's shape is the one every grant writes: its guid, what was paid (nothing) and the catalogue version.
        transaction.Set(items.Child(DataKey.NewPushKey()), DataNode.Branch(
        [
            ("ItemGuid", DataNode.Of(guid)),
            ("PurchaseData", DataNode.Branch(
            [
                ("PurchaseTime", DataNode.Of(transaction.NowMilliseconds)), ("Price", DataNode.Of(0L)), ("PurchaseMode", DataNode.Of(Wallets.Shared)),
            ])),
            ("DefaultData", DataNode.Branch([("ItemsVersion", DataNode.Of(version))])),
        ]));
        return new Reply(guid, "", 0, Duplicate: false);
    }

    private sealed record Body(JsonElement Length);

    private sealed record Reply(string ItemGuid, string Currency, long Amount, bool Duplicate);
}
