using GameModes.MiningSim.Flow;
using MiningSim;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The edge of the mining areas: off the ground and over no shaft, a player is put back on the surface at once.</summary>
public sealed class MiningWorldEdgeTests
{
    /// <summary>Below the ground over a shaft is mining; below it anywhere else is a fall off the edge.</summary>
    [Theory]
    [InlineData(0, -40, 0, false)]
    [InlineData(0, -3, 30, false)]
    [InlineData(7, -40, 7, false)]
    [InlineData(0, -7, 30, true)]
    [InlineData(1000, -200, 1000, true)]
    public void OnlyAPlayerUnderTheGroundAndOverNoShaftHasFallenOff(float acrossBeginner, float y, float along, bool fallen)
    {
        using var world = new TestWorld();
        MiningRoom.BuildMines();
        world.Step();
        var beginner = MiningWorld.ShaftCentre(GameModes.MiningSim.Procedural.VoxelMapsManager.BeginnerMineIndex);

        Assert.Equal(fallen, MiningWorldEdge.HasFallenOff(beginner + new Vector3(acrossBeginner, y, along)));
    }

    /// <summary>
    /// The server has none of a mine's blocks, so its judge takes the whole shaft as ground: a digger standing on any layer down
    /// to the first solid one is held there, however far below the five chunks a client shows at once, while a pose under that
    /// rock or beside the shaft is not.
    /// </summary>
    [Fact]
    public void TheServersJudgeTakesEveryLayerOfEveryShaftDownToItsRockAsGroundAndNothingPastIt()
    {
        using var world = new TestWorld();
        var manager = MiningRoom.BuildMines();
        world.Step();

        var faults = new List<string>();
        foreach (var map in manager.Maps)
        {
            float v = map.VoxelSize, s = v * map.ChunkSize;
            var centre = map.PositionOffset + new Vector3(-s / 2, 0, -s / 2);
            bool Held(Vector3 at) => Core.Character.MotionJudging.Current.UnseenGround.Any(ground => ground.Covers(at));
            int inTheAir = Enumerable.Range(1, map.BlockMaxDepth).FirstOrDefault(depth => !Held(centre + new Vector3(0, -depth * v, 0)));
            if (inTheAir > 0)
                faults.Add($"{map.MapName}: a digger on layer {inTheAir} of {map.BlockMaxDepth} is in the air");
            var underRock = centre + new Vector3(0, -map.BlockMaxDepth * v - s, 0);
            if (Held(underRock))
                faults.Add($"{map.MapName}: {underRock}, under the rock, is ground");
            var besideShaft = centre + new Vector3(s, -v, 0);
            if (Held(besideShaft))
                faults.Add($"{map.MapName}: {besideShaft}, beside the shaft, is ground");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void APlayerWhoWalksOffTheGroundStandsOnTheSurfaceAgainWithinFiveSeconds()
    {
        // The room's players arrive far from every shaft with nothing under them, as one who walked off an area's edge.
        using var room = MiningRoom.OpenWithCharacters(clients: 1);
        var player = room.Clients[0];
        float Height() => player.Run(() => player.Client.localPlayer!.transform.position.y);
        room.StepUntil(() => Height() < -0.5f, maxFrames: 120);
        double offAt = player.Run(() => Time.timeAsDouble);

        var onServer = room.ConnectionOf(player).identity!;
        room.StepUntil(() => Height() is > -0.1f and < 0.5f && room.Server.Run(() => onServer.transform.position.y) is > -0.1f and < 0.5f, maxFrames: 6 * 60);
        room.Step(30);

        Assert.InRange(player.Run(() => Time.timeAsDouble) - offAt, 0, 5);
        Assert.InRange(Height(), -0.1f, 0.5f);
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("Refused a pose", StringComparison.Ordinal));
    }
}
