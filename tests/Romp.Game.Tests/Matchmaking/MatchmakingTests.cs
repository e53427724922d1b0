using Romp.Contracts.Fleet;
using Romp.Engine;
using Romp.Network;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Matchmaking;

public sealed class MatchmakingTests
{
    [Fact]
    public void TwoPlayersAskingForAModeEndInOneSessionThatTheFirstCreatedAfterThreeEmptySearches()
    {
        using var world = MatchmakingWorld.Start();
        world.Create("zed", "fis", MatchmakingWorld.Home);
        world.Create("zed", "hns", MatchmakingWorld.Elsewhere);

        world.FindServer();
        var created = world.Connection.GameSession!;
        // The run searches on while the room is made, once a second of world time, as often as a loaded machine stretches it:
        // only the searches before the creation are the empty ones.
        var log = world.World.Log.Messages.ToList();
        int creation = log.FindIndex(message => message.StartsWith("creating game session", StringComparison.Ordinal));
        Assert.Equal(3, log.Take(creation).Count(message => message == "GameLiftClientManager SearchGameSessions"));
        world.World.Log.Expect(LogType.Information, "creating game session: alias-modes, ann, hns");
        Assert.Equal(("hns", MatchmakingWorld.Home), (created.Name, created.Location));
        Assert.Equal(created.GameSessionId, world.Connection.PlayerSession!.GameSessionId);
        Assert.Equal(world.Connection.PlayerSession.PlayerSessionId, RoomCredentials.Current.PlayerSessionId);
        Assert.Equal(("127.0.0.1", created.Port, "hns"), (world.Connection.IP, world.Connection.Port, world.Connection.GameMode));
        Assert.True(world.Connection.ServerAvailable);
        Assert.Equal(0.75f, world.Status.TargetFill);

        int searchesBefore = world.Searches;
        world.SignIn("bob");
        world.FindServer();
        Assert.Equal(searchesBefore + 1, world.Searches);
        Assert.Equal(created.GameSessionId, world.Connection.GameSession!.GameSessionId);
        Assert.Equal("bob", world.Connection.PlayerSession!.PlayerId);
        Assert.Equal(2, world.Describe(created.GameSessionId).CurrentPlayerSessionCount);
        world.World.Log.Expect(LogType.Information, $"found ACTIVE session 127.0.0.1:{created.Port} (1/16) {created.GameSessionId}");
    }

    [Fact]
    public void AFriendsSessionIsFoundByItsExactIdAndOnlyOnce()
    {
        using var world = MatchmakingWorld.Start();
        var fuller = world.Create("zed", "hns", MatchmakingWorld.Home);
        world.Seat("zed", fuller);
        var friends = world.Create("fay", "hns", MatchmakingWorld.Home);
        world.WaitActive(friends);

        // Only the exact id is the friend's session: a tail match would let one id stand for several sessions.
        world.Connection.GameSessionId = friends.GameSessionId[..^1];
        world.FindServer();
        Assert.Null(world.Connection.GameSession);

        world.SignIn("bob");
        world.Connection.GameSessionId = friends.GameSessionId;
        world.FindServer();
        Assert.Equal(friends.GameSessionId, world.Connection.GameSession!.GameSessionId);
        Assert.Equal("", world.Connection.GameSessionId);
        world.World.Log.Expect(LogType.Information, "found FRIEND session");
    }

    [Fact]
    public void AModeLoadForAFriendsRoomLeadsTheNextMatchmakingIntoThatRoom()
    {
        using var world = MatchmakingWorld.Start();
        var fuller = world.Create("zed", "hns", MatchmakingWorld.Home);
        world.Seat("zed", fuller);
        var friends = world.Create("fay", "hns", MatchmakingWorld.Home);
        world.WaitActive(friends);
        var mode = DataAsset.Create<GameModes.HideAndSeek.HideAndSeekMode>(asset =>
            asset.Describe(ModeIdentifiers.HideAndSeek, ModeIdentifiers.HideAndSeek, "v1", "Hide and seek", ""));

        Assert.True(GameModeLoader.LoadMode(new ModeLoadParams(mode)
        {
            ModeSettings = new GameModes.HideAndSeek.HideAndSeekSettings(),
            DesiredRoom = friends.GameSessionId,
        }, skipSceneLoading: true));
        world.World.WaitUntil(() => !GameModeLoader.IsLoading);
        world.FindServer();

        Assert.Equal(friends.GameSessionId, world.Connection.GameSession!.GameSessionId);
        world.World.Log.Expect(LogType.Information, "found FRIEND session");
    }

