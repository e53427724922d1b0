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
}
