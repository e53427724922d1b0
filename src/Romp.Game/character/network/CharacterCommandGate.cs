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
/// Asked on the server before a character's own request is relayed to the room. A mode that must not let a player revive itself
/// or turn invisible sets <see cref="Current"/> for its rounds and clears it after; with none set, every request passes.
/// </summary>
/// <returns>Whether the request goes on to every client.</returns>
public delegate bool CharacterCommandGate(NetworkedCharacter character, CharacterRequest request, bool value, NetworkConnectionToClient sender);

/// <summary>The world's gate for <see cref="NetworkedCharacter"/> requests.</summary>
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
