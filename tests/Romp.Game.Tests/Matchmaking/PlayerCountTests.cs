/*
 * Checks that the collector publishes one player count per mode for the chosen region. The test
 * seats players in sessions of a matchmaking world, gives the back end a fleet record, then awaits
 * the collector's two calls in order: the fleet information first, then the session list that goes
 * with it.
 */
using Romp.Services.Fleet;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Matchmaking;

public sealed class PlayerCountTests
{
    private const string Record = """{ "LobbyAlias": "alias-lobby", "Alias": "alias-modes", "Regions": { "NA": "us-east-1" } }""";

    [Fact]
    public void PlayersAreCountedPerModeInTheRegionOnlyAndTheLobbyIsLeftOut()
    {
        using var world = MatchmakingWorld.Start("--Fleet:Fleets:Romp:MaximumProcesses=6");
        Fill(world, world.Create("zed1", "hns", MatchmakingWorld.Home), 3);
        Fill(world, world.Create("zed2", "hns", MatchmakingWorld.Home), 5);
        Fill(world, world.Create("zed3", "fis", MatchmakingWorld.Elsewhere), 2);
        world.Create("zed4", "parkour", MatchmakingWorld.Home);
        var lobby = world.World.Await(world.Services.FleetClientFor("zed5").CreateGameSessionAsync(new()
        {
            AliasId = FleetOptions.LobbyAliasId,
            Name = "lobby",
            MaximumPlayerSessionCount = 8,
            Location = MatchmakingWorld.Home,
        })).GameSession;
        Fill(world, lobby, 4);
        world.Backend.Records["GameLiftFleets/1_334"] = Record;
        var published = new List<Dictionary<string, int>>();
        // Each published dictionary is copied, so a later change to the collector's own one can't
        // alter the record.
        PlayerCountCollector.OnPlayerCountCollected += counts => published.Add(new(counts));

        var holder = new GameObject("Counts");
        holder.SetActive(false);
        var collector = holder.AddComponent<PlayerCountCollector>(collector => collector.Backend = world.Backend);
        world.World.Await(collector.GetGameLiftInfo("1.334", "NA"));
        world.World.Await(collector.GetGameSessionList());

        var only = Assert.Single(published);
        // The two hns sessions at home give 3 + 5 = 8. The 2 fis players are elsewhere, parkour is
        // empty and gets no entry, and the lobby's 4 are left out.
        Assert.Equal(new Dictionary<string, int> { ["hns"] = 8 }, only);
    }

    private static void Fill(MatchmakingWorld world, Romp.Contracts.Fleet.GameSession session, int players)
    {
        for (int player = 0; player < players; player++)
            world.Seat($"{session.Name}-{player}-{session.GameSessionId[^4..]}", session);
    }
}
