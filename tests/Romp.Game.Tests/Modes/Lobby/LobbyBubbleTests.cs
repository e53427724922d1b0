/*
 * Plays the lobby's bubble hunt with a server and one or two clients, and checks when bubbles
 * fall, who scores for a touch and what is left afterwards. Each test opens the room at
 * BubbleState, joins its players and waits for that state. It then watches the hunt's own bubbles
 * or has SpawnBubble put one at a known place. Clients claim through their own copy of a bubble,
 * found with CopyOf, while points are read from the server's records, so the room has to settle
 * between a claim and its check.
 */
using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.Lobby.LobbyRoom;
using static Romp.Game.Tests.Pickups.PickupRoom;

namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>The bubble hunt: its timeline on the server, and bubbles claimed, refused and landed.</summary>
public sealed class LobbyBubbleTests
{
    /// <summary>
    /// Builds new settings at each read, so tests share none. The first test counts its times from
    /// the 90 s set here, so the two must change together.
    /// </summary>
    private static LobbySettings Seeded => new LobbySettings { PauseTime = 1, MiniGameTime = 90 };

    /// <summary>
    /// Players and bubbles are placed by offsets from this point, so the offsets alone decide who
    /// is in reach.
    /// </summary>
    private static readonly Vector3 Beside = new(4, 0.1f, -14);

    [Fact]
    public void BubblesFallFromTenSecondsUntilFiveBeforeTheEndAndNothingOfTheHuntOutlivesIt()
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "BubbleState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "BubbleState");
        var hunt = Current<Lobby_BubbleState>(room);
        // The start is worked out from the end of the 90 s countdown, which turns later times into
        // seconds since the hunt began.
        double began = room.Server.Run(() => hunt._countdownEnd.Value - 90);
        var spawnedAt = new List<double>();
        var trailsPlaying = new List<(double At, bool Playing)>();
        var scales = new List<(double At, float Scale)>();
        int seen = 0;
        room.StepUntil(() =>
        {
            var (count, now) = room.Server.Run(() => (hunt.bubbleList.Count, NetworkTime.time - began));
            // Stamps each bubble once, with the time of the step in which the list was first seen
            // to hold it. This relies on the list not shrinking while the hunt runs.
            for (; seen < count; seen++)
                spawnedAt.Add(now);
            // NaN marks a step in which ann sees no balloon, and such steps are kept out of the
            // scales.
            var (playing, scale) = ann.Run(() => FirstBalloon() is { } first
                ? (first.GetComponentInChildren<ParticleSystem>()!.isPlaying, first.transform.localScale.x) : (false, float.NaN));
            trailsPlaying.Add((now, playing));
            if (!float.IsNaN(scale))
                scales.Add((now, scale));
            return StateOf(room) != "BubbleState";
        }, maxFrames: 95 * 50);

        // The first bubble follows the ten-second mark by one ordinary gap of 0.5 to 1 s, hence
        // 10.5 to 11. The 0.03 allows for looking only once per step.
        Assert.InRange(spawnedAt[0], 10.5 - 0.03, 11 + 0.03);
        var gaps = spawnedAt.Zip(spawnedAt.Skip(1), (first, next) => next - first).ToList();
        Assert.All(gaps, gap => Assert.InRange(gap, 0.5 - 0.03, 1 + 0.03));
        // 85 is the hunt's 90 s less the last five.
        Assert.True(spawnedAt[^1] < 85 + 0.03, $"a bubble came at {spawnedAt[^1]:0.00} s");
        Assert.DoesNotContain(trailsPlaying, sample => sample.Playing && (sample.At < 10 - 0.1 || sample.At > 85 + 0.1));
        Assert.Contains(trailsPlaying, sample => sample.Playing);
        // Balloons keep their full size until 87 s and then shrink. A scale between 0.05 and 0.8
        // after 88 s catches one part-way, which a sudden removal would not show.
        Assert.All(scales.Where(sample => sample.At < 87 - 0.1), sample => Assert.Equal(1, sample.Scale, 3));
        Assert.Contains(scales, sample => sample.At > 88 && sample.Scale is > 0.05f and < 0.8f);

