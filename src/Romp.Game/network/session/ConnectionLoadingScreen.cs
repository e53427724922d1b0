/// <summary>
/// The connection overlay's state that other parts set. <see cref="PlayerTriggeredTransition"/> marks a disconnect that the player
/// or the game itself asked for, after which no "Connection closed." box may be shown.
/// </summary>
public static class ConnectionLoadingScreen
{
    public static bool PlayerTriggeredTransition
    {
        get => World.Current.Get<State>().PlayerTriggeredTransition;
        set => World.Current.Get<State>().PlayerTriggeredTransition = value;
    }

    private sealed class State
    {
        public bool PlayerTriggeredTransition;
    }
}
