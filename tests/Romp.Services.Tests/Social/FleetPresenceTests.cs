/*
 * Checks that the rooms and players known to the fleet are mirrored in the database under
 * ActiveGames and SocialData. The tests call FleetManager directly and speak for the server
 * processes: OpenAsync creates a room and brings its process to active, Join gets a player a
 * ticket and has the process accept it, and ReadAsync fetches the outcome over HTTP. The database
 * may lag behind a fleet call, so the first read after a change polls with Eventually.True, and
 * later reads rely on what that poll has established.
 */
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Romp.Contracts.Fleet;
using Romp.Contracts.Fleet.Processes;
using Romp.Services.Fleet;
using Romp.Services.Fleet.Processes;
using Romp.Services.Tests.Fleet;

namespace Romp.Services.Tests.Social;

/// <summary>Where players are, as the fleet writes it into the database; the test plays the server processes.</summary>
public sealed class FleetPresenceTests : IAsyncLifetime
{
    /// <summary>
    /// Shared with the services, so OpenAsync can take from it the process id and secret of each
    /// launch order.
    /// </summary>
    private readonly PaperLauncher _launcher = new();
    private TestServices _services = null!;

    /// <summary>
    /// Looked up on use, because _services is filled only by InitializeAsync, which xUnit runs
    /// before each test.
    /// </summary>
    private FleetManager Fleet => _services.Get<FleetManager>();

