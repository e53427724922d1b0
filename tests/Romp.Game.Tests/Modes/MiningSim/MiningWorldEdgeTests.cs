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
