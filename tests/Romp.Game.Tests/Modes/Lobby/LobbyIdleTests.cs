using Items;
using Romp.Game.Tests.Network;
using Romp.Networking;
using Romp.Services.Testing;
using static Romp.Game.Tests.Modes.Lobby.LobbyRoom;

namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>The idle rule in the lobby: a scorer reading a game's results is waiting for the game, not idling.</summary>
public sealed class LobbyIdleTests : IAsyncLifetime
{
    /// <summary>Game time moves by at most a third of a second a frame; the guards count unscaled time.</summary>
    private const float Quarter = 0.25f;

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void APlayerWhoLeavesTheResultsOpenIsIdleOnlyFromWhenTheyCloseThemselves()
    {
        var seats = new FakeSeats();
        using var room = LobbyRoom.Open(seats, new LobbySettings { PauseTime = 1, EggHuntTime = 2 });
        var server = _services.NewGameServer();
        room.Server.Run(() => ServerCurrencies.Backend = server);
        var ann = NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "EggState");
        room.Settle();
        var record = ServerRecord(room, ann);
        room.Server.Run(() => record.CollectEgg(3));
        StepUntilState(room, "LobbyState");
        // A long pause, so that no next game ends the wait.
        room.Server.Run(() => ((Lobby_LobbyState)room.Server.Find<NetworkStateMachine>().CurrentState!)._countdownEnd.Value += 1000);
        room.Settle();
        ann.Run(() => new GameObject("Guards").AddComponent<ClientGuards>());
        Assert.True(ann.Run(() => LobbyUI.Find()!.WinScreen.IsOpen));

        // The results stay up until they close themselves; the idle minute runs from then, and not before.
        room.Step((int)((LobbyUI.AutoCloseSeconds + 50) / Quarter), Quarter);
        Assert.False(ann.Run(() => LobbyUI.Find()!.WinScreen.IsOpen));
        Assert.True(ann.Client.isConnected, "The player was dropped as idle while the results it had earned were on its screen.");
        room.Step((int)(20 / Quarter), Quarter);
        Assert.False(ann.Client.isConnected);
        room.Log.Expect(LogType.Warning, "AFK, disconnecting");
    }
}
