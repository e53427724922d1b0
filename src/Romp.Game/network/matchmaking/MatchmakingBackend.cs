namespace Romp.Network;

/// <summary>The back end that this world's matchmaking uses; the back-end client sets it once it runs.</summary>
public static class MatchmakingBackend
{
    public static IMatchmakingBackend? Current
    {
        get => World.Current.Get<Slot>().Backend;
        set => World.Current.Get<Slot>().Backend = value;
    }

    private sealed class Slot
    {
        public IMatchmakingBackend? Backend;
    }
}
