namespace Romp.Shell;

/// <summary>What the shell's screens need of the signed-in player: who they are, and a way to call the back end as them.</summary>
public interface IPlayerAccount
{
    string UserId { get; }

    string UserName { get; }

    int UserAge { get; }

    /// <summary>Calls a cloud function with the player's token; the back end takes the user from that token.</summary>
    /// <exception cref="Exception">The back end refused the call or could not be reached; the message says why.</exception>
    Task<string> CallFunctionAsync(string name, string json, CancellationToken token = default);
}
