using Romp.Networking;

namespace GameModes.Parkour;

/// <summary>One racer as the race ends: race time (not positive when unfinished) and distance left to the finish.</summary>
public readonly record struct RaceEntry(NetworkIdentity? Player, double Time, float Distance);

/// <summary>A racer as the place shown in the race sees it: still running, finished (and when), and how far from the finish.</summary>
public readonly record struct RacerView(bool Running, bool Finished, double FinishTime, float DistanceLeft);

/// <summary>One ranked place: the player, the race time, the place's coins and a flag that stays false.</summary>
public readonly record struct RaceResult(NetworkIdentity? Player, double Time, int Coins, bool Flag);

/// <summary>
/// The ranking of a race: finishers by time, then the others by distance left, nearest first. Each place pays 5 coins for
/// every racer at or behind it, and the first third of the field (rounded down) earns a sticker.
/// </summary>
public static class ParkourRanking
{
    public const int CoinsPerPlace = 5;

    public static List<RaceResult> Rank(IEnumerable<RaceEntry> entries)
    {
        var all = entries.ToList();
        var finished = all.Where(entry => entry.Time > 0).OrderBy(entry => entry.Time).ToList();
        var unfinished = all.Where(entry => entry.Time <= 0).OrderBy(entry => entry.Distance).ToList();
        var ranked = finished.Concat(unfinished).ToList();
        return [.. ranked.Select((entry, place) => new RaceResult(entry.Player, entry.Time, CoinsPerPlace * (ranked.Count - place), false))];
    }

    public static bool StickerDue(int place, int racers) => place < racers / 3;

    /// <summary>
    /// A racer's place as the race runs: a finisher behind every racer who finished earlier, a runner behind every finisher and
    /// every runner nearer the finish. Equal times and distances share the better place. The total counts finishers and runners.
    /// </summary>
    public static (int Place, int Total) PlaceOf(RacerView local, IReadOnlyList<RacerView> others)
    {
        int place = 1;
        foreach (var other in others)
        {
            if (other.Finished && (!local.Finished || other.FinishTime < local.FinishTime))
                place++;
            else if (other.Running && !local.Finished && other.DistanceLeft < local.DistanceLeft)
                place++;
        }
        int total = others.Count(other => other.Running || other.Finished) + (local.Running || local.Finished ? 1 : 0);
        return (place, total);
    }

    /// <summary>The place of this peer's racer among this peer's racers.</summary>
    public static (int Place, int Total) PlaceOf(ParkourNetworkPlayerProperties local, IEnumerable<ParkourNetworkPlayerProperties> racers, Func<Vector3, float> distanceLeft)
    {
        RacerView View(ParkourNetworkPlayerProperties racer) => new(
            racer.PlayerStatus == eParkourPlayerStatus.INGAME,
            racer.PlayerStatus == eParkourPlayerStatus.RESULTS,
            racer.FinishTime,
            racer.Owner.Value is { } owner && owner != null ? distanceLeft(owner.transform.position) : float.MaxValue);
        return PlaceOf(View(local), [.. racers.Where(racer => racer != local).Select(View)]);
    }

    /// <summary>The entries of the racers that raced or finished, from the server's own values.</summary>
    public static IEnumerable<RaceEntry> EntriesOf(IEnumerable<ParkourNetworkPlayerProperties> racers, double gameStartedTime) =>
        racers.Where(racer => racer != null && racer.Owner.Value != null
                && racer.PlayerStatus is eParkourPlayerStatus.INGAME or eParkourPlayerStatus.RESULTS)
            .Select(racer => new RaceEntry(racer.Owner.Value, racer.FinishTime > 0 ? racer.FinishTime - gameStartedTime : racer.FinishTime, racer.distance.Value));
}
