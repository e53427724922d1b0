/*
 * Checks that mining scores and backpacks are written by the room's server and not by the player
 * they belong to. Each test signs a guest in to a real back end, joins a network room under that
 * same user id, and points ServerCurrencies.Backend at a game-server connection before calling
 * MiningScores or MiningBackpackStore. The results are read back from the database, and the
 * guest's own connection then tries to write the same path and must be denied.
 */
using GameModes.MiningSim.Procedural;
using Items;
using Romp.Game.Tests.Backend;
using Romp.Game.Tests.Network;
using Romp.Platform.Backend;
using Romp.Services.Testing;
using static GameModes.MiningSim.Procedural.MiningSimLeaderboardManager;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class MiningScoresTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void TheRoomsServerRaisesABestDepthAndAddsGoldWhileThePlayersOwnWriteIsRefused()
    {
        using var backend = BackendWorld.Start(_services);
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        string user = backend.Manager.CurrentUser!.UserId;
        var server = _services.NewGameServer();
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        // Joining with the signed-in guest's id makes the server's writes land under the very node
        // that the guest's own connection tries to change further down.
        var client = NetworkRoom.Join(room, seats, user);
        var player = room.ConnectionOf(client).identity!;
        ServerCurrencies.Backend = server;

        string depthPath = MiningScores.PathOf(ScoreTypes.MaxDepth, MineId.HauntedMine, user);
        Assert.Equal($"HighScores/MiningSimulator_Mines/MaxDepth/HauntedMine/{user}", depthPath);
        Assert.True(room.Await(MiningScores.SetMaxDepthAsync(player, MineId.HauntedMine, 7)));
        // The lower depth is accepted as a successful call but does not replace the best: 7 and
        // then 5 leaves 7 stored.
        Assert.True(room.Await(MiningScores.SetMaxDepthAsync(player, MineId.HauntedMine, 5)));
        Assert.Equal(7L, room.Await(server.Database.GetReference(depthPath).GetValueAsync()).Value);
        // Past 2^53 a reader holding doubles would get another number back: the board refuses it.
        Assert.False(room.Await(MiningScores.SetMaxDepthAsync(player, MineId.HauntedMine, MiningScores.MaxScore + 1)));
        // Weekly gold can only be added to, so a negative amount returns false.
        Assert.False(room.Await(MiningScores.AddWeeklyGoldAsync(player, MineId.CaveMine, -1)));
        Assert.Equal(7L, room.Await(server.Database.GetReference(depthPath).GetValueAsync()).Value);

        // Gold accumulates where depth keeps its maximum: 40 and then 2 gives 42 under the cave
        // mine's own path.
        Assert.True(room.Await(MiningScores.AddWeeklyGoldAsync(player, MineId.CaveMine, 40)));
        Assert.True(room.Await(MiningScores.AddWeeklyGoldAsync(player, MineId.CaveMine, 2)));
        Assert.Equal(42L, room.Await(server.Database.GetReference(MiningScores.PathOf(ScoreTypes.WeeklyGold, MineId.CaveMine, user)).GetValueAsync()).Value);

        var own = backend.Manager.Database!.GetReference(depthPath);
        Assert.Contains("Permission denied", Assert.ThrowsAny<BackendException>(() => backend.World.Await(own.SetValueAsync(1000))).Message);
        // Reading again through the server shows that the denied write of 1000 left the 7 in
        // place.
        Assert.Equal(7L, room.Await(server.Database.GetReference(depthPath).GetValueAsync()).Value);
    }

    [Fact]
    public void TheRoomsServerStoresABackpackTheOwnerReadsButCannotWrite()
    {
        using var backend = BackendWorld.Start(_services);
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        string user = backend.Manager.CurrentUser!.UserId;
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var client = NetworkRoom.Join(room, seats, user);
        var player = room.ConnectionOf(client).identity!;
        ServerCurrencies.Backend = _services.NewGameServer();

        // The pack is stored as text, with entries split by semicolons and each holding a name, a
        // count and a value. Loading must return exactly the text that was saved.
        Assert.True(room.Await(global::GameModes.MiningSim.Tools.MiningBackpackStore.SaveAsync(player, "A,12,24;B,1,40")));
        Assert.Equal("A,12,24;B,1,40", room.Await(global::GameModes.MiningSim.Tools.MiningBackpackStore.LoadAsync(player)));

        // The same node is reached through the owner's own connection: reading gives the saved
        // text, while writing a richer pack is denied.
        var own = backend.Manager.Database!.GetReference($"MiningData/{user}/Backpack");
        Assert.Equal("A,12,24;B,1,40", backend.World.Await(own.GetValueAsync()).Value);
        Assert.Contains("Permission denied", Assert.ThrowsAny<BackendException>(() => backend.World.Await(own.SetValueAsync("Gold,999,99999"))).Message);
    }
}
