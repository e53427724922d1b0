/*
 * Counts finished rounds by matching one fixed phrase per mode in a server's log text, so a
 * reworded log message yields zero rather than an error.
 */
using System.Text.RegularExpressions;

namespace Romp.Services.Testing.Load;

/// <summary>The line each mode's server logs once for every round it finishes; for the lobby, every mini-game.</summary>
public static partial class RoundMarkers
{
    /// <summary>
    /// An empty log gives 0, but a mode without an arm here throws, so a new mode needs its own
    /// pattern.
    /// </summary>
    public static int Count(string mode, string serverLog) => mode switch
    {
        "lobby" => LobbyGameEnded().Count(serverLog),
        "hns" => HideAndSeekResultsEnded().Count(serverLog),
        "fis" => FloorIsLavaEnded().Count(serverLog),
        "parkour" => ParkourEnded().Count(serverLog),
        "mining" => MineReset().Count(serverLog),
        _ => throw new ArgumentException($"No round marker is known for the mode '{mode}'.", nameof(mode)),
    };

    /// <summary>
    /// "Lobby game 3 ended with 0 scorers" counts too: a game nobody scored in is still finished.
    /// </summary>
    [GeneratedRegex(@"Lobby game \d+ ended with \d+ scorers")]
    private static partial Regex LobbyGameEnded();

    [GeneratedRegex(@"HAS_ResultsState End")]
    private static partial Regex HideAndSeekResultsEnded();

    [GeneratedRegex(@"The floor-is-lava round ends with")]
    private static partial Regex FloorIsLavaEnded();

    [GeneratedRegex(@"The parkour race ends with")]
    private static partial Regex ParkourEnded();

    /// <summary>
    /// Stops before the seed, so any value counts.
    /// </summary>
    [GeneratedRegex(@"The mine resets with seed")]
    private static partial Regex MineReset();
}
