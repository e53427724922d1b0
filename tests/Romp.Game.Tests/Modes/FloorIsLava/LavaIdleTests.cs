using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using Romp.Network;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>The idle rule in a floor-is-lava room: waiting where the game put a player is not idling.</summary>
public sealed class LavaIdleTests
{
    /// <summary>Game time moves by at most a third of a second a frame; the guards count unscaled time.</summary>
    private const float Quarter = 0.25f;

    [Theory]
    [InlineData(eFloorIsSlimePlayerStatus.SPECTATE, true)]
    [InlineData(eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY, true)]
    [InlineData(eFloorIsSlimePlayerStatus.RESULTS, true)]
    [InlineData(eFloorIsSlimePlayerStatus.LOBBY, false)]
    public void APlayerWhoTouchesNothingForTwoMinutesStaysOnlyWhileTheGameKeepsItWaiting(eFloorIsSlimePlayerStatus status, bool stays)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        InLobby(room);
        ann.Run(() => new GameObject("Guards").AddComponent<ClientGuards>());
        var record = RecordOf(room, ann);
        room.Server.Run(() => record.SetPlayerStatusServer(status));
        room.Settle();

        room.Step(4 * 120, Quarter);

        Assert.Equal(stays, ann.Client.isConnected);
        if (!stays)
            room.Log.Expect(LogType.Warning, "AFK, disconnecting");
    }
}
