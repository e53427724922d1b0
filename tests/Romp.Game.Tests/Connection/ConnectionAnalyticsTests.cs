/*
 * Checks what a client's analytics file holds after it connects, and after it fails to. Each test
 * lets a client arrive, steps the room by quarter-second frames, then reads the recorder's file
 * through `Lines`, which turns each JSON line into a `Line`. The assertions look only at lines of
 * the "engine" sink, so the same event written for another sink does not change the counts.
 */
using System.Text.Json;
using Romp.Backend;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Testing;

namespace Romp.Game.Tests.Connection;

public sealed class ConnectionAnalyticsTests
{
    private const float Quarter = 0.25f;

    [Fact]
    public void AConnectedClientReportsHowLongItsWayInTookAndItsRoundTripAtOnceThenEveryHalfMinute()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        room.Network.LatencySeconds = 0.05;
        var ann = ConnectionRoom.Arrive(room, seats, "ann", guarded: false);
        ann.Run(() => new GameObject("Matchmaking").AddComponent<GameLiftClientManager>(matchmaking => matchmaking.GameMode = "hns"));
        room.StepUntil(() => ann.Client.localPlayer != null, maxFrames: 400);

        // Sixty-five seconds hold three health reports: one on connecting, then at about 30 and 60
        // seconds. A run of 95 seconds would reach a fourth.
        room.Step(4 * 65, Quarter);

        var lines = Lines(ann);
        var success = Assert.Single(lines, line => line.Event == "network_connection_success" && line.Sink == "engine");
        Assert.Equal(("us-east-1", "hns", "gsess-1"), (success["location"], success["mode"], success["serverId"]));
        Assert.InRange(double.Parse(success["time"], System.Globalization.CultureInfo.InvariantCulture), 0.001, 5);
        var health = lines.Where(line => line.Event == "network_health" && line.Sink == "engine").ToList();
        Assert.Equal(3, health.Count);
        Assert.All(health, line => Assert.Equal(("us-east-1", "hns", "gsess-1"), (line["location"], line["mode"], line["serverId"])));
        // Whole milliseconds: at least the 50 ms each way, and frames of a quarter second make it longer.
        Assert.All(health, line => Assert.InRange(int.Parse(line["rtt"], System.Globalization.CultureInfo.InvariantCulture), 100, 1000));
    }

    [Fact]
    public void EachFailedAttemptToReachTheServerIsReportedWithItsKindAndText()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        // Nothing in the room answers on port 1, so the attempts are refused and the client keeps
        // trying.
        var ann = ConnectionRoom.Arrive(room, seats, "ann", guarded: false, port: 1);

        room.Step(4 * 20, Quarter);

        var errors = Lines(ann).Where(line => line.Event == "client_transport_error" && line.Sink == "engine").ToList();
        // The count is a range because it depends on how many retries fit into 20 seconds; at
        // least two shows that a retry is reported as well as the first failure.
        Assert.InRange(errors.Count, 2, 5);
        Assert.All(errors, line => Assert.Equal(nameof(Romp.Networking.TransportError.Refused), line["error"]));
        Assert.All(errors, line => Assert.False(string.IsNullOrEmpty(line["message"])));
    }

    /// <summary>
    /// The path is read inside the peer's world, where `Current` is that peer's recorder. A file
    /// not yet written counts as no lines, so an assertion fails on the missing event and not on
    /// file access.
    /// </summary>
    private static List<Line> Lines(TestPeer peer)
    {
        string path = peer.Run(() => AnalyticsRecorder.Current.FilePath);
        return !File.Exists(path) ? [] : [.. File.ReadAllLines(path).Select(Line.Parse)];
    }

    private sealed record Line(string Sink, string Event, Dictionary<string, string> Values)
    {
        public string this[string key] => Values[key];

        public static Line Parse(string text)
        {
            using var json = JsonDocument.Parse(text);
            var root = json.RootElement;
            // String values lose their quotes and others keep their raw JSON text, so the number
            // 120 and the string "120" both become 120 for the tests to parse. All of it is turned
            // into strings before the document is disposed on return. A key given twice in a line
            // throws.
            var values = root.GetProperty("parameters").EnumerateArray().ToDictionary(
                parameter => parameter.GetProperty("key").GetString()!,
                parameter => parameter.GetProperty("value") is { ValueKind: JsonValueKind.String } value ? value.GetString()! : parameter.GetProperty("value").GetRawText());
            return new Line(root.GetProperty("sink").GetString()!, root.GetProperty("event").GetString()!, values);
        }
    }
}
