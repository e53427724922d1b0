/*
 * Checks how traffic figures are worded and coloured, and how they are measured and shared in a
 * running room. The formatting theories call TrafficFormat directly, with Named turning a colour
 * into a word that a test row can hold. The room tests step simulated time far enough for a
 * measurement to complete, then read the monitor's labels, the minute event or the overlay text.
 */
using Romp.Network;
using Romp.Testing;

namespace Romp.Game.Tests.Network;

public sealed class TrafficTests
{
    /// <summary>
    /// A kilobyte is 1024 bytes here, so 5000 reads as 5000 / 1024 = 4.88, shown as 4.9. The rows
    /// at 4096 and 8192 still carry the milder colour, which makes both limits inclusive.
    /// </summary>
    [Theory]
    [InlineData(1023, "1023 B/s", "white")]
    [InlineData(1024, "1.0 kB/s", "white")]
    [InlineData(4096, "4.0 kB/s", "white")]
    [InlineData(5000, "4.9 kB/s", "yellow")]
    [InlineData(8192, "8.0 kB/s", "yellow")]
    [InlineData(9000, "8.8 kB/s", "red")]
    public void ByteRatesReadInBytesThenKilobytesAndWarnByColour(long bytes, string text, string colour) =>
        Assert.Equal((text, colour), Named(TrafficFormat.BytesPerSecond(bytes)));

    /// <summary>
    /// The colour is judged on the raw value: 80.4 ms reads "80 ms" like the first row but is
    /// already yellow. 80.5 reads as 80 and 81.5 as 82, so halves round to the even number.
    /// </summary>
    [Theory]
    [InlineData(0.080, "80 ms", "white")]
    [InlineData(0.0804, "80 ms", "yellow")]
    [InlineData(0.0805, "80 ms", "yellow")]
    [InlineData(0.0815, "82 ms", "yellow")]
    [InlineData(0.1201, "120 ms", "red")]
    public void RoundTripsReadInWholeMillisecondsAndAreJudgedBeforeRounding(double seconds, string text, string colour) =>
        Assert.Equal((text, colour), Named(TrafficFormat.RoundTrip(seconds)));

    [Theory]
    [InlineData(75, "white")]
    [InlineData(76, "yellow")]
    [InlineData(100, "yellow")]
    [InlineData(101, "red")]
    public void MessageRatesWarnFrom76AndAlarmAbove100(int messages, string colour) =>
        Assert.Equal(($"{messages} msg/s", colour), Named(TrafficFormat.MessagesPerSecond(messages)));

    /// <summary>
    /// The overlay writes two decimals and a capital "KB", unlike the one decimal and "kB" of the
    /// rates above: 1536 / 1024 gives 1.50.
    /// </summary>
    [Theory]
    [InlineData(1023, "1023 B")]
    [InlineData(1536, "1.50 KB")]
    [InlineData(3L << 20, "3.00 MB")]
    [InlineData(5L << 30, "5.00 GB")]
    public void TheOverlayWritesSizesInBinaryUnits(long bytes, string text) => Assert.Equal(text, TrafficFormat.Bytes(bytes));

    [Fact]
    public void AClientShowsAsSentWhatTheServerMeasuredFromItAndAForgedReportIsRefused()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        room.StepSeconds(3);

        var annsMonitor = ann.Find<NetworkTrafficMonitor>();
        var serversMonitor = room.Server.Find<NetworkTrafficMonitor>();
        // The pattern has no kilobyte form, so it also requires an idle client to stay below 1024
        // B/s.
        Assert.Matches(@"^\d+ B/s$", annsMonitor._bytesPerSecondSent!.text);
        Assert.Matches(@"^\d+ B/s$", serversMonitor._bytesPerSecondSent!.text);
        Assert.NotEqual("0 B/s", serversMonitor._bytesPerSecondSent.text);
        Assert.Matches(@"^\d+ ms$", annsMonitor._rttPerSecondAvg!.text);

        // Ann reports a figure under bob's netId, which the server must refuse because the sender
        // does not own that player.
        annsMonitor.AddToClientReceivedBPS.Send((bob.Client.localPlayer!.netId, 5));
        room.Settle();
        room.Log.Expect(LogType.Warning, "from connection 1 (localhost) is refused: not its own player's figure");
    }

    [Fact]
    public void EveryMinuteTheClientReportsItsTrafficAndTheServerReportsNone()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var (onClient, onServer) = (new List<NetworkRates>(), new List<NetworkRates>());
        // The same static event is subscribed twice: within ann's world here, and in the server's
        // world on the next line.
        ann.Run(() => CustomNetworkStatistics.MinuteMeasured += onClient.Add);
        CustomNetworkStatistics.MinuteMeasured += onServer.Add;

        // 61 s passes one minute mark and stays short of a second, which is why a single
        // measurement is expected on either side.
        room.StepSeconds(61);

        var minute = Assert.Single(onClient);
        Assert.True(minute.HasTraffic);
        // These are the literal texts "null", not null references.
        Assert.Equal(("null", "null"), (minute.Location, minute.Mode));
        Assert.False(Assert.Single(onServer).HasTraffic);
        Assert.InRange(ann.Find<CustomNetworkStatistics>().ClientPerSecond.Sent.Messages, 1, 100);
    }

    [Fact]
    public void TheOverlayShowsOnlyWhileEnabled()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var statistics = ann.Find<CustomNetworkStatistics>();
        // Just over a second lets a per-second measurement finish, so the empty text is due to the
        // overlay being off and not to missing data.
        room.StepSeconds(1.1f);
        Assert.Equal("", statistics.OverlayText);

        statistics.Enabled = true;
        room.StepSeconds(1.1f);

        Assert.StartsWith("<b>Client Statistics</b>\nRTT: ", statistics.OverlayText, StringComparison.Ordinal);
        Assert.Matches(@"Send: \d+ msgs @ \d+ B/s\nRecv: \d+ msgs @ [\d.]+ K?B/s$", statistics.OverlayText);
    }

    /// <summary>
    /// A colour outside the three known ones becomes "?", which matches no row and so fails the
    /// test.
    /// </summary>
    private static (string, string) Named((string Text, Color Color) reading) =>
        (reading.Text, reading.Color == Color.red ? "red" : reading.Color == Color.yellow ? "yellow" : reading.Color == Color.white ? "white" : "?");
}
