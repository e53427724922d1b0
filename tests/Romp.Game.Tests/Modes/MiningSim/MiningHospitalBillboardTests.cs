/*
 * Puts a client into a hospital stay through a bomb power-up on the server and reads the board's
 * text before, during and after it. The text format is also checked directly through TextFor,
 * without a room.
 */
using GameModes.MiningSim;
using GameModes.MiningSim.Flow;
using static GameModes.MiningSim.MiningSimLocalPowerUps;
using static Romp.Game.Tests.Modes.MiningSim.MiningToolRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The ward's board counts the local player's stay down in whole seconds, and is blank outside one.</summary>
public sealed class MiningHospitalBillboardTests
{
    [Fact]
    public void TheBoardCountsTheStaysWholeSecondsAndGoesBlankWhenItEnds()
    {
        using var room = Open(clients: 1);
        var a = room.Clients[0];
        var board = a.Run(() => MiningHospitalBillboard.Build(new GameObject("Hospital").transform));
        room.Step();
        Assert.Equal("", a.Run(() => board.billboard_timer!.text));
        var identity = IdentityOf(room, a);

        Assert.True(room.Server.Run(() => MiningPowerUps.Activate(identity, PowerUpType.Bomb)));
        room.Settle();
        room.StepSeconds(10.3f);
        float left = a.Run(() => Instance!.TimeLeft);
        room.Step();

        // The 10.3 seconds stepped, plus the time the room took to settle, must have come off the
        // full stay; the range allows up to 12.
        Assert.InRange(left, StaySeconds - 12, StaySeconds - 10);
        Assert.Equal($"Wait {(int)a.Run(() => Instance!.TimeLeft)} seconds to return to the game.", a.Run(() => board.billboard_timer!.text));
        a.Run(() => Instance!.ExitByVideo());
        room.Settle();
        Assert.Equal("", a.Run(() => board.billboard_timer!.text));
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 12.7 gives 12 and 0.4 gives 0. A time already past,
    /// such as -1, is shown as 0.
    /// </summary>
    [Theory]
    [InlineData(12.7f, "Wait 12 seconds to return to the game.")]
    [InlineData(0.4f, "Wait 0 seconds to return to the game.")]
    [InlineData(-1f, "Wait 0 seconds to return to the game.")]
    public void TheSecondsAreCutToWholeOnesAndNeverNegative(float left, string text) =>
        Assert.Equal(text, MiningHospitalBillboard.TextFor(left));
}
