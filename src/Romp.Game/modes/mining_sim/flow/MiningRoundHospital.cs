using Romp.Networking;

namespace GameModes.MiningSim.Flow;

/// <summary>
/// Where the round meets the server's hospital stays: the round asks how long a player's stay still runs when it places a
/// late joiner or starts the coin round, and ends every power-up (a stay included) when a mining period ends. The hospital
/// fills these in; without it nobody is in a stay and there is nothing to end.
/// </summary>
public sealed class MiningRoundHospital
{
    public static MiningRoundHospital Current => World.Current.Get<MiningRoundHospital>();

    /// <summary>Server: whole seconds left of the player's stay, or 0 when it is in none.</summary>
    public Func<NetworkIdentity, int> SecondsLeft { get; set; } = static _ => 0;

    /// <summary>Server: ends the player's running power-up and its stay, as a period's end does.</summary>
    public Action<NetworkIdentity> CancelPowerUp { get; set; } = static _ => { };

    /// <summary>Client: the local player lies in the hospital for that many seconds more.</summary>
    public Action<int> InstantHospital { get; set; } = static seconds => Log.Info($"In hospital for {seconds} s more.");
}