        room.Settle();
        Assert.Equal("LobbyState", StateOf(room));
        foreach (var peer in new[] { room.Server, ann })
            Assert.Equal((0, 0), peer.Run(() => (EngineObject.FindObjectsOfType<Bubble>().Length, Balloons().Count)));
    }

    [Fact]
    public void TheLastPlayerLeavingMidHuntLeavesNoBalloonOrBubbleBehind()
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "BubbleState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "BubbleState");
        // The first bubble is due by about 11 s, so after 20 s there is something to clean up, as
        // the next check confirms.
        room.StepSeconds(20);
        Assert.NotEmpty(room.Server.Run(() => EngineObject.FindObjectsOfType<Bubble>()));

        room.Server.Run(() => room.ConnectionOf(ann).Disconnect());
        room.StepUntil(() => StateOf(room) == "WaitingForPlayersState", maxFrames: 5);
        room.Step();

        Assert.Equal((0, 0), room.Server.Run(() => (EngineObject.FindObjectsOfType<Bubble>().Length, Balloons().Count)));
    }

    [Fact]
    public void TwoPlayersTouchingOneBubbleGiveOnePointAndALoggedRefusalAndNobodyButTheServerEndsIt()
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "BubbleState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        StepUntilState(room, "BubbleState");
        PutAt(ann, Beside);
        PutAt(bob, Beside + new Vector3(0.6f, 0, 0));
        room.Settle();
        var bubble = SpawnBubble(room, Beside + new Vector3(0.3f, 1, 0));
        room.Settle();

        foreach (var peer in new[] { ann, bob })
        {
            // No step runs between the two sends, so neither client can learn of the other's claim
            // before making its own.
            var copy = peer.CopyOf(bubble);
            peer.Run(() => copy.CollectCommand.Send(peer.Client.localPlayer));
        }
        room.Settle();
        // The taker's client may not end the bubble early either: the server keeps it for its pop.
        var annCopy = ann.CopyOf(bubble);
        ann.Run(() => annCopy.DestroyCommand.Send());
        room.Settle();

        // The sum is checked because either player may win; what matters is that only one point is
        // given.
        Assert.Equal(1, room.Server.Run(() => ServerRecord(room, ann).collectedBubble.Value + ServerRecord(room, bob).collectedBubble.Value));
        Assert.Single(room.Log.Expect(LogType.Warning, "took it first"));
        room.Log.Expect(LogType.Warning, "stays when taken");
        Assert.True(room.Server.Holds(bubble));
        // The taken bubble is still held by the server here and goes only after its popped time,
        // then from the clients as well.
        room.StepSeconds((float)Bubble.PoppedSeconds);
        room.Settle();
        Assert.False(room.Server.Holds(bubble));
        Assert.False(bob.Holds(bubble));
    }

    [Fact]
    public void AClaimForAnotherPlayerOrFromAfarScoresNothing()
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "BubbleState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        StepUntilState(room, "BubbleState");
        PutAt(ann, Beside);
        PutAt(bob, Beside + new Vector3(0.5f, 0, 0));
        room.Settle();
        var far = SpawnBubble(room, Beside + new Vector3(0, 1, 25));
        room.Settle();
        // Ann's client can only name a character through its own copy, so this is bob as she holds
        // him.
        var bobAsAnnSees = ann.CopyOf(bob.Player<MovementController>()).netIdentity;

        // The two claims fail for different reasons: the first names ann herself but the bubble is
        // 25 units off, the second names bob. Each has its own warning below.
        ann.Run(() =>
        {
            ann.CopyOf(far).CollectCommand.Send(ann.Client.localPlayer);
            ann.CopyOf(far).CollectCommand.Send(bobAsAnnSees);
        });
        room.Settle();

        Assert.Equal(0, room.Server.Run(() => ServerRecord(room, ann).collectedBubble.Value + ServerRecord(room, bob).collectedBubble.Value));
        room.Log.Expect(LogType.Warning, "out of reach");
        room.Log.Expect(LogType.Warning, "names a character not its own");
    }

    [Fact]
    public void ABubbleSlowsDownOverTheGroundAndIsGoneWhenItLandsWithoutAPoint()
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "BubbleState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "BubbleState");
        var over = new Vector3(-8, 0, 8);
        var bubble = SpawnBubble(room, over + new Vector3(0, 9, 0));
        Assert.InRange(room.Server.Run(() => bubble.speed), 1, 2);

        // The plaza's paving stands a little above the meadow there: the height that counts is the one above it.
        float ground = room.Server.Run(() =>
        {
            // The ray starts 20 units up and is 30 long, so it finds ground down to 10 units below
            // the starting point's height.
            Assert.True(Physics.Raycast(over + Vector3.up * 20, Vector3.down, out var hit, 30, Bubble.GroundMask));
            return hit.point.y;
        });
        room.StepUntil(() => room.Server.Run(() => bubble.speedReduced), maxFrames: 400);
        var (height, speed) = room.Server.Run(() => (bubble.transform.position.y - ground, bubble.speed));
        Assert.Equal(Bubble.SlowSpeed, speed);
        // The wait ends at the first step with the speed reduced, so the bubble can be only
        // slightly below the height at which slowing begins.
        Assert.InRange(height, Bubble.SlowDownUnits - 1, Bubble.SlowDownUnits);

        room.StepUntil(() => !room.Server.Holds(bubble), maxFrames: 12 * 50);
        room.Settle();
        Assert.False(ann.Holds(bubble));
        Assert.Equal(0, room.Server.Run(() => ServerRecord(room, ann).collectedBubble.Value));
    }

    [Fact]
    public void OnlyTheTouchTheServerCreditsPlaysThePopSound()
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "BubbleState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        StepUntilState(room, "BubbleState");
        PutAt(ann, Beside);
        PutAt(bob, Beside + new Vector3(0.6f, 0, 0));
        room.Settle();
        var peers = new[] { ann, bob };
        // Pops are compared as differences from these counts, so sounds played earlier do not
        // matter.
        var heardBefore = peers.Select(Pops).ToArray();

        // It falls between the two, so both characters touch it and both clients ask.
        var bubble = SpawnBubble(room, Beside + new Vector3(0.3f, 1, 0));
        room.Settle();

        var credited = peers.Select(peer => room.Server.Run(() => ServerRecord(room, peer).collectedBubble.Value)).ToArray();
        var heard = peers.Select((peer, index) => Pops(peer) - heardBefore[index]).ToArray();
        Assert.Equal(1, credited.Sum());
        // Compared player by player: if ann got the point, both arrays read 1, 0. A pop heard by
        // the player without the point would break the match.
        Assert.Equal(credited, heard);
        Assert.All(peers, peer =>
        {
            var copy = peer.CopyOf(bubble);
            Assert.True(peer.Run(() => copy.IsPopped));
        });
    }

    private static int Pops(TestPeer peer) => peer.Run(() => SoundManager.Instance!.TimesPlayed(SoundType.Lobby_Bubble_Pickup));

    /// <summary>
    /// Spawns through the server's network, so clients have a copy only after the room has settled.
    /// </summary>
    private static Bubble SpawnBubble(TestRoom room, Vector3 at) => room.Server.Run(() =>
    {
        var copy = EngineObject.Instantiate(Resources.Require<GameObject>(LobbyGameTemplates.BubblePath), at, Quaternion.identity);
        room.Server.Server.Spawn(copy);
        return copy.GetComponent<Bubble>()!;
    });

    /// <summary>
    /// Balloons are known only by how their name starts, in the world of the peer that runs this.
    /// If the name changed, the counts of zero would pass without proving anything.
    /// </summary>
    private static List<GameObject> Balloons() =>
        [.. EngineObject.FindObjectsOfType<NetworkIdentity>().Where(identity => identity.name.StartsWith("Balloon", StringComparison.Ordinal)).Select(identity => identity.gameObject)];

    private static GameObject? FirstBalloon() => Balloons().FirstOrDefault();
}
