/*
 * Starts the services with a launcher that only records what it was told to launch, and lets each
 * test act as the launched process. A creation stays unanswered until a process reports ready, so
 * tests start it without awaiting, wait for the launch to be recorded, connect a FleetServer with
 * that launch's id and secret, and report ready before they await the room. The room is then
 * activating until the process activates it. Raw requests go through PostAsync where the exact
 * status and error matter, and through the typed client elsewhere.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Romp.Contracts.Fleet;
using Romp.Contracts.Fleet.Processes;
using Romp.Platform.Fleet;
using Romp.Services.Fleet;
using Romp.Services.Fleet.Processes;
using Romp.Services.Hosting;

namespace Romp.Services.Tests.Fleet;

/// <summary>The fleet over HTTP and WebSocket, with the test playing the server process.</summary>
public sealed class FleetApiTests : IAsyncLifetime
{
    private const string Create = "CreateGameSession";
    private const string Search = "SearchGameSessions";
    private const string Join = "CreatePlayerSession";

    /// <summary>
    /// The same instance is registered with the services and read by the tests, which is how a test
    /// learns the id and secret of a launch.
    /// </summary>
    private readonly PaperLauncher _launcher = new();
    private TestServices _services = null!;

    /// <summary>
    /// With no warm processes, a recorded launch can only come from a test's own request; the tests
    /// that count launches rely on it. The "retired" alias exists for the case that expects status
    /// 410.
    /// </summary>
    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        builder => builder.Services.AddSingleton<IProcessLauncher>(_launcher),
        "--Fleet:GameExecutable=game",
        "--Fleet:TerminationGrace=0",
        "--Fleet:Fleets:Romp:WarmProcesses=0",
        "--Fleet:Aliases:retired:TerminalMessage=Please update the game.");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task BadInputGetsItsTypedErrorAndChangesNothing()
    {
        // Fills in a valid alias, player count and name, so that a case is wrong only in the
        // fields it passes. The name "hns" is left out when the case brings its own, as a body
        // with two names would test something else.
        static string Room(string fields) =>
            $$"""{"AliasId":"alias-modes","MaximumPlayerSessionCount":4,{{(fields.Contains("\"Name\"") ? "" : "\"Name\":\"hns\",")}}{{fields}}}""";
        // Numbers the keys so that they differ: 17 of "k" gives k0 to k16. The number also
        // lengthens the key, so 1024 letters become 1025 characters. The 513 accented letters are
        // 1026 bytes in UTF-8, though only 513 characters.
        static string Properties(int count, string key, string value) => Room("\"GameProperties\":"
            + JsonSerializer.Serialize(Enumerable.Range(0, count).Select(n => new GameProperty(key + n, value))));

        (string Action, string Body, int Status, string Type)[] cases =
        [
            ("DeleteFleet", "{}", 400, "InvalidRequest"),
            (Create, "{", 400, "InvalidRequest"),
            (Create, "null", 400, "InvalidRequest"),
            (Create, """{"MaximumPlayerSessionCount":4}""", 400, "InvalidRequest"),
            (Create, """{"AliasId":"alias-modes"}""", 400, "InvalidRequest"),
            (Create, """{"AliasId":"alias-modes","MaximumPlayerSessionCount":-1}""", 400, "InvalidRequest"),
            (Create, Room(""" "Name":"two\nlines" """), 400, "InvalidRequest"),
            // A mode that no server knows, which would only cost a launch.
            (Create, Room(""" "Name":"volcano" """), 400, "InvalidRequest"),
            (Create, """{"AliasId":"alias-modes","MaximumPlayerSessionCount":4}""", 400, "InvalidRequest"),
            (Create, Room(""" "GameProperties":[null] """), 400, "InvalidRequest"),
            (Create, Room(""" "GameProperties":[{"Key":"k"}] """), 400, "InvalidRequest"),
            (Create, Properties(17, "k", "v"), 400, "InvalidRequest"),
            (Create, Properties(20_000, "k", "v"), 400, "InvalidRequest"),
            (Create, Properties(1, new string('k', 1024), "v"), 400, "InvalidRequest"),
            (Create, Properties(1, "k", new string('é', 513)), 400, "InvalidRequest"),
            (Create, Room(""" "Location":"moon-1" """), 400, "UnsupportedRegion"),
            (Create, Room(""" "CreatorId":"bob" """), 401, "Unauthorized"),
            (Create, """{"AliasId":"nope","MaximumPlayerSessionCount":4,"Name":"hns"}""", 404, "NotFound"),
            (Search, """{"FleetId":"nope"}""", 404, "NotFound"),
            (Search, """{"AliasId":"retired"}""", 410, "TerminalRoutingStrategy"),
            (Search, """{"AliasId":"alias-modes","FilterExpression":"name=="}""", 400, "InvalidRequest"),
            (Search, """{"AliasId":"alias-modes","Limit":0}""", 400, "InvalidRequest"),
            (Join, """{"GameSessionId":"nope"}""", 400, "InvalidRequest"),
            (Join, """{"GameSessionId":"nope","PlayerId":"bob"}""", 401, "Unauthorized"),
            (Join, """{"GameSessionId":"nope","PlayerId":"ann"}""", 404, "NotFound"),
            ("DescribeGameSessions", """{"GameSessionId":"nope"}""", 404, "NotFound"),
            ("DescribeGameSessions", """{"AliasId":"alias-modes","WaitWhileStatus":"ACTIVATING"}""", 400, "InvalidRequest"),
            ("DescribeGameSessions", """{"GameSessionId":"nope","WaitWhileStatus":"ACTIVATING","WaitMilliseconds":20001}""", 400, "InvalidRequest"),
            ("DescribePlayerSessions", """{"PlayerId":"bob"}""", 401, "Unauthorized"),
        ];

        foreach (var (action, body, status, type) in cases)
        {
            var (answered, error) = await PostAsync(action, body, _services.IdTokenFor("ann"));
            // The body stands on both sides only so that a failure shows which case it was.
            Assert.Equal((body, status, type), (body, (int)answered, (string?)error["Type"]));
            Assert.NotEmpty((string)error["Message"]!);
        }

        // None of the refused creations may have got as far as starting a process.
        Assert.Empty(_launcher.Launched);
    }

    [Fact]
    public async Task OnlyAValidIdTokenIsLetIn()
    {
        string expired = _services.IdTokenFor("ann");
        // Ages the first token past its life. The forged one is made after the skip, so that it is
        // fresh and only its altered ending can refuse it.
        _services.Clock.Skip(TimeSpan.FromHours(2));
        string forged = _services.IdTokenFor("ann")[..^6] + "forged";

        // Null sends no header at all, while the empty string sends a bearer header without a
        // token. The service's own credential is refused too: it does not stand for a player.
        foreach (string? token in new[] { null, "", expired, forged, _services.ServiceCredential })
            Assert.Equal(HttpStatusCode.Unauthorized, (await PostAsync(Search, """{"FleetId":"Romp"}""", token)).Status);
    }

    [Fact]
    public async Task OnlyTheLaunchedProcessConnectsAndTheWireFormHoldsNoSecret()
    {
        // Not awaited here: the answer needs a ready process, which the test provides only further
        // down.
        var creation = PostAsync(
            Create,
            """{"AliasId":"alias-modes","MaximumPlayerSessionCount":4,"Name":"hns","GameProperties":[{"Key":"map","Value":"barn"}]}""",
            _services.IdTokenFor("ann"));
        await Eventually.True(() => _launcher.Launched.Count == 1);
        // The impostor knows the process id but not the secret. The twin has both right and
        // differs from the genuine one only in coming second.
        var order = _launcher.Launched[0].Order;
        using FleetServer impostor = Process(order with { Secret = "guess" }), genuine = Process(order), twin = Process(order);

        // The order matters: the impostor's failed try must not use up the launch, and the twin
        // must come after the genuine process has taken it.
        Assert.Equal(FleetErrorType.Unauthorized, (await impostor.InitializeAsync()).Error?.Type);
        Assert.True((await genuine.InitializeAsync()).Success);
        Assert.Equal(FleetErrorType.Unauthorized, (await twin.InitializeAsync()).Error?.Type);
        await genuine.ProcessReadyAsync(Callbacks);

        var session = (await creation).Body["GameSession"]!;
        string[] fields = ["Name", "CreatorId", "Location", "Status", "PlayerSessionCreationPolicy", "IpAddress", "Port"];
        // Port 7123 is the one the process reported when ready, and the status is still ACTIVATING
        // because nothing has activated the room. The request named no location, yet the answer
        // carries one.
        Assert.Equal("hns ann us-east-1 ACTIVATING ACCEPT_ALL 127.0.0.1 7123", string.Join(' ', fields.Select(field => session[field])));
        Assert.Equal("""[{"Key":"map","Value":"barn"}]""", session["GameProperties"]!.ToJsonString());

        string status = await _services.Http.GetStringAsync("/fleet/status");
        // Finding the process id first proves that the page does describe this process, so the
        // missing secret below means something.
        Assert.Contains(order.ProcessId, status);
        Assert.DoesNotContain(order.Secret, status);
    }

    [Fact]
    public async Task CallbacksCarryTheSessionSurviveAThrowAndTerminateWhenTheServiceIsLost()
    {
        var creation = _services.FleetClientFor("ann").CreateGameSessionAsync(FleetRig.Room);
        await Eventually.True(() => _launcher.Launched.Count == 1);
        using var process = Process(_launcher.Launched[0].Order);
        // These turn callbacks, which arrive at a time of their own, into tasks the test can await
        // with a limit.
        TaskCompletionSource<Exception> failed = new();
        TaskCompletionSource<GameSession> updated = new();
        TaskCompletionSource terminated = new();
        // Attached before the process reports ready, since the start callback, which throws, can
        // come at any time after that.
        process.CallbackFailed += failed.SetResult;
        await process.InitializeAsync();
        // The start callback puts the session's name and port into its exception, so the message
        // "hns on 7123" proves both that the session arrived and that the throw was reported.
        await process.ProcessReadyAsync(Callbacks with
        {
            OnStartGameSession = session => throw new InvalidOperationException($"{session.Name} on {session.Port}"),
            OnUpdateGameSession = updated.SetResult,
            OnProcessTerminate = terminated.SetResult,
        });
        await creation;
        Assert.Equal("hns on 7123", (await failed.Task.WaitAsync(Eventually.Limit)).Message);

        // Comes after the throw on purpose: an update that still arrives shows that the failed
        // callback did not end the connection.
        await process.UpdatePlayerSessionCreationPolicyAsync(PlayerSessionCreationPolicy.DenyAll);
        Assert.Equal(PlayerSessionCreationPolicy.DenyAll, (await updated.Task.WaitAsync(Eventually.Limit)).PlayerSessionCreationPolicy);
        // There is no termination time to give until the process has been told to end.
        Assert.False(process.GetTerminationTime().Success);

        // The service drops the socket of a process it believes gone, without a word: just what a crashed service looks like.
        _launcher.Launched[0].Kill();
        await terminated.Task.WaitAsync(Eventually.Limit);
        // With the service lost there is no time left to wait for, so the deadline must already
        // have passed.
        Assert.True(process.GetTerminationTime().Result <= DateTime.UtcNow);
        // A call after the loss reports failure in its result instead of throwing.
        Assert.False((await process.ActivateGameSessionAsync()).Success);
    }

    [Fact]
    public async Task AClientWaitingForItsNewSessionIsToldWhenTheProcessActivatesIt()
    {
        var client = _services.FleetClientFor("ann");
        var creation = client.CreateGameSessionAsync(FleetRig.Room);
        await Eventually.True(() => _launcher.Launched.Count == 1);
        using var process = Process(_launcher.Launched[0].Order);
        await process.InitializeAsync();
        await process.ProcessReadyAsync(Callbacks);
        var session = (await creation).GameSession;
        Assert.Equal(GameSessionStatus.Activating, session.Status);

        // Started but not awaited: the status it waits on changes only through the activation on
        // the next line, so awaiting here would hold up the very thing it waits for.
        var turned = client.WaitWhileGameSessionIsAsync(session.GameSessionId, GameSessionStatus.Activating, TimeSpan.FromMinutes(1));
        Assert.True((await process.ActivateGameSessionAsync()).Success);

        Assert.Equal(GameSessionStatus.Active, (await turned.WaitAsync(Eventually.Limit)).Status);
    }

    /// <summary>
    /// A room id is no invitation: a seat goes to the room's creator, to whom matchmaking showed the room, and to whom a player
    /// in it names as a friend, but not to a stranger who learnt the id (and searched for it), nor to one whose friendship is
    /// only on its own side.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, false)]
    [InlineData("SentRequest", false, false, false)]
    [InlineData("Friend", false, false, true)]
    [InlineData(null, true, false, true)]
    [InlineData(null, true, true, false)]
    public async Task ASeatInAnotherPlayersRoomNeedsMatchmakingOrAFriendInIt(string? annCallsBob, bool bobSearched, bool byRoomId, bool granted)
    {
        var ann = _services.FleetClientFor("ann");
        var creation = ann.CreateGameSessionAsync(FleetRig.Room);
        await Eventually.True(() => _launcher.Launched.Count == 1);
        using var process = Process(_launcher.Launched[0].Order);
        await process.InitializeAsync();
        await process.ProcessReadyAsync(Callbacks);
        string room = (await creation).GameSession.GameSessionId;
        Assert.True((await process.ActivateGameSessionAsync()).Success);
        // Ann takes a seat first, because a friend's claim needs a player who is in the room and
        // not merely its creator.
        await ann.CreatePlayerSessionAsync(new() { GameSessionId = room, PlayerId = "ann" });
        // Bob's own half says friend either way: it is ann's half that counts.
        await WriteAsync("FriendsData/bob/ann", "\"Friend\"");
        // Null leaves ann's half unwritten. "SentRequest" is written but must not count; of the
        // values tried, only "Friend" grants the seat.
        if (annCallsBob is not null)
            await WriteAsync("FriendsData/ann/bob", $"\"{annCallsBob}\"");
        // A search that names the room finds it, but is no more an invitation than the id it was given.
        if (bobSearched)
        {
            // Without a filter this is an ordinary search of the alias, which shows bob the room
            // and so earns him a seat. With the filter he only finds the room whose id he already
            // had, which earns nothing.
            await _services.FleetClientFor("bob").SearchGameSessionsAsync(
                new() { AliasId = FleetRig.Room.AliasId, FilterExpression = byRoomId ? $"gameSessionId = '{room}'" : null });
        }

        var (status, body) = await PostAsync(Join, $$"""{"GameSessionId":"{{room}}","PlayerId":"bob"}""", _services.IdTokenFor("bob"));

        // A refused stranger gets the same status as for a room that does not exist, so the answer
        // does not confirm the id.
        Assert.Equal(granted ? HttpStatusCode.OK : HttpStatusCode.NotFound, status);
        if (granted)
            Assert.Equal("bob", (string?)body["PlayerSession"]!["PlayerId"]);
    }

    [Fact]
    public async Task TheSeedSendsClientsOnlyToAliasesAndRegionsThatExist()
    {
        // Reads the seed the services are configured with, not a copy made for the test, so
        // editing the seed can fail this test.
        string path = Path.Combine(_services.Get<ServicesOptions>().SeedFolder, "GameLiftFleets.json");
        var seed = JsonNode.Parse(await File.ReadAllTextAsync(path))!;
        // Tries each alias in each region of each version: a version with two regions gives three
        // aliases times two, six searches. Filtering for objects drops "default", which is a plain
        // alias beside the versions.
        var searches = from version in seed.AsObject().Select(entry => entry.Value).OfType<JsonObject>()
                       from alias in new[] { seed["default"], version["Alias"], version["LobbyAlias"] }
                       from region in version["Regions"]!.AsObject()
                       select new SearchGameSessionsRequest { AliasId = (string?)alias, Location = (string?)region.Value };

        // A search that fails makes the whole wait throw, which is the real check. The non-empty
        // check keeps a seed without versions from passing with nothing searched.
        Assert.NotEmpty(await Task.WhenAll(searches.Select(search => _services.FleetClientFor("ann").SearchGameSessionsAsync(search))));
    }

    /// <summary>
    /// Each row is the whole configuration, with everything else at its default, and must be
    /// refused while the settings are read.
    /// </summary>
    [Theory]
    [InlineData("Fleet:Aliases:beta:FleetId", "Missing")]
    [InlineData("Fleet:Fleets:Romp:FirstPort", "8000")]
    public void SettingsThatCannotWorkAreRefused(string key, string value) => Assert.Throws<InvalidOperationException>(
        () => FleetOptions.From(new ConfigurationBuilder().AddInMemoryCollection([new(key, value)]).Build()));

    /// <summary>
    /// No callback here activates the session, so a room stays activating until the test does it.
    /// Tests that need other callbacks change a copy.
    /// </summary>
    private static ProcessParameters Callbacks =>
        new() { Port = 7123, OnStartGameSession = _ => { }, OnProcessTerminate = () => { }, OnHealthCheck = () => true };

    /// <summary>
    /// Only builds the process's side from its launch order; nothing is accepted or refused until
    /// InitializeAsync. The caller disposes it.
    /// </summary>
    private FleetServer Process(LaunchOrder order) => new(new ProcessEnvironment
    {
        ServicesUrl = _services.BaseUrl,
        ServiceCredential = _services.ServiceCredential,
        ProcessId = order.ProcessId,
        ProcessSecret = order.Secret,
        FirstPort = order.Fleet.FirstPort,
        LastPort = order.Fleet.LastPort,
    });

    /// <summary>
    /// Uses the service's credential, so a test can set either player's half of a friendship. The
    /// text is sent as it is, so a string value must bring its own JSON quotes.
    /// </summary>
    private async Task WriteAsync(string path, string json)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, $"/db/{path}.json") { Content = new StringContent(json) };
        request.Headers.Authorization = new("Bearer", _services.ServiceCredential);
        using var reply = await _services.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }

    /// <summary>
    /// Returns the status instead of throwing, so refusals can be checked like any answer. The
    /// reply must be JSON even when it is an error.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonNode Body)> PostAsync(string action, string body, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/fleet/{action}") { Content = new StringContent(body) };
        request.Headers.Authorization = token is null ? null : new("Bearer", token);

        // An oversized body is refused unread, which a client still sending it would see as a broken connection.
        request.Headers.ExpectContinue = true;
        using var answer = await _services.Http.SendAsync(request);
        // The body is read in full before the answer is disposed, so the caller may keep the
        // result.
        return (answer.StatusCode, (await answer.Content.ReadFromJsonAsync<JsonNode>())!);
    }
}
