/*
 * Checks how a matchmaking run ends when it cannot seat the player, and that the lobby alias and a
 * doubled call are handled. Each test starts a MatchmakingWorld, spoils one condition, runs
 * FindServer and then compares the message box, the codes reported to the back end and the log.
 * The world starts with "ann" signed in, mode "hns" and the home region, so changes to the
 * connection have to come after Start.
 */
using Romp.Engine;
using Romp.Network;
using Romp.Services.Fleet;

namespace Romp.Game.Tests.Matchmaking;

public sealed class MatchmakingFailureTests
{
    [Fact]
    public void AnUnsupportedRegionEndsTheAttemptAfterTheThirdSearch()
    {
        using var world = MatchmakingWorld.Start();
        world.Connection.RegionEndpoint = "mars-1";

        world.FindServer();

        Assert.Equal(3, world.Searches);
        AssertBox(world, "Your region is currently not supported. (0x005)");
        // Each of the three searches reports the code with the region as its location, though the
        // player sees a single box.
        Assert.Equal(Enumerable.Repeat(("0x005", (string?)"mars-1"), 3), world.Backend.Errors);
        Assert.Null(world.Connection.GameSession);
        Assert.DoesNotContain(world.World.Log.Messages, message => message.StartsWith("creating game session"));
    }

    [Fact]
    public void AFullFleetEndsTheAttemptWithTheServersAreFullText()
    {
        // With no server process allowed, the searches still run and find nothing; it is the
        // creation that fails.
        using var world = MatchmakingWorld.Start("--Fleet:Fleets:Romp:MaximumProcesses=0");

        world.FindServer();

        AssertBox(world, ConnectionCodes.ServersFull);
        Assert.Equal([("0x011", null)], world.Backend.Errors);
        // A single line with this prefix shows that the refused creation is not tried again.
        Assert.Single(world.World.Log.Messages, message => message.StartsWith("creating game session... "));
    }

    /// <summary>The alias is retired between the searches and the creation, as an operator might do.</summary>
    [Fact]
    public void ACreationThatFindsNoAliasShowsServiceUnavailableAndDoesNotRetry()
    {
        using var world = MatchmakingWorld.Start();
        // The run is started but not awaited, so the test can change the alias while it is under
        // way.
        var run = world.Matchmaking.FindServer();
        // The third search is the last before the creation. Waiting for its log line puts the
        // alias change after the searches, so the failure belongs to the creation and gives 0x017.
        world.World.WaitUntil(() => world.World.Log.Messages.Count(message => message.StartsWith("looking for game session")) == 3);
        world.Connection.AliasId = "alias-retired";

        world.World.Await(run);

        AssertBox(world, "Service unavailable at the moment, please try again later. (0x017)");
        Assert.Equal([("0x017", null)], world.Backend.Errors);
        Assert.Equal(3, world.Searches);
    }

    [Fact]
    public void TheLobbySearchesAndCreatesUnderItsOwnAlias()
    {
        using var world = MatchmakingWorld.Start();
        world.Matchmaking.GameMode = GameLiftClientManager.LobbyMode;

        world.FindServer();

        // The alias in this line is what proves the point: a lobby created under the modes' alias
        // would log another one.
        world.World.Log.Expect(LogType.Information, $"creating game session: {FleetOptions.LobbyAliasId}, ann, lobby");
        Assert.Equal("lobby", world.Connection.GameSession!.Name);
    }

    [Fact]
    public void ASecondCallWhileMatchmakingRunsJoinsTheRunningOne()
    {
        using var world = MatchmakingWorld.Start();

        var first = world.Matchmaking.FindServer();
        var second = world.Matchmaking.FindServer();
        world.World.Await(first);

        // Both calls return the same task, so awaiting the first one also finishes the second.
        Assert.Same(first, second);
        // One run's round of searches and one creation, not two of each. (While the room is being made the run searches on,
        // once for every second of world time it takes, which a loaded machine stretches: those are not counted here.)
        Assert.Equal(GameLiftClientManager.SearchAttempts,
            world.World.Log.Messages.Count(message => message.StartsWith("looking for game session... ", StringComparison.Ordinal)));
        Assert.Single(world.World.Log.Messages, message => message.StartsWith("creating game session... ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two ways a friend's session can be out of reach: it exists without a free seat, or its
    /// id belongs to no session.
    /// </summary>
    public enum FriendsSession
    {
        Full,
        Unknown,
    }

    /// <summary>An open session of the mode is there all along: the player must not be put in it instead of the friend's.</summary>
    [Theory]
    [InlineData(FriendsSession.Full)]
    [InlineData(FriendsSession.Unknown)]
    public void AFriendsSessionTheFleetDoesNotOfferEndsTheAttemptInTheCodedBoxInsteadOfAStrangersRoom(FriendsSession friends)
    {
        using var world = MatchmakingWorld.Start();
        var stranger = world.Create("zed", "hns", MatchmakingWorld.Home);
        world.Seat("zed", stranger);
        // With room for one player, fay's own seat fills the session.
        var full = world.Create("fay", "hns", MatchmakingWorld.Home, maximumPlayers: 1);
        world.Seat("fay", full);

        world.Connection.GameSessionId = friends == FriendsSession.Full ? full.GameSessionId : "gsess-ended";
        world.FindServer();

        AssertBox(world, "Service unavailable. (0x00a)");
        Assert.Equal([("0x00a", null)], world.Backend.Errors);
        Assert.Null(world.Connection.GameSession);
        // The wanted id is cleared even though the run failed, so a later run is not bound to it.
        Assert.Equal("", world.Connection.GameSessionId);
        // The count is still zed's one seat; a second would mean the player was put in the
        // stranger's room.
        Assert.Equal(1, world.Describe(stranger.GameSessionId).CurrentPlayerSessionCount);
        Assert.DoesNotContain(world.World.Log.Messages, message => message.StartsWith("creating game session", StringComparison.Ordinal));
        world.World.Log.Expect(LogType.Warning, "The fleet refused a seat in the friend's session");
    }

    private static void AssertBox(MatchmakingWorld world, string message)
    {
        // The world advances one step after the run before the box is read.
        world.World.Step();
        Assert.True(world.Status.BoxActive);
        Assert.Equal((ConnectionCodes.ErrorTitle, message), (world.Status.BoxTitle, world.Status.BoxMessage));
    }
}