    /// <summary>
    /// With no warm processes kept, the launch that follows a creation can be taken as the one for
    /// that room.
    /// </summary>
    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        builder => builder.Services.AddSingleton<IProcessLauncher>(_launcher),
        "--Fleet:GameExecutable=game",
        "--Fleet:TerminationGrace=0",
        "--Fleet:Fleets:Romp:WarmProcesses=0");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task AnAcceptedPlayerShowsInTheRoomAndLeavingClearsIt()
    {
        var (room, process) = await OpenAsync("hns");
        string ticket = Join(room, process, "ann");

        await Eventually.True(async () => await ReadAsync("SocialData/ann/Status") is { } status && (string?)status == room);
        Assert.Equal("HideAndSeek", (string?)await ReadAsync("SocialData/ann/RoomMode"));
        var session = Fleet.DescribeGameSessions(new() { GameSessionId = room }).GameSessions.Single();
        Assert.Equal(session.Location, (string?)await ReadAsync("SocialData/ann/RoomRegion"));
        var game = (await ReadAsync($"ActiveGames/{room}"))!;
        Assert.Equal(16, (int)game["MaxPlayers"]!);
        Assert.Equal(["ann"], game["RoomUsers"]!.AsObject().Select(user => user.Key));
        // The whole JSON text is searched, so the ticket may appear neither as a key nor as a
        // value.
        Assert.DoesNotContain(ticket, game.ToJsonString());

        Fleet.Handle(process, new(ProcessAction.RemovePlayerSession) { PlayerSessionId = ticket });
        // Only Status is polled. The two reads below are made once, so the mode and the room's
        // user entry must be gone by the time Status is.
        await Eventually.True(async () => await ReadAsync("SocialData/ann/Status") is null);
        Assert.Null(await ReadAsync("SocialData/ann/RoomMode"));
        Assert.Null(await ReadAsync($"ActiveGames/{room}/RoomUsers"));
    }

    [Fact]
    public async Task LeavingAnEarlierRoomKeepsTheRoomThePlayerIsInNow()
    {
        var (first, firstProcess) = await OpenAsync("lobby");
        string firstTicket = Join(first, firstProcess, "ann");
        // Waiting for the first room to show fixes the order of the two joins in the database.
        await Eventually.True(async () => (string?)await ReadAsync("SocialData/ann/Status") == first);
        var (second, secondProcess) = await OpenAsync("parkour");
        Join(second, secondProcess, "ann");
        await Eventually.True(async () => (string?)await ReadAsync("SocialData/ann/Status") == second);

        Fleet.Handle(firstProcess, new(ProcessAction.RemovePlayerSession) { PlayerSessionId = firstTicket });
        // The player's entry leaving the first room proves that the removal has been carried out.
        // Without this wait, the unchanged Status below could just be a read made too early.
        await Eventually.True(async () => await ReadAsync($"ActiveGames/{first}/RoomUsers/ann") is null);

        Assert.Equal(second, (string?)await ReadAsync("SocialData/ann/Status"));
        Assert.Equal("Parkour", (string?)await ReadAsync("SocialData/ann/RoomMode"));
    }

    [Fact]
    public async Task AServerThatIsGoneTakesItsRoomAndItsPlayersPresenceWithIt()
    {
        var (room, process) = await OpenAsync("fis");
        Join(room, process, "ann");
        Join(room, process, "bob");
        // Both players must be recorded before the disconnect, or their absence afterwards would
        // prove nothing.
        await Eventually.True(async () => (await ReadAsync($"ActiveGames/{room}/RoomUsers"))?.AsObject().Count == 2);

        Fleet.Disconnect(process, "killed");

        await Eventually.True(async () => await ReadAsync($"ActiveGames/{room}") is null);
        await Eventually.True(async () => await ReadAsync("SocialData/bob/Status") is null);
        Assert.Null(await ReadAsync("SocialData/ann/Status"));
    }

    [Fact]
    public async Task StalePresenceIsClearedAtStartAndNoPlayerWritesTheRoomFields()
    {
        var server = _services.NewGameServer().Database;
        // Plants a room and a presence that no running process stands behind, as an earlier run
        // could leave them.
        await server.GetReference("ActiveGames/gsess-old").SetValueAsync(new Dictionary<string, object> { ["MaxPlayers"] = 16 });
        await server.GetReference("SocialData/ann").UpdateChildrenAsync(
            new Dictionary<string, object?> { ["Status"] = "gsess-old", ["RoomMode"] = "Lobby", ["PublicName"] = "Ann" });

        await _services.RestartAsync();

        Assert.Null(await ReadAsync("ActiveGames"));
        Assert.Null(await ReadAsync("SocialData/ann/Status"));
        // The clearing takes the room fields only; the rest of the player's record has to survive
        // the restart.
        Assert.Equal("Ann", (string?)await ReadAsync("SocialData/ann/PublicName"));
        foreach (string field in new[] { "Status", "RoomMode", "RoomRegion" })
        {
            // Ann uses her own token on her own record and is still refused, so presence cannot be
            // forged by its owner.
            using var put = new HttpRequestMessage(HttpMethod.Put, $"/db/SocialData/ann/{field}.json")
            {
                Content = new StringContent("\"gsess-fake\""),
                Headers = { { "Authorization", "Bearer " + _services.IdTokenFor("ann") } },
            };
            Assert.Equal(HttpStatusCode.Forbidden, (await _services.Http.SendAsync(put)).StatusCode);
        }
    }

    private async Task<JsonNode?> ReadAsync(string path)
    {
        using var get = new HttpRequestMessage(HttpMethod.Get, $"/db/{path}.json")
        {
            Headers = { { "Authorization", "Bearer " + _services.ServiceCredential } },
        };
        using var response = await _services.Http.SendAsync(get);
        // Without this check a refused read could pass for a value. A missing value answers 200
        // with the JSON text null, which Parse turns into a null node.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync());
    }

    private async Task<(string Id, ServerProcess Process)> OpenAsync(string name)
    {
        // Counted before the creation starts, so that a larger count means a new launch. It also
        // spaces the ports: the first room gets 7100, the second 7101.
        int launched = _launcher.Launched.Count;
        var creation = Fleet.CreateGameSessionAsync(
            new() { AliasId = FleetOptions.ModesAliasId, Name = name, MaximumPlayerSessionCount = 16 },
            "creator-" + name, CancellationToken.None);
        await Eventually.True(() => _launcher.Launched.Count > launched);
        var order = _launcher.Launched[^1].Order;
        var process = Fleet.Connect(order.ProcessId, order.Secret)!;
        Fleet.Handle(process, new(ProcessAction.ProcessReady) { Port = 7100 + launched });
        Fleet.Handle(process, new(ProcessAction.ActivateGameSession));
        // Awaited only after the process is ready and active, since the creation needs a process
        // to answer it.
        return ((await creation).GameSession.GameSessionId, process);
    }

    private string Join(string room, ServerProcess process, string user)
    {
        Fleet.SearchGameSessions(new() { AliasId = FleetOptions.ModesAliasId }, user);
        string ticket = Fleet.CreatePlayerSession(new() { GameSessionId = room, PlayerId = user }, user).PlayerSession.PlayerSessionId;
        // Acceptance by the process is what the tests expect to see as presence. The ticket is
        // returned because RemovePlayerSession names the player's stay by it.
        Fleet.Handle(process, new(ProcessAction.AcceptPlayerSession) { PlayerSessionId = ticket });
        return ticket;
    }
}
