namespace Romp.Network;

/// <summary>
/// What this client presents when it joins a room: the signed-in user (set by the back-end client at sign-in and cleared at
/// log-out), and the seat and game session that matchmaking found. One per world.
/// </summary>
public sealed class RoomCredentials
{
    public static RoomCredentials Current => World.Current.Get<RoomCredentials>();

    /// <summary>The back end's user id; null when nobody is signed in.</summary>
    public string? FirebaseId { get; set; }

    /// <summary>The fleet's player session; null until matchmaking has one.</summary>
    public string? PlayerSessionId { get; set; }

    /// <summary>The user's public name, which the room shows; null or empty for "Guest" and the player's number.</summary>
    public string? UserName { get; set; }

    /// <summary>Where the joined game session runs, as the fleet names it; null outside one.</summary>
    public string? GameSessionLocation { get; set; }

    /// <summary>The joined game session's name, which is its mode id ("hns", "lobby" ...); null outside one.</summary>
    public string? GameSessionMode { get; set; }
}
