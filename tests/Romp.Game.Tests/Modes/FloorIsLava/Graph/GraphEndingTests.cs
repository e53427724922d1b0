/*
 * Plays short graph rounds to their ending and compares what the server decided with what the
 * clients show and what the back end stored. The rounds use known amounts, 1 per coin and 30 for
 * staying alive, so every expected score can be worked out by hand. Players are placed on a perch
 * or on the floor, the slime is raised, and the test follows the server from Game through Ending
 * to Lobby. Test services are started before each test and disposed after it; the payment test
 * connects the server's currencies to them.
 */
using Romp.Engine.UI;
using GameModes.HideAndSeek;
using GameModes.TheFloorIsLava;
using Items;
using Romp.Game.Tests.Network;
using Romp.Services.Testing;
using static Romp.Game.Tests.Modes.FloorIsLava.Graph.GraphRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava.Graph;

/// <summary>The mode-graph round's ending: the server's rewards, paid once, its winners and every client's board.</summary>
public sealed class GraphEndingTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void TheBestScoresAreAllWinnersEveryClientSeesTheWholeBoardAndEachAmountIsPaidOnce()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, gameSeconds: 12, coinCollect: 1, stayedAlive: 30);
        var server = _services.NewGameServer();
        // Set before anyone joins, so the names and the payments of this room all go through the
        // test back end.
        room.Server.Run(() => ServerCurrencies.Backend = server);
        // The room shows the names the back end keeps.
        foreach (var (user, name) in new[] { ("ann", "Ann"), ("bob", "Bob"), ("cat", "<b>Cat</b>"), ("dan", "Dan") })
            room.Await(_services.SeedAsync($"SocialData/{user}/PublicName", System.Text.Json.JsonSerializer.Serialize(name)));
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        var bob = NetworkRoom.Join(room, seats, "bob", "Bob");
        var cat = NetworkRoom.Join(room, seats, "cat", "<b>Cat</b>");
        var dan = NetworkRoom.Join(room, seats, "dan", "Dan");
        // The server reads each joiner's name from the back end, off the main thread.
        string[] names = ["Ann", "Bob", "<b>Cat</b>", "Dan"];
        // All four names must have arrived before the round starts, since the board rows are
        // compared by name.
        room.WaitUntil(() => room.Server.Run(() => EngineObject.FindObjectsOfType<NetworkPlayerProperties>().Count(player => names.Contains(player.UserName))) == 4);
        var paid = new List<(string User, int Coins)>();
        // Collects each grant as the server announces it, under the account id from the handshake
        // rather than the net id, so it can be matched with the database paths below.
        room.Server.Run(() => RoomOf(room.Server).RewardGranted += (player, coins) =>
            paid.Add((((AuthData)player.connectionToClient!.authenticationData!).FirebaseId!, coins)));
        ToGame(room);
        Judged(room);
        PutAt(room, ann, Perch(ann));
        // The offsets of 0.8 to either side keep three players from standing on the same spot of
        // the perch.
        PutAt(room, bob, Perch(bob) + new Vector3(0.8f, 0, 0));
        PutAt(room, dan, Perch(dan) + new Vector3(-0.8f, 0, 0));
        PutAt(room, cat, Floor(cat));
        var catOnServer = room.ConnectionOf(cat).identity!;
        var danOnServer = room.ConnectionOf(dan).identity!;
        // Cat took ten coins before the slime got her; dan's map never loaded.
        room.Server.Run(() =>
        {
            // Ten coins at 1 each give cat a score of 10, while ann and bob get 30 for staying
            // alive.
            room.Server.Find<FloorIsLavaGraphCoinTracker>().CollectedCoins[catOnServer.netId] = 10;
            // Written after Judged, which would otherwise keep waiting for dan to leave the
            // Waiting status.
            FloorIsLavaGraphRoom.WriteStatus(danOnServer, TheFloorIsLavaGameState.Waiting, TheFloorIsLavaGameState.eLocalState.WAITING);
        });
        FloodTo(room, TheFloorIsLavaScenes.MapFloor + 5);
        room.StepUntil(() => StatusOf(room, cat) == TheFloorIsLavaGameState.BackToLobby, maxFrames: 8 * 50);
        // The game lasts 12 seconds and ann and bob survive it, so the ending comes from the
        // clock; 14 seconds leaves some room.
        room.StepUntil(() => StateOf(room.Server) == "Ending", maxFrames: 14 * 50);
        room.StepUntil(() => room.Clients.All(client => client.Run(() => EndingOf(client).ShownScoreBoard)), maxFrames: 2 * 50);

        (string Name, string Number, string Score)[] expected = [(Name(ann, bob, "Ann", "Bob", 0), "1", "30"), (Name(ann, bob, "Ann", "Bob", 1), "2", "30"), (RichText.Escape("<b>Cat</b>"), "3", "10")];
        // Three rows for four players: dan is left out, and cat's name appears escaped, so its
        // tags are shown as text and not applied.
        Assert.All(room.Clients, client => Assert.Equal(expected, Rows(client)));
        // Ann and bob tie at 30 and both win; a tie is not broken by the order on the board.
        Assert.Equal(["True", "True", "False", "False"], new[] { ann, bob, cat, dan }.Select(peer => ValueOf(room, peer, FloorIsLavaGraphRoom.WinnerKey)));
        Assert.Equal(["30", "30", "10", "0"], new[] { ann, bob, cat, dan }.Select(peer => ValueOf(room, peer, FloorIsLavaGraphRoom.ScoreKey)));
        // Dan has a score of 0 but no total at all, as nothing was added for a player who took no
        // part.
        Assert.Equal(["30", "30", "10", null], new[] { ann, bob, cat, dan }.Select(peer => ValueOf(room, peer, FloorIsLavaGraphRoom.TotalScoreKey)));
        // The winners' burst; none for dan, who took no part.
        Assert.NotEmpty(ann.Run(() => EndingOf(ann).WinUi!.GetComponent<Framework.Utility.TargetedUISatellites>()!.InFlight));
        Assert.Equal(0, dan.Run(() => EndingOf(dan).MyScore));

        room.WaitUntil(() => paid.Count == 3);
        room.StepUntil(() => StateOf(room.Server) == "Lobby", maxFrames: 8 * 50);
        room.Settle();
        // Sorted by user, because the order of the grants is not what is tested. A second payment
        // would show up as a fourth entry.
        Assert.Equal([("ann", 30), ("bob", 30), ("cat", 10)], paid.OrderBy(entry => entry.User));
        foreach (var (user, coins) in paid)
        {
            Assert.Equal((long)coins, room.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").GetValueAsync()).Value);
            // The high score may be stored later than the coins, so it is polled until it matches.
            room.WaitUntil(() => room.Await(server.Database.GetReference($"HighScores/TheFloorIsLava/{user}").GetValueAsync()).Value is long score && score == coins);
            Assert.Single(room.Log.Messages, message => message.Contains($"The floor-is-lava graph round paid {user} "));
        }
        // No value exists for dan, which is stronger than a balance of 0.
        Assert.Null(room.Await(server.Database.GetReference("CurrenciesAndItems/dan/Currencies/Shared/Coins").GetValueAsync()).Value);
        Assert.Equal(3, room.Log.Messages.Count(message => message.Contains("Analytics: player_rewarded")));
    }

    [Fact]
    public void AScoreOfZeroShowsNoCoinBurstAndSendsNoRewardEvent()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, gameSeconds: 12, coinCollect: 1, stayedAlive: 30);
        var ann = NetworkRoom.Join(room, seats, "ann", "Ann");
        ToGame(room);
        Judged(room);
        // Ann is the only player and stands in the slime without coins, so she earns neither
        // amount and her death ends the round.
        PutAt(room, ann, Floor(ann));
        FloodTo(room, TheFloorIsLavaScenes.MapFloor + 5);

        room.StepUntil(() => StateOf(room.Server) == "Ending", maxFrames: 14 * 50);
        room.StepUntil(() => ann.Run(() => EndingOf(ann).ShownScoreBoard), maxFrames: 2 * 50);

        // A player who took part is listed even with nothing earned.
        Assert.Equal([("Ann", "1", "0")], Rows(ann));
        Assert.Empty(ann.Run(() => EndingOf(ann).WinUi!.GetComponent<Framework.Utility.TargetedUISatellites>()!.InFlight));
        room.StepUntil(() => StateOf(ann) == "Lobby", maxFrames: 8 * 50);
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("Analytics: player_rewarded"));
        // The zero payment still passes through the server's log, although no reward event is sent
        // for it.
        room.Log.Expect(LogType.Information, "The floor-is-lava graph round paid ann 0 coins.");
    }

    /// <summary>Equal scores stand in net-id order.</summary>
    private static string Name(TestPeer first, TestPeer second, string firstName, string secondName, int place)
    {
        // With net ids 5 and 7 the first player leads: place 0 gives firstName and place 1
        // secondName. With 7 and 5 both answers swap.
        bool firstLeads = first.Client.localPlayer!.netId < second.Client.localPlayer!.netId;
        return (place == 0) == firstLeads ? firstName : secondName;
    }

    /// <summary>
    /// Reads the texts from the panels on that client's screen, in hierarchy order, so the test
    /// covers what is displayed and not only the synchronised values.
    /// </summary>
    private static (string Name, string Number, string Score)[] Rows(TestPeer peer) => peer.Run(() =>
        EndingOf(peer).WinUi!.ListContent!.GetComponentsInChildren<HideAndSeekWinUIUserPanel>()
            .Select(row => (row.UsernameText!.text, row.NumberText!.text, row.ScoreText!.text)).ToArray());
}
