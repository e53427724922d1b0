using System.Text.Json;
using Firebase;
using Framework.Utility;
using Items;
using Romp.Platform.Backend;

/// <summary>What a claim paid, or why it paid nothing.</summary>
/// <param name="Amount">What the back end credited; 0 when nothing was paid.</param>
/// <param name="Currency">Its currency.</param>
/// <param name="Error">The back end's refusal or the failure, or null.</param>
public sealed record QuestClaimOutcome(int Amount, CurrencyType Currency, string? Error)
{
    public bool Paid => Error is null && Amount > 0;
}

/// <summary>What a group's reward chest gave.</summary>
/// <param name="Item">The item received, or null; a currency item is also its amount.</param>
/// <param name="GemsForDuplicate">Gems paid instead of an item the player already owned.</param>
/// <param name="Error">The back end's refusal or the failure, or null.</param>
public sealed record QuestGroupClaimOutcome(Item? Item, int GemsForDuplicate, string? Error);

public sealed partial class QuestsManager
{
    public const string ClaimQuestRewardFunction = "ClaimQuestReward";
    public const string ClaimQuestGroupRewardFunction = "ClaimQuestGroupReward";

    /// <summary>The back end's refusal of a claim it has already paid: the objective counts as claimed.</summary>
    public const string AlreadyClaimed = "ALREADY_CLAIMED";

    private readonly HashSet<QuestType> _claiming = [];

    /// <summary>Whether a claim is waiting for the back end; the screens ignore presses meanwhile.</summary>
    public bool IsClaiming => _claiming.Count > 0 || _claimingGroup;

    private bool _claimingGroup;

    /// <summary>
    /// Has the back end pay a completed objective, doubled after a watched video. The progress is written first, since the back
    /// end pays only what the stored document shows; the objective is marked claimed only once the back end has answered that it
    /// is paid (or was already). The balance follows through the balances' listener.
    /// </summary>
    public async Task<QuestClaimOutcome> ClaimReward(QuestType questType, bool doubleReward)
    {
        var objective = GetQuestObjectiveProgressByType(questType);
        if (objective is not { completed: true, claimed: false } || !QuestsPool.TryGetValue(questType, out var quest) || !_claiming.Add(questType))
            return new QuestClaimOutcome(0, CurrencyType.Coins, "NOT_CLAIMABLE");
        try
        {
            if (!await FlushAsync())
                return new QuestClaimOutcome(0, CurrencyType.Coins, "Your progress could not be saved. Try again in a moment.");
            var reply = await Call(ClaimQuestRewardFunction, new() { ["QuestType"] = (int)questType, ["Double"] = doubleReward });
            if (reply.IsLeft && reply.Left.ErrorMessage != AlreadyClaimed)
                return new QuestClaimOutcome(0, CurrencyType.Coins, reply.Left.ErrorMessage);

            var paid = reply.IsRight ? JsonSerializer.Deserialize<ClaimReply>(reply.Right) : null;
            MarkClaimed(questType);
            var reward = quest.Reward;
            if (paid is { Amount: > 0 })
            {
                AnalyticsEvents.PlayerRewarded(paid.Currency, paid.Amount);
                AnalyticsEvents.QuestClaimed((int)quest.questLenght, questType.ToString(), reward?.AnalyticsName ?? "");
            }
            return paid is null
                ? new QuestClaimOutcome(0, reward?.CurrencyData.CurrencyType ?? CurrencyType.Coins, null)
                : new QuestClaimOutcome(paid.Amount, Enum.TryParse<CurrencyType>(paid.Currency, out var currency) ? currency : CurrencyType.Coins, null);
        }
        finally
        {
            _claiming.Remove(questType);
        }
    }

    /// <summary>The reward item of the player's group of that length, or null.</summary>
    public Item? GetRewardItemForQuestByLength(QuestLenght questLength)
    {
        var group = GetQuestGroupDataByLength(questLength);
        if (group is null || Configuration?.RewardItems.TryGetValue(questLength, out var guids) != true || !guids!.Contains(group.rewardItem))
            return null;
        return Resources.Load<Item>(group.rewardItem);
    }

