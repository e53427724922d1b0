/*
 * Runs the services, a server process that the fleet launches and headless game clients, then
 * checks how seats in a room are given, guarded and ended. xUnit makes a new instance for each
 * test, so InitializeAsync gives every test its own services and DisposeAsync stops them. The
 * tests steer by the clients' logged lines and check the outcome against the fleet's session
 * records. A client must have signed in before UserOf can name it, so each test first waits for a
 * line logged on connecting.
 */
using System.Text.RegularExpressions;
using Romp.Contracts.Fleet;
using Romp.Network;
using Romp.Networking;
using Romp.Services.Fleet;

namespace Romp.EndToEnd.Tests;

/// <summary>The game's first real room: the services, a fleet-launched server and two real clients that matchmake into it.</summary>
public sealed partial class FirstRoomTests : IAsyncLifetime
{
    private TestServices _services = null!;

    /// <summary>
    /// Server and clients run the same executable: GameProcess starts the one in this folder too.
    /// </summary>
    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=2");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task TwoClientsAskingForAModeMeetInOneRoomAndSeeEachOther()
    {
        using var ann = GameProcess.WithServices(_services.BaseUrl, "-testclient", "-gamemode", "hns", "--profile", "ann");
        await ann.WaitForOutputAsync("Connected! (");
        // Bob starts only once Ann is connected, so her session is already there for him to find.
        // Started together, the two would race and the "found ACTIVE session" check below could
        // fail.
        using var bob = GameProcess.WithServices(_services.BaseUrl, "-testclient", "-gamemode", "hns", "--profile", "bob");
        await bob.WaitForOutputAsync("Connected! (");

        await Eventually.True(() => PlayersSeenBy(ann) == 2 && PlayersSeenBy(bob) == 2);
        var sessions = await _services.FleetClientFor(UserOf(ann)).SearchGameSessionsAsync(
            new() { AliasId = FleetOptions.ModesAliasId, FilterExpression = "gameSessionName='hns'" });
        var session = Assert.Single(sessions.GameSessions);
        Assert.Equal(2, session.CurrentPlayerSessionCount);
        Assert.InRange(session.Port, 7000, 7999);
        Assert.Contains("found ACTIVE session", bob.Output);
    }

    [Fact]
    public async Task AClientWithTheSessionIdOfAnotherIsRefused()
    {
        using var ann = GameProcess.WithServices(_services.BaseUrl, "-testclient", "-gamemode", "hns", "--profile", "ann");
        await ann.WaitForOutputAsync("Connected! (");
        await Eventually.True(() => PlayersSeenBy(ann) == 1);
        var seat = (await _services.FleetClientFor(UserOf(ann)).DescribePlayerSessionsAsync(new() { PlayerId = UserOf(ann) }))
            .PlayerSessions.Single();

        using var room = new TestRoom(OpenTheRoomScene, overTcp: true);
        var eve = room.AddPeer();
        eve.Run(() =>
        {
            // The credentials pair Ann's player session id with another user id, and that mismatch
            // is what the server must refuse. Address and credentials are set before StartClient,
            // which begins connecting with them.
            Transport.Active.Port = (ushort)seat.Port;
            NetworkManager.singleton!.networkAddress = seat.IpAddress;
            (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.PlayerSessionId) = ("eve", seat.PlayerSessionId);
            NetworkManager.singleton.StartClient();
        });
        room.WaitUntil(() => !eve.Client.active);

        room.Log.Expect(Romp.Engine.LogType.Error, "player session");
        // The count covers all Ann has logged so far, so 1 means that Eve's player was not
        // reported even briefly.
        Assert.Equal(1, PlayersSeenBy(ann));
    }

    [Fact]
    public async Task AKilledServerEndsItsSessionAndItsClientsSeeTheRoomClose()
    {
        using var ann = GameProcess.WithServices(_services.BaseUrl, "-testclient", "-gamemode", "hns", "--profile", "ann");
        // In the room, not just connected: a server killed before the handshake is a failed attempt, which shows no box.
        await ann.WaitForOutputAsync("auth SUCCESS");
        var fleet = _services.FleetClientFor(UserOf(ann));
        var seat = (await fleet.DescribePlayerSessionsAsync(new() { PlayerId = UserOf(ann) })).PlayerSessions.Single();
        var server = (await _services.FleetProcessesAsync()).Single(process => (string?)process["GameSessionId"] == seat.GameSessionId);

        // Kill gives the server no chance to close its session itself, so the Terminated status
        // awaited below has to come from the services.
        using (var process = System.Diagnostics.Process.GetProcessById((int)server["Pid"]!))
            process.Kill();

        await ann.WaitForOutputAsync("Connection box: Disconnected: Connection closed.");
        await Eventually.True(async () => (await fleet.DescribeGameSessionsAsync(new() { GameSessionId = seat.GameSessionId }))
            .GameSessions[0].Status == GameSessionStatus.Terminated);
    }

    /// <summary>The hide-and-seek room's own scene, as a player's client opens it: the room's objects are spawned from its templates.</summary>
    private static void OpenTheRoomScene()
    {
        new Romp.Engine.LoadHooks(typeof(MirrorNetworkManager).Assembly).Run(Romp.Engine.LoadPhase.Registration);
        Romp.Engine.SceneManager.LoadScene(Romp.Contracts.Modes.ModeNames.HideAndSeek);
    }

    /// <summary>
    /// Counts different lines, not repeats: objects 3, 7 and 3 again give 2. A player who has left
    /// still counts.
    /// </summary>
    private static int PlayersSeenBy(GameProcess client) => PlayerLine().Matches(client.Output).Select(match => match.Value).Distinct().Count();

    private static string UserOf(GameProcess client) => client.SignedInAs ?? "";

    [GeneratedRegex(@"Player object \d+ is in the room")]
    private static partial Regex PlayerLine();

}
