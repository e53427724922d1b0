using Framework.Gameplay;
using GameModes.MiningSim.Flow;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.ShopsAndStuff;
using MiningSim;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>Where the coin round's coins come down in the lobby, seen from where the collapse puts the players.</summary>
public sealed class MiningCoinPlacementTests
{
    /// <summary>How far a coin may lie from the spot before it: a run of about a second.</summary>
    private const float ShortRun = 12;

    /// <summary>
    /// How far beyond a coin a character that takes it may stand: its own half-width, the coin's trigger and a step of the run
    /// that carried it there.
    /// </summary>
    private const float TakingReach = 2;

    /// <summary>
    /// The collapse sends every player up to the surface spot of the shaft it was in, the camera facing that shaft. Each of the
    /// lobby's spots has coins of its own in that view, a short run ahead on the grass before the shaft, so a player who has
    /// just arrived, a newcomer too, sees coins it can reach as soon as anyone, and takes them without walking on into a locked
    /// mine's offer, which would cover the screen.
    /// </summary>
    [Fact]
    public void EveryLobbySpotHasCoinsAShortRunAheadInTheArrivingView()
    {
        using var world = new TestWorld();
        MiningWorld.BuildGround(networked: false);
        MiningAreas.BuildAll();
        var anchors = MiningSimCoinSpawner.BuildLobbyAnchors();
        world.Step();

        var look = Flat(-(Quaternion.AngleAxis(MiningSurfaceView.SurfaceYaw, Vector3.up) * Quaternion.AngleAxis(MiningSurfaceView.SurfacePitch, Vector3.right) * Vector3.forward)).normalized;
        var spots = EngineObject.FindObjectsOfType<SpawnArea>().Where(area => area.name == MiningSimEasyEvents.SurfaceSpawnName)
            .Select(area => area.transform.position).ToList();
        var coins = MiningSimCoinSpawner.ChosenAnchors(anchors.transform.childCount).Select(index => anchors.transform.GetChild(index).position).ToList();
        var lobby = MiningAreas.MinesOf(MiningAreas.Lobby).ToList();
        var barriers = EngineObject.FindObjectsOfType<MiningSimVIPEntranceBlock>();
        Assert.NotEmpty(coins);
        Assert.NotEmpty(barriers);

        var faults = new List<string>();
        foreach (var coin in coins)
        {
            var spot = spots.MinBy(at => Flat(coin - at).sqrMagnitude);
            var toCoin = Flat(coin - spot);
            if (toCoin.magnitude > ShortRun)
                faults.Add($"the coin at {coin} lies {toCoin.magnitude:0.#} units from the nearest spot, {spot}");
            if (Vector3.Dot(look, toCoin.normalized) < 0.5f)
                faults.Add($"the coin at {coin} is out of the view from {spot}, which looks along {look}");
            if (lobby.Any(mine => Math.Abs(coin.x - MiningWorld.ShaftCentre(mine).x) <= MiningWorld.ShaftHalfWidth + 1
                && Math.Abs(coin.z - MiningWorld.ShaftCentre(mine).z) <= MiningWorld.ShaftHalfWidth + 1))
                faults.Add($"the coin at {coin} comes down on a shaft");
            if (barriers.FirstOrDefault(barrier => barrier.Touches(coin, MiningSimVIPEntranceBlock.TouchMargin + TakingReach)) is { } near)
                faults.Add($"the coin at {coin} lies so near the barrier of {near.Name} that taking it walks into its offer");
        }
        foreach (int mine in lobby)
        {
            var spot = MiningAreas.SurfaceSpotOf(mine);
            int own = coins.Count(coin => spots.MinBy(at => Flat(coin - at).sqrMagnitude) == spot);
            if (own < 2)
                faults.Add($"the spot of {MiningWorld.Mines[mine].Name} at {spot} has {own} coins before it");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    private static Vector3 Flat(Vector3 vector) => new(vector.x, 0, vector.z);
}
