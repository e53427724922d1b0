namespace Framework.Gameplay;

/// <summary>
/// The players in each mode's sessions, keyed by session name, as the player-count collector last read them. The collector
/// publishes here; the mode buttons listen.
/// </summary>
public static class PlayerCounts
{
    public static event Action<IReadOnlyDictionary<string, int>>? Collected
    {
        add => World.Current.Get<Feed>().Collected += value;
        remove => World.Current.Get<Feed>().Collected -= value;
    }

    /// <summary>The last table published; none before the first.</summary>
    public static IReadOnlyDictionary<string, int>? Latest => World.Current.Get<Feed>().Latest;

    public static void Publish(IReadOnlyDictionary<string, int> counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        var feed = World.Current.Get<Feed>();
        feed.Latest = new Dictionary<string, int>(counts);
        feed.Collected?.Invoke(feed.Latest);
    }

    private sealed class Feed
    {
        public Action<IReadOnlyDictionary<string, int>>? Collected;
        public IReadOnlyDictionary<string, int>? Latest;
    }
}
