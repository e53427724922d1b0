namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>Where the mini-games' random draws land, over many seeded runs of the world's generator.</summary>
public sealed class LobbyDrawTests : IDisposable
{
    private const int Runs = 2000;

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0, -50, 0, 0, 100)]
    [InlineData(1, 0, 50, 0, 100)]
    [InlineData(2, -50, 50, -99, 1)]
    public void EachBalloonHeadsForItsOwnPartOfTheSky(int balloon, int minX, int maxX, int minZ, int maxZ)
    {
        var draws = Draw(() => Lobby_BubbleState.DrawBalloonTarget(balloon));

        Assert.All(draws, at => Assert.Equal(Lobby_BubbleState.BalloonHeight, at.y));
        Assert.All(draws, at => Assert.InRange(at.x, minX, maxX - 1));
        Assert.All(draws, at => Assert.InRange(at.z, minZ, maxZ - 1));
        // Over many runs both ends of each range come up: the draw covers the range, not just a part of it.
        Assert.Equal((minX, maxX - 1), (draws.Min(at => at.x), draws.Max(at => at.x)));
        Assert.Equal((minZ, maxZ - 1), (draws.Min(at => at.z), draws.Max(at => at.z)));
    }

    [Fact]
    public void TheZoneFallsAnywhereOnTheMiddleOfTheHubBelowTheGround()
    {
        var draws = Draw(Lobby_ZoneState.DrawSpawnPoint);

        Assert.All(draws, at => Assert.Equal(Lobby_ZoneState.ZoneY, at.y));
        Assert.Equal((-100, 99), (draws.Min(at => at.x), draws.Max(at => at.x)));
        Assert.Equal((-100, 99), (draws.Min(at => at.z), draws.Max(at => at.z)));
        Assert.Equal(new Vector3(1000, 1000, 500), Lobby_ZoneState.SpawnScale);
    }

    [Fact]
    public void AWanderingZoneKeepsToTheMeadowAndOffItsNarrowNorthWestCorner()
    {
        var draws = Draw(Lobby_ZoneState.DrawWanderTarget);

        Assert.Equal((-120, 149), (draws.Min(at => at.z), draws.Max(at => at.z)));
        Assert.All(draws, at => Assert.InRange(at.x, -100, 99));
        Assert.All(draws.Where(at => at.z > 60), at => Assert.True(at.x >= at.z - 150, $"{at} lies west of the line"));
        // The line does bite: points far north-west are pulled in, not left out.
        Assert.Contains(draws, at => at.z > 60 && at.x < 0 && at.x == at.z - 150);
    }

    private static List<Vector3> Draw(Func<Vector3> draw)
    {
        var draws = new List<Vector3>();
        for (int seed = 0; seed < Runs; seed++)
        {
            GameRandom.InitState(seed);
            draws.Add(draw());
        }
        return draws;
    }
}
