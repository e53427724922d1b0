/*
 * Checks that currency and high-score changes made through ServerCurrencies land in the back end's
 * database and come back to the player's client. Both tests open a NetworkRoom, join one client
 * and act on that connection's player identity. ServerCurrencies.Backend is the shared switch: it
 * must hold the game server's app before a grant can succeed. The first test follows grants from
 * the server to the signed-in user's UserCurrencies and then tries the client's own routes; the
 * second takes the credential away, then calls from the client.
 */
using Items;
using Romp.Game.Tests.Backend;
using Romp.Game.Tests.Network;
using Romp.Platform.Backend;
using Romp.Services.Testing;
using Romp.Testing;

namespace Romp.Game.Tests.Items;

/// <summary>What a room decides reaches the player's balances and scores through its server, and through nobody else.</summary>
public sealed class ServerGrantTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void TheRoomsServerPaysAJoinedPlayerWhoseClientSeesItAndNoBalanceGoesBelowZero()
    {
        using var backend = BackendWorld.Start(_services);
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        // The listener has to exist before this sign-in, because its installer registers the
        // UserCurrencies and HighScores objects fetched from the manager later.
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        string user = backend.Manager.CurrentUser!.UserId;
        Assert.True(backend.Manager.GetProperty<UserCurrencies>(out var currencies));
        var server = _services.NewGameServer();

        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var client = NetworkRoom.Join(room, seats, user);
        var player = room.ConnectionOf(client).identity!;
        ServerCurrencies.Backend = server;
        // From an empty wallet rather than from what a new account starts with.
        room.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").SetValueAsync(0));

        Assert.True(room.Await(ServerCurrencies.AddCurrencyAsync(player, "Shared", CurrencyType.Coins, 15)));
        Assert.True(room.Await(ServerCurrencies.AddCurrencyAsync(player, "Shared", CurrencyType.Coins, 15)));
        // Two grants of 15 add up to 30; the wait gives the client's copy time to follow the
        // database.
        backend.World.WaitUntil(() => currencies!.GetCurrency("Shared", CurrencyType.Coins, out long coins) && coins == 30);

        // 30 - 40 would leave -10, so the call returns false and the balance read back below is
        // still 30.
        Assert.False(room.Await(ServerCurrencies.AddCurrencyAsync(player, "Shared", CurrencyType.Coins, -40)));
        // A wallet name with a slash matches no wallet and is refused with an error, rather than
        // becoming part of a database path.
        Assert.False(room.Await(ServerCurrencies.AddCurrencyAsync(player, "Shared/Coins", CurrencyType.Coins, 1)));
        room.Log.Expect(LogType.Error, "There is no wallet Shared/Coins");
        Assert.Equal(30L, room.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").GetValueAsync()).Value);

        Assert.True(room.Await(ServerCurrencies.UpdateHighScoreForModeAsync(player, "HideAndSeek", 15)));
        // Scores add up instead of keeping the larger value: 15 and then 10 are stored as 25.
        Assert.True(room.Await(ServerCurrencies.UpdateHighScoreForModeAsync(player, "HideAndSeek", 10)));
        Assert.Equal(25L, room.Await(server.Database.GetReference($"HighScores/HideAndSeek/{user}").GetValueAsync()).Value);

        // The client's own write of its score is refused, and its high-score object has nothing to send.
        var own = backend.Manager.Database!.GetReference($"HighScores/HideAndSeek/{user}");
        Assert.Contains("Permission denied", Assert.ThrowsAny<BackendException>(() => backend.World.Await(own.SetValueAsync(1000))).Message);
        Assert.True(backend.Manager.GetProperty<HighScores>(out var scores));
        backend.World.Await(scores!.UpdateHighScoreForMode("HideAndSeek", 1000));
        Assert.Equal(25L, room.Await(server.Database.GetReference($"HighScores/HideAndSeek/{user}").GetValueAsync()).Value);
    }

    [Fact]
    public void AClientOrAServerWithoutACredentialWritesNothing()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var client = NetworkRoom.Join(room, seats, "ann");
        var server = _services.NewGameServer();
        var player = room.ConnectionOf(client).identity!;

        ServerCurrencies.Backend = null;
        Assert.False(room.Await(ServerCurrencies.AddCurrencyAsync(player, "Shared", CurrencyType.Coins, 5)));
        // The client is given a usable back end, so its refusal cannot be put down to a missing
        // credential.
        client.Run(() => ServerCurrencies.Backend = server);
        // Starts as true so that the assertion fails if the lambda does not run.
        bool fromClient = true;
        client.Run(() => fromClient = ServerCurrencies.AddCurrencyAsync(client.Client.localPlayer!, "Shared", CurrencyType.Coins, 5).Result);

        Assert.False(fromClient);
        Assert.False(room.Await(server.Database.GetReference("CurrenciesAndItems/ann").GetValueAsync()).Exists);
        room.Log.Expect(LogType.Warning, "holds no service credential");
        room.Log.Expect(LogType.Warning, "Only the room's server changes balances and scores.");
    }
}
