namespace Romp.Network;

/// <summary>What matchmaking needs of the back end: the signed-in user, the token the fleet takes, database reads and analytics.</summary>
public interface IMatchmakingBackend
{
    /// <summary>Where the fleet's client API is served; null while the services are not known.</summary>
    Uri? ServicesUrl { get; }

    /// <summary>The signed-in user's id; null when nobody is signed in.</summary>
    string? UserId { get; }

    /// <summary>The signed-in user's current ID token, or null.</summary>
    Task<string?> GetIdTokenAsync();

    /// <summary>The JSON at a database path, or null when nothing is stored there.</summary>
    Task<string?> ReadJsonAsync(string path);

    /// <summary>The analytics error of a connection problem.</summary>
    void ReportConnectionError(string code, string? location);
}
