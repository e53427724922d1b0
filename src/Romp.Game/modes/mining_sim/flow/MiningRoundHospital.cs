using Romp.Networking;

namespace GameModes.MiningSim.Flow;

/// <summary>
/// Where the round meets the server's hospital stays: the round asks how long a player's stay still runs when it places a
/// late joiner or starts the coin round, and ends every power-up (a stay included) when a mining period ends. A test may put
/// its own answers in.
/// </summary>
public sealed class MiningRoundHospital
{
    public static MiningRoundHospital Current => World.Current.Get<MiningRoundHospital>();

    /// <summary>Server: whole seconds left of the player's stay, or 0 when it is in none.</summary>
    public Func<NetworkIdentity, int> SecondsLeft { get; set; } = static player =>
        MiningHospital.TryGetStay(player, out float left) ? Math.Max(1, (int)left) : 0;

    /// <summary>Server: ends the player's running power-up and its stay, as a period's end does.</summary>
    public Action<NetworkIdentity> CancelPowerUp { get; set; } = MiningPowerUps.CancelPowerUp;

    /// <summary>
    /// Client: the local player lies in the hospital for that many seconds more. The server's stay already holds it there and
    /// its state tells the screens, so by default this only notes it.
    /// </summary>
    public Action<int> InstantHospital { get; set; } = static seconds => Log.Info($"In hospital for {seconds} s more.");
}
