using System.Text.Json;
using Romp.Contracts.Database;
using Romp.Services.Economy;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Quests;

/// <summary>
/// Pays a completed objective of the caller's current group into the common wallet, once per period: the amount comes from the
/// pool, doubled when the player watched a video first, which cannot be verified on desktop but is bounded by the one claim.
/// </summary>
internal sealed class ClaimQuestReward(Store store) : CloudFunction
{
    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = DataKey.Checked(call.UserId);
        var body = await call.ReadAsync<Body>();
        if (body.QuestType.ValueKind != JsonValueKind.Number || !body.QuestType.TryGetInt32(out int questType))
            throw ApiException.BadRequest(QuestErrors.UnknownQuest);
        bool doubled = body.Double.ValueKind == JsonValueKind.True;

        return await store.TransactAsync(transaction =>
        {
            var configuration = QuestClaims.ReadConfiguration(transaction);
            var entry = configuration.Entry(questType) ?? throw ApiException.BadRequest(QuestErrors.UnknownQuest);
            int length = entry.Length == "Daily" ? QuestClaims.Daily : QuestClaims.Weekly;
            var group = QuestClaims.CurrentGroup(transaction, userId, configuration, length, containing: questType);
            var objective = group.CurrentQuestObjectives!.First(objective => objective!.questType == questType)!;
            if (!objective.completed || objective.amount < entry.Target)
                throw ApiException.Conflict(QuestErrors.NotCompleted);

            var claims = QuestClaims.ClaimsOf(transaction, userId, length, group);
            if (claims.Claimed!.Contains(questType))
                throw ApiException.Conflict(QuestErrors.AlreadyClaimed);

            long amount = checked(entry.Reward * (doubled ? 2 : 1));
            if (amount > 0)
                Wallets.Add(transaction, userId, Wallets.Shared, entry.Currency, amount);
            QuestClaims.Save(transaction, userId, length, claims with { Claimed = [.. claims.Claimed!, questType] });
            return (object)new Reply(entry.Currency, amount);
        });
    }

    private sealed record Body(JsonElement QuestType, JsonElement Double);

    private sealed record Reply(string Currency, long Amount);
}
