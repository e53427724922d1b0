using Romp.Networking;

/// <summary>How every mode builds the objects of its round states, one call a state.</summary>
public static class RoundStateTemplate
{
    /// <summary>
    /// A round state's object, named as the machine finds it, carrying the state <typeparamref name="T"/> set up by
    /// <paramref name="configure"/> before it wakes. The round is the whole room's: every player follows it, wherever it stands.
    /// </summary>
    public static GameObject State<T>(string name, Action<T>? configure = null) where T : NetworkedState, new()
    {
        var state = new GameObject(name);
        state.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        state.AddComponent<T>(configure ?? (static _ => { }));
        return state;
    }

    /// <summary>The state's object with a behaviour of the mode's beside the state, such as what it shows meanwhile.</summary>
    public static GameObject With<TBehaviour>(this GameObject state) where TBehaviour : Component, new()
    {
        ArgumentNullException.ThrowIfNull(state);
        state.AddComponent<TBehaviour>();
        return state;
    }
}
