using Romp.Contracts;
using Romp.Bots;

namespace GameModes.TheFloorIsLava;

/// <summary>
/// How a bot waits for a floor-is-lava round: it walks to the ready zone it sees on the terrace and stands in it, as a player who
/// wants to play does. Outside the terrace (in a round) it wanders as any bot does.
/// </summary>
public sealed class FloorIsLavaBotBrain(SeededRandom random) : IBotBrain
{
    /// <summary>How close to the zone's middle a bot stops.</summary>
    public const float StandingUnits = 1;

    private readonly WanderBrain _wander = new(random);

    [LoadHook(LoadPhase.Registration)]
    private static void Register() => BotBrains.Current.Register("fis", random => new FloorIsLavaBotBrain(random));

    public BotIntent Think(in BotSenses senses)
    {
        bool waiting = FIS_NetworkPlayerProperties.Local is not { } local
            || local.PlayerStatus is not (eFloorIsSlimePlayerStatus.MAPSELECT or eFloorIsSlimePlayerStatus.INGAME or eFloorIsSlimePlayerStatus.RESULTS);
        if (!waiting || GameObject.Find(FIS_ReadyTrigger.ZoneName) is not { } zone)
            return _wander.Think(senses);
        var toZone = zone.transform.position - senses.Position;
        toZone.y = 0;
        return toZone.magnitude <= StandingUnits ? new BotIntent(Vector3.zero) : new BotIntent(toZone.normalized);
    }
}
