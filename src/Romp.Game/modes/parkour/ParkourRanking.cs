using Romp.Networking;

namespace GameModes.Parkour;

/// <summary>One racer as the race ends: race time (not positive when unfinished) and distance left to the finish.</summary>
public readonly record struct RaceEntry(NetworkIdentity? Player, double Time, float Distance);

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

    /// <summary>The entries of the racers that raced or finished, from the server's own values.</summary>
    public static IEnumerable<RaceEntry> EntriesOf(IEnumerable<ParkourNetworkPlayerProperties> racers, double gameStartedTime) =>
        racers.Where(racer => racer != null && racer.Owner.Value != null
                && racer.PlayerStatus is eParkourPlayerStatus.INGAME or eParkourPlayerStatus.RESULTS)
            .Select(racer => new RaceEntry(racer.Owner.Value, racer.FinishTime > 0 ? racer.FinishTime - gameStartedTime : racer.FinishTime, racer.distance.Value));
}
