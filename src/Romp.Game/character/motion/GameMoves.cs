using Romp.Networking;

namespace Core.Character;

/// <summary>
/// Places the game puts a player when a button, a pad or a door says so: a sell spot, a store's inside, a pad's far end. The
/// client never moves its character there itself, or the server's motion judge would see a teleport it did not grant. It asks
/// (<see cref="Request"/>); the server finds the destination from its own copy of the scene, for the kind of move asked and
/// where it has the character, or refuses; then it grants the move to the judge and sends the owner there
/// (<see cref="MovementController.MoveFromServer"/>). A mode registers what each kind of move may do; held by the world.
/// </summary>
public sealed class GameMoves
{
    /// <summary>A player asks for no more than this many moves a second; a button pressed faster is no honest player.</summary>
    public const int MaxRequestsPerSecond = 4;

    private readonly Dictionary<string, GameMoveResolver> _kinds = new(StringComparer.Ordinal);

    public static GameMoves Current => World.Current.Get<GameMoves>();

    /// <summary>On the owner: raised when a move the server made has put the character down, with its kind.</summary>
    public event Action<MovementController, string, Vector3>? Arrived;

    /// <summary>Sets what a kind of move does; a later registration of the same kind replaces the first.</summary>
    public void Register(string kind, GameMoveResolver resolver)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(resolver);
        _kinds[kind] = resolver;
    }

    public bool IsRegistered(string kind) => _kinds.ContainsKey(kind);

    /// <summary>
    /// Asks for a move of the character this client drives. A character on no network is its own server and is moved at
    /// once, so offline scenes behave as a room does.
    /// </summary>
    /// <returns>Whether the request went out (or, offline, the character moved).</returns>
    public static bool Request(MovementController character, string kind, int argument = 0)
    {
        if (character == null || !character.IsOwner)
            return false;
        if (character.isClient)
        {
            character.GameMoveCommand.Send((kind, argument));
            return true;
        }
        if (!Current.TryResolve(character, kind, argument, out var destination, out string refusal))
        {
            Log.Warning($"A move '{kind}' of '{character.name}' is refused: {refusal}.", character);
            return false;
        }
        character.MoveFromServer(destination, kind);
        return true;
    }

    /// <summary>Asks for a move of the local player of this world's client, if there is one.</summary>
    public static bool RequestForLocalPlayer(string kind, int argument = 0) =>
        NetworkClient.Current.localPlayer is { } player && player != null && player.GetComponent<MovementController>() is { } movement
        && Request(movement, kind, argument);

    /// <summary>The server's answer to a request: where the character goes, or why it does not.</summary>
    public bool TryResolve(MovementController character, string kind, int argument, out Vector3 destination, out string refusal)
    {
        destination = default;
        if (string.IsNullOrEmpty(kind) || !_kinds.TryGetValue(kind, out var resolver))
        {
            refusal = "no such move";
            return false;
        }
        if (!resolver(character, argument, out destination, out refusal))
            return false;
        if (float.IsFinite(destination.sqrMagnitude))
            return true;
        refusal = "nowhere to go";
        return false;
    }

    internal void RaiseArrived(MovementController character, string kind, Vector3 at) => Arrived?.Invoke(character, kind, at);
}

/// <summary>
/// What one kind of move does, on the server: where it takes <paramref name="character"/> (judged from the server's own copy,
/// where the server has it), or, refused, why not.
/// </summary>
/// <param name="argument">What the request names beyond its kind, as an area's number; the resolver checks it.</param>
public delegate bool GameMoveResolver(MovementController character, int argument, out Vector3 destination, out string refusal);
