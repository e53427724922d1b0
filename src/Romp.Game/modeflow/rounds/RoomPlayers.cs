using Romp.Networking;

/// <summary>Who is in a room for its rounds, counted the same way in every mode.</summary>
public static class RoomPlayers
{
    /// <summary>
    /// Players in the room: connections that carry a player object. A connection still joining, or one whose player is gone,
    /// plays no part in a round and is not counted.
    /// </summary>
    public static int Count(NetworkServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        // Read every frame of a round: a plain loop, so the server's tick allocates nothing.
        int players = 0;
        foreach (var connection in server.connections.Values)
        {
            if (connection.identity != null)
                players++;
        }
        return players;
    }
}
