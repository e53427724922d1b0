using Romp.Networking;

/// <summary>Who a client says it is: its back-end user id and the fleet's player session it holds a seat with.</summary>
public sealed class AuthData
{
    /// <summary>Empty when nobody is signed in.</summary>
    public string? FirebaseId;

    public string? PlayerSessionId;

    /// <summary>
    /// On the server: its validator accepted the seat, so <see cref="FirebaseId"/> is the checked user. It stays so after the seat is
    /// given back: what the room settles as the player leaves, or as the server closes, is still that user's. Never sent.
    /// </summary>
    public bool IsAccepted { get; internal set; }

    /// <summary>On the server: the accepted seat was given back (once, when the client left or the server closed).</summary>
    public bool SeatReleased { get; internal set; }

    public override string ToString() => $"user '{FirebaseId}' with player session '{PlayerSessionId}'";

    internal static void Write(NetworkWriter writer, AuthData? data)
    {
        writer.WriteBool(data is not null);
        if (data is null)
            return;
        writer.WriteString(data.FirebaseId);
        writer.WriteString(data.PlayerSessionId);
    }

    internal static AuthData? Read(NetworkReader reader) =>
        reader.ReadBool() ? new AuthData { FirebaseId = reader.ReadString(), PlayerSessionId = reader.ReadString() } : null;
}
