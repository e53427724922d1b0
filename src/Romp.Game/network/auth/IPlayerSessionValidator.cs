namespace Romp.Network;

/// <summary>
/// Decides, for the server's authenticator, whether the user a client claims to be holds the seat it names. Both operations are
/// called on the main thread, and neither throws: a failure is a refusal.
/// </summary>
public interface IPlayerSessionValidator
{
    /// <summary>The ids are not empty. An accepted seat is the client's until <see cref="Release"/>.</summary>
    Task<PlayerSessionVerdict> AcceptAsync(AuthData claim);

    /// <summary>Gives back the seat of an accepted client that has left.</summary>
    void Release(AuthData accepted);
}
