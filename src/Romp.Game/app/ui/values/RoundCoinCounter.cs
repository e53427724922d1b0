/// <summary>
/// Marks a mode's own coin counter, the balance with what the round has picked up so far. While one is on screen the room
/// bar's wallet steps aside: the player sees one balance, not two pills that say the same.
/// </summary>
public sealed class RoundCoinCounter : Behaviour
{
    /// <summary>Whether a counter is on screen now.</summary>
    public static bool AnyShown => World.Current.Get<Shown>().Count > 0;

    protected override void OnEnable() => World.Current.Get<Shown>().Count++;

    protected override void OnDisable() => World.Current.Get<Shown>().Count--;

    private sealed class Shown
    {
        public int Count;
    }
}
