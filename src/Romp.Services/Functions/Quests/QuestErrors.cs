namespace Romp.Services.Functions.Quests;

/// <summary>The messages of the quest claims' refusals, which the client tells apart by them.</summary>
internal static class QuestErrors
{
    /// <summary>A quest type that is no enabled entry of the pool, or a length that is no group's.</summary>
    public const string UnknownQuest = "UNKNOWN_QUEST";

    /// <summary>The stored group of that length has passed its expiry.</summary>
    public const string ExpiredGroup = "EXPIRED_GROUP";

    /// <summary>The stored group is not one the game draws: its expiry is no midnight within its length, or its objectives do not fit.</summary>
    public const string BadGroup = "BAD_GROUP";

    /// <summary>The objective, or for a chest one of the group's objectives, is not done (or not paid) yet.</summary>
    public const string NotCompleted = "NOT_COMPLETED";

    public const string AlreadyClaimed = "ALREADY_CLAIMED";

    /// <summary>Another group of the same length was already claimed from within the same period.</summary>
    public const string WrongGroup = "WRONG_GROUP";

    /// <summary>The group's reward item is not configured for its length.</summary>
    public const string NoReward = "NO_REWARD";

    /// <summary>An owned reward item that has no gem price to pay instead.</summary>
    public const string NoPrice = "NO_PRICE";
}
