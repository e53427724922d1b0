using Romp.Networking;

/// <summary>The room-wide requests a player may make of its own character, which the running mode may refuse.</summary>
public enum CharacterRequest
{
    /// <summary>Show or hide the character; the value is the wanted visibility.</summary>
    Visibility,

    Kill,

    Revive,

    /// <summary>Switch the gameplay components; the value is the wanted state.</summary>
    SetComponents,
}

/// <summary>
/// Asked on the server before a character's own request is relayed to the room. The server shows, hides, kills and revives
/// characters itself; a client's word about its own character is refused unless the running mode's own code sends that request
/// and the mode says so by setting <see cref="CharacterCommandGates.Current"/> for its rounds. With none set, nothing passes.
/// </summary>
/// <returns>Whether the request goes on to every client.</returns>
public delegate bool CharacterCommandGate(NetworkedCharacter character, CharacterRequest request, bool value, NetworkConnectionToClient sender);

/// <summary>The world's gate for <see cref="NetworkedCharacter"/> requests; none set refuses every request.</summary>
public static class CharacterCommandGates
{
    public static CharacterCommandGate? Current
    {
        get => World.Current.Get<Holder>().Gate;
        set => World.Current.Get<Holder>().Gate = value;
    }

    private sealed class Holder
    {
        public CharacterCommandGate? Gate;
    }
}
