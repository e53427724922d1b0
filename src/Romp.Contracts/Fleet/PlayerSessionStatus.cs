using System.Text.Json.Serialization;

namespace Romp.Contracts.Fleet;

public enum PlayerSessionStatus
{
    /// <summary>The seat is held until the server process accepts the player or the reservation runs out.</summary>
    Reserved,
    Active,
    Completed,

    [JsonStringEnumMemberName("TIMEDOUT")]
    TimedOut,
}
