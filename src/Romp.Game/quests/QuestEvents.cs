/// <summary>
/// Where movement, pickups and abilities report quest progress. The quest manager will count them; until it exists the reports
/// go nowhere, and callers need not care.
/// </summary>
public static class QuestEvents
{
    /// <summary>Speed times the frame time.</summary>
    public static void TriggerOnWalkEvent(float distance) { }

    public static void TriggetOnJumpEvent() { }

    public static void TriggerOnDoubleJumpEvent() { }

    public static void TriggerCoinPickupEvent() { }

    public static void TriggerUseAbilityEvent() { }

    /// <summary>A friend request was accepted; a friendship that was already there when the list loaded does not count.</summary>
    public static void TriggerAddNewFriendEvent() => World.Current.Get<Listeners>().AddNewFriend?.Invoke();

    /// <summary>Until the quest manager counts friends, tests listen here.</summary>
    public static event Action? AddNewFriend
    {
        add => World.Current.Get<Listeners>().AddNewFriend += value;
        remove => World.Current.Get<Listeners>().AddNewFriend -= value;
    }

    private sealed class Listeners
    {
        public Action? AddNewFriend;
    }
}
