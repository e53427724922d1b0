using Romp.Bots;
using Romp.Contracts;

namespace GameModes.HideAndSeek;

/// <summary>
/// A bot in a hide-and-seek room walks into the ready zone while the lobby runs, as a player who wants to play would, and
/// wanders like any bot otherwise.
/// </summary>
public sealed class HideAndSeekBotBrain(SeededRandom random, Func<Vector3?>? readyZone = null) : IBotBrain
{
    /// <summary>Closer than this to the zone's middle, the bot stands still: it is well inside.</summary>
    public const float StandDistance = 1;

    private readonly WanderBrain _wander = new(random);
    private readonly Func<Vector3?> _readyZone = readyZone ?? LobbyReadyZone;

    /// <summary>The zone's middle while this client's player is a lobby player and the zone is on; null otherwise.</summary>
    public static Vector3? LobbyReadyZone() =>
        HAS_NetworkPlayerProperties.Local is { PlayerStatus: eHideAndSeekPlayerStatus.LOBBY or eHideAndSeekPlayerStatus.READY }
        && HAS_ReadyTrigger.Find() is { IsOn: true } zone
            ? zone.transform.position
            : null;

    [LoadHook(LoadPhase.Registration)]
    private static void Register() => BotBrains.Current.Register("hns", random => new HideAndSeekBotBrain(random));

    public BotIntent Think(in BotSenses senses)
    {
        if (_readyZone() is not { } zone)
            return _wander.Think(senses);
        var heading = zone - senses.Position;
        heading.y = 0;
        return new BotIntent(heading.magnitude <= StandDistance ? Vector3.zero : heading.normalized);
    }
}
