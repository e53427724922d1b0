using Romp.Utility;

/// <summary>
/// Times when the game, not the player, keeps the player from playing: it watches a round it was put out of or joined late, or
/// stands on a results or win screen. The idle guard counts such a time as activity, so nobody is dropped for waiting where the
/// game put them.
/// </summary>
public static class IdleExemption
{
    public static bool IsHeld => World.Current.Get<HoldList>().IsHeld;

    /// <summary>Holds until disposed or until <paramref name="owner"/>, when it is a scene object, is destroyed.</summary>
    public static IDisposable Hold(object owner)
    {
        return World.Current.Get<HoldList>().Take(owner);
    }

    /// <summary>Takes a hold while <paramref name="exempt"/> and gives it back once not; <paramref name="hold"/> keeps it between calls.</summary>
    public static void Keep(ref IDisposable? hold, object owner, bool exempt)
    {
        if (exempt)
        {
            hold ??= Hold(owner);
            return;
        }
        hold?.Dispose();
        hold = null;
    }

    private sealed class HoldList : OwnedHolds;
}