    [Fact]
    public void ARoomOfTheModeWithFreeSeatsIsTakenRatherThanAFullOneOrANewOne()
    {
        using var world = MatchmakingWorld.Start();
        var full = world.Create("zed", "parkour", MatchmakingWorld.Home, maximumPlayers: 1);
        world.Seat("zed", full);
        var roomy = world.Create("fay", "parkour", MatchmakingWorld.Home);
        world.Seat("fay", roomy);
        world.Matchmaking.GameMode = "parkour";

        world.FindServer();

        Assert.Equal(roomy.GameSessionId, world.Connection.GameSession!.GameSessionId);
        Assert.DoesNotContain(world.World.Log.Messages, message => message.StartsWith("creating game session:", StringComparison.Ordinal));
        Assert.Equal(2, OpenSessions(world, "parkour"));
    }

    /// <summary>
    /// Players who ask for a mode one after another end in one room of it: whether the first one's room is up and holds it,
    /// or is still being made as the others ask (without a warm server process that takes a while, and nobody can find the
    /// room meanwhile), none of them makes a room of its own.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThreePlayersJoiningAModeOneAfterAnotherEndInOneRoom(bool beingMade)
    {
        using var world = MatchmakingWorld.Start(beingMade ? ["--Fleet:Fleets:Romp:WarmProcesses=0", "--Fleet:Fleets:Romp:MaximumProcesses=4"]
            : ["--Fleet:Fleets:Romp:MaximumProcesses=4"]);
        world.Matchmaking.GameMode = "parkour";
        var seated = new List<string>();
        Task<CreateGameSessionResponse>? making = null;
        if (beingMade)
        {
            // The first player's client has asked for the room; its server process is still starting.
            making = world.Services.FleetClientFor("zed").CreateGameSessionAsync(new()
            {
                AliasId = Romp.Services.Fleet.FleetOptions.ModesAliasId,
                Name = "parkour",
                MaximumPlayerSessionCount = 16,
                Location = MatchmakingWorld.Home,
            });
        }
        else
        {
            world.SignIn("zed");
            world.FindServer();
            seated.Add(world.Connection.PlayerSession!.GameSessionId);
        }

        foreach (string player in new[] { "ann", "bob" })
        {
            world.SignIn(player);
            world.FindServer();
            seated.Add(world.Connection.PlayerSession!.GameSessionId);
        }

        string first = making is null ? seated[0] : world.World.Await(making).GameSession.GameSessionId;
        Assert.All(seated, session => Assert.Equal(first, session));
        Assert.Equal(beingMade ? 2 : 3, seated.Count);
        Assert.Equal(1, OpenSessions(world, "parkour"));
    }

    /// <summary>The sessions of a mode that are being made or are playing, as the fleet lists them.</summary>
    private static int OpenSessions(MatchmakingWorld world, string mode) => world.World.Await(world.Services.FleetClientFor("ann")
        .DescribeGameSessionsAsync(new() { AliasId = Romp.Services.Fleet.FleetOptions.ModesAliasId })).GameSessions
        .Count(session => session.Name == mode && session.Status is GameSessionStatus.Activating or GameSessionStatus.Active);

    public static TheoryData<string[], string> Picks => new()
    {
        { ["activating", "active"], "active" },
        { ["activating", "activating-2"], "activating" },
        { ["elsewhere-active", "activating"], "activating" },
        { ["friend-denying", "active"], "friend" },
        { ["activating", "friend-denying"], "friend" },
        { ["active", "friend"], "friend" },
        { ["activating", "friend"], "friend" },
        { ["elsewhere-friend"], "" },
    };

    /// <summary>
    /// The friend's session id is "friend"; a "-denying" one takes no more players, an "elsewhere-" one runs in another region.
    /// A friend's session wins wherever it stands in the service's order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Picks))]
    public void TheSearchPicksTheFriendThenActiveThenActivatingInTheClientsRegion(string[] found, string expected)
    {
        using var world = new Romp.Testing.TestWorld();
        var connection = new GameObject("Connection").AddComponent<ConnectionManager>();
        (connection.RegionEndpoint, connection.GameSessionId) = ("us-east-1", "friend");

        var picked = GameliftSearchServer.PickSession(found.Select(Session), connection, ConnectionStatus.Current);

        Assert.Equal(expected, picked?.GameSessionId ?? "");

        static GameSession Session(string id) => new()
        {
            GameSessionId = id.Replace("elsewhere-", "").Replace("-denying", ""),
            Location = id.StartsWith("elsewhere") ? "eu-west-1" : "us-east-1",
            Status = id.StartsWith("activating") ? GameSessionStatus.Activating : GameSessionStatus.Active,
            PlayerSessionCreationPolicy = id.EndsWith("denying") ? PlayerSessionCreationPolicy.DenyAll : PlayerSessionCreationPolicy.AcceptAll,
        };
    }
}