    /// <summary>
    /// Has the back end pay a group's reward chest once every objective of it is claimed: a currency item is credited, an item the
    /// player already owns pays its gem price, any other becomes theirs. Reports the outcome to the open quest screen.
    /// </summary>
    public async Task<QuestGroupClaimOutcome> ClaimRewardForAllQuestsCompleted(QuestLenght questLength)
    {
        var group = GetQuestGroupDataByLength(questLength);
        if (group is null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "QuestGroupData {0} could be found!", questLength), this);
            return new QuestGroupClaimOutcome(null, 0, "NO_GROUP");
        }
        if (group.claimed)
            return Tell(new QuestGroupClaimOutcome(null, 0, null));
        if (group.CurrentQuestObjectives.Count == 0 || !IsAllQuestClaimed(questLength) || group.IsExpired(UtcNow()) || _claimingGroup)
            return new QuestGroupClaimOutcome(null, 0, "NOT_CLAIMABLE");

        _claimingGroup = true;
        try
        {
            if (!await FlushAsync())
                return Tell(new QuestGroupClaimOutcome(null, 0, "Your progress could not be saved. Try again in a moment."));
            var reply = await Call(ClaimQuestGroupRewardFunction, new() { ["Length"] = (int)questLength });
            // A save during the call rebuilds the group objects from the document.
            group = GetQuestGroupDataByLength(questLength) ?? group;
            if (reply.IsLeft)
            {
                if (reply.Left.ErrorMessage == AlreadyClaimed)
                {
                    group.claimed = true;
                    RequestHighPrioritySave();
                    return Tell(new QuestGroupClaimOutcome(null, 0, null));
                }
                return Tell(new QuestGroupClaimOutcome(null, 0, reply.Left.ErrorMessage));
            }

            var paid = JsonSerializer.Deserialize<GroupClaimReply>(reply.Right)!;
            group.claimed = true;
            RequestHighPrioritySave();
            var item = Resources.Load<Item>(paid.ItemGuid);
            AnalyticsEvents.MainQuestClaimed(group.questsLength, item?.AnalyticsName ?? paid.ItemGuid, paid.Duplicate);
            return Tell(paid.Duplicate ? new QuestGroupClaimOutcome(null, paid.Amount, null) : new QuestGroupClaimOutcome(item, 0, null));
        }
        finally
        {
            _claimingGroup = false;
        }
    }

    private void MarkClaimed(QuestType questType)
    {
        foreach (var group in QuestGroupsData.Data)
        {
            foreach (var objective in group.CurrentQuestObjectives)
            {
                if (objective.questType != (int)questType || objective.claimed)
                    continue;
                objective.claimed = true;
                if (objective.completed)
                    CountOfRewards = Math.Max(0, CountOfRewards - 1);
            }
        }
        RequestHighPrioritySave();
    }

    private async Task<Either<CloudFunctionErrorData, string>> Call(string function, Dictionary<string, object?> body)
    {
        if (_firebaseManager is null)
            return new Either<CloudFunctionErrorData, string>(left: new CloudFunctionErrorData(CloudFunctionErrorData.LocalErrorCode, "Nobody is signed in."));
        try
        {
            return await _firebaseManager.Functions.Invoke(function, body, CancellationToken.None);
        }
        catch (Exception exception) when (exception is BackendException or InvalidOperationException or JsonException)
        {
            return new Either<CloudFunctionErrorData, string>(left: new CloudFunctionErrorData(CloudFunctionErrorData.LocalErrorCode, exception.Message));
        }
    }

    private static QuestGroupClaimOutcome Tell(QuestGroupClaimOutcome outcome)
    {
        var screen = EngineObject.FindObjectOfType<GameModes.Quests.UI.QuestUI>();
        if (screen != null)
            screen.OnMainRewardClaimed(outcome);
        return outcome;
    }

    private sealed record ClaimReply(string Currency, int Amount);

    private sealed record GroupClaimReply(string ItemGuid, string Currency, int Amount, bool Duplicate);
}
