/*
 * Checks the signal bars twice: as the plain mapping from round trip to signal, and as the sprite
 * a client's indicator shows while its link changes. The second test moves one client from no
 * connection to a quick link and then a slow one by setting the room's latency.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Game.Tests.Network;
using Romp.Networking;
using Signal = ConnectionIndicator.Signal;

namespace Romp.Game.Tests.Connection;

public sealed class ConnectionIndicatorTests
{
    /// <summary>
    /// Limits belong to the better signal: 100 ms is still good and 100.1 medium, 150 still medium
    /// and 150.1 bad. Zero means no link, except for a host client.
    /// </summary>
    [Theory]
    [InlineData(0, false, Signal.Disconnected)]
    [InlineData(0, true, Signal.Good)]
    [InlineData(0.1, false, Signal.Good)]
    [InlineData(0.1001, false, Signal.Medium)]
    [InlineData(0.15, false, Signal.Medium)]
    [InlineData(0.1501, false, Signal.Bad)]
    public void TheBarsFollowTheRoundTripInMilliseconds(double rttSeconds, bool isHostClient, Signal expected) =>
        Assert.Equal(expected, ConnectionIndicator.SignalOf(rttSeconds, isHostClient));

    [Fact]
    public void TheIndicatorOfAClientShowsNoLinkThenAGoodOneThenABadOne()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = NetworkRoom.SignIn(room, "ann", "Ann", seats.Reserve("ann"));
        var indicator = ann.Run(() => ConnectionIndicator.Build(Widgets.Screen("Hud")));
        Sprite? Shown() => ann.Run(() => indicator.GetComponent<Image>()!.sprite);
        room.Step(2);
        Assert.Same(indicator._disconnected, Shown());

        room.Network.LatencySeconds = 0.02;
        room.Join(ann);
        room.StepSeconds(3);
        Assert.Same(indicator._good, Shown());

        // At least 600 ms for the round trip, far beyond the 150 limit.
        room.Network.LatencySeconds = 0.3;
        room.StepSeconds(10);
        Assert.Same(indicator._bad, Shown());
        // Were both the same sprite, the checks above would prove nothing.
        Assert.NotSame(indicator._good, indicator._bad);
    }
}
