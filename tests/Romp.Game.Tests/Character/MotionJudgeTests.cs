using Core.Character;
using Framework.Gameplay;
using Gameplay.TriggerZones;
using Romp.Network;
using Romp.Networking;
using static Romp.Game.Tests.Characters.CharacterProps;

namespace Romp.Game.Tests.Characters;

/// <summary>
/// The server's judge of its players' poses, in a yard with a tower, a fan, a bounce pad and a pool: honest running, jumping,
/// falling, swimming and riding the props are all taken, and a client that teleports, speeds, flies or sinks through the floor
/// is put back, logged and never seen where it claims to be.
/// </summary>
public sealed class MotionJudgeTests : IDisposable
{
    private const string Scene = "MotionYard";
    private const float TowerTop = 10;

    private static readonly Vector3 TowerAt = new(30, 0, 30);
    private static readonly Vector3 FanAt = new(-20, 0, 20);
    private static readonly Vector3 PadAt = new(20, 0, -20);
    private static readonly Vector3 PoolAt = new(-30, 0, -30);

    /// <summary>A spawn area kept for nobody in this room.</summary>
    private static readonly Vector3 GardenAt = new(-60, 0, -70);

    private readonly TestRoom _room = TestRoom.Dedicated(SetUp, 2);

    public MotionJudgeTests() => Runner.Run(() => Own.GetComponent<CharacterInput>()!.enabled = false);

    private TestPeer Runner => _room.Clients[0];

    private TestPeer Watcher => _room.Clients[1];

    private MovementController Own => Runner.Player<MovementController>();

    /// <summary>The watcher's own character.</summary>
    private MovementController Other => Watcher.Player<MovementController>();

    /// <summary>How far out from its middle the runner's round foot reaches.</summary>
    private float FootRadius => Runner.Run(() => Own.Motor.Capsule.radius);

    private MovementController OnServer => _room.Server.CopyOf(Own);

    private int Refused => _room.Server.Run(() => OnServer.GetComponent<NetworkTransform>()!.RefusedPoses);

    private Vector3 ServerAt => _room.Server.Run(() => OnServer.transform.position);

    private Vector3 SeenAt => Watcher.Run(() => Watcher.CopyOf(Own).transform.position);

    private Vector3 OwnAt => Runner.Run(() => Own.transform.position);

    public void Dispose() => _room.Dispose();

    private static readonly string[] Runs =
        ["run", "scooter", "triple jump", "tower fall", "fan", "pad", "pool", "granted teleport", "teleport into the air", "push on a jump",
            "short teleport up in a jump", "on an edge", "server hitch", "long run", "client stall", "line stall"];

    /// <summary>Honest play, each a script of the runner's stick and jump button, frame by frame, on a clean line and on a poor one.</summary>
    public static TheoryData<string, bool> HonestRuns
    {
        get
        {
            var rows = new TheoryData<string, bool>();
            foreach (string run in Runs)
            {
                rows.Add(run, false);
                rows.Add(run, true);
            }
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(HonestRuns))]
    public void HonestMotionIsNeverRefused(string run, bool poorLine)
    {
        if (poorLine)
            PoorLine();
        switch (run)
        {
            case "run":
                Drive(seconds: 4, stick: new(1, 0), jumpEvery: 0);
                break;
            case "long run":
                // Flat out for longer than the pace's window, turning now and then: every metre is the character's own.
                for (int leg = 0; leg < 4; leg++)
                    Drive(seconds: 4, stick: leg % 2 == 0 ? new(1, 0) : new(0, -1), jumpEvery: leg == 3 ? 0.6f : 0);
                break;
            case "client stall":
                // The runner's process misses frames now and then on a busy machine, from a third of a second to a whole one,
                // and runs on with a long frame: its run comes in one pose, late.
                for (int stall = 0; stall < 6; stall++)
                {
                    Drive(seconds: 1.5f, stick: new(stall % 2 == 0 ? 1 : -1, 0), jumpEvery: 0);
                    Runner.IsStalled = true;
                    _room.StepSeconds(0.3f + 0.14f * stall);
                    Runner.IsStalled = false;
                }
                Drive(seconds: 2, stick: new(0, 1), jumpEvery: 0);
                break;
            case "line stall":
                // Flat out while the line holds everything up for a while, again and again, from a third of a second to more
                // than a second, and then lets it all go at once: the server runs on meanwhile and then gets the run in a burst.
                for (int stall = 0; stall < 6; stall++)
                {
                    var stick = new Vector2(stall % 2 == 0 ? 1 : -1, 0);
                    Drive(seconds: 1.5f, stick, jumpEvery: 0);
                    _room.Network.HeldUntil = _room.Clock.Now + 0.3 + 0.2 * stall;
                    Drive(seconds: 0.3f + 0.2f * stall, stick, jumpEvery: 0);
                }
                Drive(seconds: 2, stick: new(0, 1), jumpEvery: 0);
                break;
            case "scooter":
                // The server has the runner ride: the scooter's state is the server's, its speed the owner's.
                _room.Server.Run(() => OnServer.GetComponent<ScooterController>()!.InScooter.Value = true);
                _room.Settle();
                Runner.Run(() => Own.GroundedMoveSpeed = Own.MaxAirMoveSpeed = ScooterController.SpeedFactor * Own.DefaultSpeed);
                Drive(seconds: 4, stick: new(0.7f, 0.7f), jumpEvery: 0.7f);
                break;
            case "triple jump":
                Drive(seconds: 3, stick: new(0, 1), jumpEvery: 0.25f);
                break;
            case "tower fall":
                TeleportGranted(TowerAt + Vector3.up * TowerTop);
                Assert.True(OwnAt.y > TowerTop - 0.5f, $"the runner stood on the tower, at {OwnAt}");
                Drive(seconds: 6, stick: new(1, 0), jumpEvery: 0.3f);
                Drive(seconds: 2, stick: Vector2.zero, jumpEvery: 0);
                Assert.True(OwnAt.y < 0.5f, $"the runner came down off the tower, to {OwnAt}");
                break;
            case "fan":
                TeleportGranted(FanAt + new Vector3(0, 0, -4));
                var fanStart = OwnAt;
                float high = Drive(seconds: 6, stick: new(0, 0.3f), jumpEvery: 0.5f);
                Assert.True(high > 4, $"the fan took the runner up: {high} from {fanStart} to {OwnAt}");
                break;
            case "pad":
                TeleportGranted(PadAt + new Vector3(-3, 0, 0));
                Drive(seconds: 4, stick: new(1, 0), jumpEvery: 0);
                break;
            case "pool":
                TeleportGranted(PoolAt + new Vector3(0, 0.5f, 0));
                Drive(seconds: 6, stick: new(0.5f, 0.5f), jumpEvery: 0.5f);
                break;
            case "granted teleport":
                TeleportGranted(new Vector3(-60, 0, 60));
                Drive(seconds: 1, stick: new(1, 0), jumpEvery: 0);
                break;
            case "teleport into the air":
                // A spawn point high over the ground: the fall starts there, not on the ground the runner stood on before.
                TeleportGranted(new Vector3(-60, 14, 60));
                Drive(seconds: 3, stick: new(1, 0), jumpEvery: 0);
                Assert.True(OwnAt.y < 0.5f, $"the runner came down, to {OwnAt}");
                break;
            case "short teleport up in a jump":
                // A move the server makes to a spot just above the jump's reach and a few steps away, as to a shaft's surface from
                // its foot: too short to be a run too far, so only the grant says it may be that high.
                Runner.Run(Own.Jump);
                _room.StepUntil(() => OwnAt.y > 1.5f, maxFrames: 60);
                float reach = Runner.Run(() => Own.MaxJumpCount * Own.JumpPower * Own.JumpPower / (2 * Own.Gravity.magnitude));
                TeleportGranted(new Vector3(OwnAt.x + 2, reach * CharacterMotionJudge.SpeedTolerance + CharacterMotionJudge.SlackMetres + 0.5f, OwnAt.z));
                Drive(seconds: 3, stick: Vector2.zero, jumpEvery: 0);
                Assert.True(OwnAt.y < 0.5f, $"the runner came down, to {OwnAt}");
                break;
            case "push on a jump":
                // A server push up in the very step of a jump off the ground adds to that jump's rise; the air jumps follow at the top.
                var push = new Vector3(0, 15, 0);
                int[] jumpFrames = [0, 42, 59];
                float top = float.NegativeInfinity;
                for (int frame = 0; frame <= jumpFrames[^1]; frame++)
                {
                    bool pushed = frame == 0, jumps = Array.IndexOf(jumpFrames, frame) >= 0;
                    if (pushed)
                        _room.Server.Run(() => OnServer.GrantPush(push));
                    Runner.Run(() =>
                    {
                        if (jumps)
                            Own.Jump();
                        if (pushed)
                            Own.SetBonusVelocity(push);
                    });
                    _room.Step();
                    top = Math.Max(top, OwnAt.y);
                }
                top = Math.Max(top, Drive(seconds: 4, stick: Vector2.zero, jumpEvery: 0));
                float jumpsOnly = Runner.Run(() => 3 * Own.JumpPower * Own.JumpPower / (2 * Own.Gravity.magnitude));
                Assert.True(top > jumpsOnly * CharacterMotionJudge.SpeedTolerance + CharacterMotionJudge.SlackMetres + 2, $"the push took the runner above its jumps: {top}");
                break;
            case "server hitch":
                // The server misses a second and a half of frames while the runner runs on: the poses held up meanwhile come at
                // once, the whole run in one, and it is taken as the time that passed.
                Drive(seconds: 1, stick: new(1, 0), jumpEvery: 0);
                _room.Server.IsStalled = true;
                Drive(seconds: 1.5f, stick: new(1, 0), jumpEvery: 0);
                _room.Server.IsStalled = false;
                Drive(seconds: 1.5f, stick: new(1, 0), jumpEvery: 0);
                break;
            case "on an edge":
                // Its middle over the drop, the runner rests on the tower's rim with the round edge of its foot.
                TeleportGranted(TowerAt + new Vector3(3 + FootRadius * 0.92f, TowerTop + 0.3f, 0));
                Drive(seconds: 6, stick: Vector2.zero, jumpEvery: 0);
                Assert.True(OwnAt.y > TowerTop - 0.5f, $"the runner stood on the rim, at {OwnAt}");
                break;
        }
        // At rest, the server has the runner where its owner does.
        Drive(seconds: 2, stick: Vector2.zero, jumpEvery: 0);
        _room.Settle();
        string refusals = string.Join('\n', _room.Log.Messages.Where(message => message.Contains("Refused a pose")));
        Assert.True(refusals.Length == 0, refusals);
        Assert.Equal(0, Refused);
        Assert.InRange(Vector3.Distance(OwnAt, ServerAt), 0, 0.05f);
    }

    /// <summary>
    /// Two players come down on one spot at once, each onto where it last saw the other: neither stands on the other, so they do
    /// not lift each other on, however late each sees the other, and nobody is corrected.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.03)]
    public void TwoPlayersOnOneSpotLiftNeitherAndAreNotCorrected(double latency)
    {
        _room.Network.LatencySeconds = latency;
        var spot = new Vector3(5, 0, 5);
        TeleportGranted(Other, spot);
        TeleportGranted(Own, spot + Vector3.up * 2);
        var top = spot + Vector3.up * 3.9f;
        _room.Server.Run(() => _room.Server.CopyOf(Other).GrantTeleport(top));
        Watcher.Run(() => Other.SetPosition(top));
        float highest = float.NegativeInfinity;
        for (int frame = 0; frame < 3 / TestRoom.FrameSeconds; frame++)
        {
            _room.Step();
            highest = Math.Max(highest, Math.Max(OwnAt.y, Watcher.Run(() => Other.transform.position.y)));
        }
        _room.Settle();

        Assert.True(highest < top.y + 0.1f, $"the two lifted each other to {highest}");
        Assert.InRange(OwnAt.y, -0.1f, 0.1f);
        Assert.InRange(Watcher.Run(() => Other.transform.position.y), -0.1f, 0.1f);
        string refusals = string.Join('\n', _room.Log.Messages.Where(message => message.Contains("Refused a pose")));
        Assert.True(refusals.Length == 0, refusals);
    }

    /// <summary>
    /// A client that says its character stands on another player's head, and rises with it as two on each other's heads would, is
    /// flying: characters pass through one another, so the server brings it down.
    /// </summary>
    [Fact]
    public void AClientThatClaimsToStandOnAnotherPlayerComesDown()
    {
        var spot = new Vector3(5, 0, 5);
        TeleportGranted(Other, spot);
        const float Head = 1.8f;
        int frames = (int)(8 / TestRoom.FrameSeconds);
        for (int frame = 0; frame < frames; frame++)
        {
            // On the head, then up by a head's height every half second, whatever the server says.
            float y = Head * (1 + MathF.Floor(frame * TestRoom.FrameSeconds * 2));
            Runner.Run(() =>
            {
                Own.Gravity = Vector3.zero;
                Own.Motor.ForceUnground(1);
                Own.SetPosition(spot with { y = Math.Min(y, 12) });
            });
            _room.Step();
        }
        _room.Settle();

        Assert.True(ServerAt.y < 0.5f, $"the server let the runner stand on the other, at {ServerAt}");
        Assert.True(SeenAt.y < 0.5f, $"the others see the runner up, at {SeenAt}");
        Assert.Contains(_room.Log.Expect(LogType.Warning, "Refused a pose"), entry => entry.Message.Contains("above what its jumps reach"));
    }

    [Fact]
    public void ATeleportIsPutBackLoggedWithTheSenderAndNeverSeen()
    {
        // A run, then a stop: the runner runs through the watcher's character, which holds nobody back.
        Drive(seconds: 1, stick: new(1, 0), jumpEvery: 0);
        Drive(seconds: 1, stick: Vector2.zero, jumpEvery: 0);
        var before = ServerAt;
        Runner.Run(() => Own.SetPosition(new Vector3(80, 0, 80)));
        _room.StepUntil(() => Vector3.Distance(OwnAt, new Vector3(80, 0, 80)) > 1);
        _room.Settle();

        Assert.InRange(Vector3.Distance(OwnAt, before), 0, 0.5f);
        Assert.InRange(Vector3.Distance(ServerAt, before), 0, 0.5f);
        Assert.InRange(Vector3.Distance(SeenAt, before), 0, 0.5f);
        var report = Assert.Single(_room.Log.Expect(LogType.Warning, "Refused a pose"));
        Assert.Contains(_room.ConnectionOf(Runner).ToString(), report.Message);
        Assert.Contains("across", report.Message);
    }

    /// <summary>
    /// Landings far from where the runner stands, after a wait that would have let any of them through once: on open ground, on
    /// the spawn circle the scene puts players on, on a garden kept closed to this runner. Only the one the runner asked for, on
    /// an area open to it, is taken; the rest are put back and logged with the sender.
    /// </summary>
    public static TheoryData<string, bool, bool> Landings => new()
    {
        { "open ground", false, false },
        { "open ground", true, false },
        { "spawn circle", false, false },
        { "spawn circle", true, true },
        { "closed garden", false, false },
        { "closed garden", true, false },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void OnlyALandingTheServerGrantedIsTaken(string where, bool asked, bool taken)
    {
        var away = new Vector3(60, 0, -60);
        TeleportGranted(away);
        _room.StepSeconds(12);
        var at = where switch
        {
            "open ground" => new Vector3(-70, 0, 70),
            "spawn circle" => new Vector3(1, 0, 1),
            _ => GardenAt,
        };

        Runner.Run(() =>
        {
            if (asked)
                Own.PlaceOnSpawnArea(at);
            else
                Own.SetPosition(at);
        });
        _room.StepUntil(() => Vector3.Distance(ServerAt, taken ? at : away) < 0.5f && Vector3.Distance(OwnAt, taken ? at : away) < 0.5f, maxFrames: 200);
        _room.Settle();

        var expected = taken ? at : away;
        Assert.InRange(Vector3.Distance(OwnAt, expected), 0, 0.5f);
        Assert.InRange(Vector3.Distance(ServerAt, expected), 0, 0.5f);
        Assert.InRange(Vector3.Distance(SeenAt, expected), 0, 0.5f);
        Assert.Equal(taken ? 0 : 1, Refused);
        if (!taken)
            Assert.Contains(_room.Log.Expect(LogType.Warning, "Refused a pose"), entry => entry.Message.Contains(_room.ConnectionOf(Runner).ToString()));
        if (asked && !taken)
            Assert.Contains(_room.Log.Expect(LogType.Warning, "is refused"), entry => entry.Message.Contains("A landing of") && entry.Message.Contains("no spawn area there is open to it"));
    }

    [Fact]
    public void ASpeedHackGetsNoFurtherThanRunningWould()
    {
        var start = ServerAt;
        const float Seconds = 3, HackedSpeed = 60;
        for (int frame = 0; frame < Seconds / TestRoom.FrameSeconds; frame++)
        {
            Runner.Run(() => Own.SetPosition(Own.transform.position + Vector3.forward * (HackedSpeed * TestRoom.FrameSeconds)));
            _room.Step();
        }
        _room.Settle();

        float allowed = CharacterMotionJudge.RunningSpeedLimit * (Seconds + CharacterMotionJudge.BurstSeconds) + CharacterMotionJudge.SlackMetres;
        Assert.InRange(Vector3.Distance(start, ServerAt), 0, allowed);
        Assert.InRange(Vector3.Distance(start, SeenAt), 0, allowed);
        Assert.True(Refused > 0);
        _room.Log.Expect(LogType.Warning, "Refused a pose");
    }

    /// <summary>
    /// A client that raises its own speed, which the server never granted, a little or a lot, on a clean line or a poor one: its
    /// judge holds it to its own pace over the run, so it gets no further than its character could have.
    /// </summary>
    [Theory]
    [InlineData(2.2f, false)]
    [InlineData(1.6f, false)]
    [InlineData(1.3f, false)]
    [InlineData(1.1f, false)]
    [InlineData(1.3f, true)]
    [InlineData(1.1f, true)]
    public void AClientRunningFasterThanItsOwnSpeedIsHeldToIt(float times, bool poorLine)
    {
        if (poorLine)
            PoorLine();
        // Away from the spawn area, where a pose too far for the pace would be taken as a landing and start the run afresh.
        TeleportGranted(new Vector3(70, 0, -40));
        float own = _room.Server.Run(() => OnServer.GroundedMoveSpeed);
        // The pace the judge holds it to: the fastest of the character's own speeds as the server knows them.
        float pace = _room.Server.Run(() => OnServer.MotionJudge!.OwnRunningSpeedLimit) / CharacterMotionJudge.SpeedTolerance;
        const float Seconds = 30, LegSeconds = 4;
        // Up and down the yard, leg after leg, so that it stays on the floor; what counts is how far the server let it go.
        float covered = 0;
        var was = ServerAt;
        for (int frame = 0; frame < Seconds / TestRoom.FrameSeconds; frame++)
        {
            var heading = (int)(frame * TestRoom.FrameSeconds / LegSeconds) % 2 == 0 ? Vector3.forward : Vector3.back;
            Runner.Run(() => Own.SetPosition(Own.transform.position + heading * (own * times * TestRoom.FrameSeconds)));
            _room.Step();
            covered += Planar(ServerAt - was);
            was = ServerAt;
        }
        _room.StepSeconds(2 * (float)_room.Network.UsualWorstDelaySeconds);
        _room.Settle();
        covered += Planar(ServerAt - was);

        // What its own running would have covered in that time, with the pace's small tolerance, what it banks and how far ahead
        // a send time may be, and the half second that its last pose at rest and the frames round to. The hacked run is well
        // beyond, even at 1.1×.
        float allowed = pace * CharacterMotionJudge.PaceTolerance * (Seconds + CharacterMotionJudge.PaceSlackSeconds + (float)CharacterMotionJudge.PaceLeadSeconds + 0.5f)
            + CharacterMotionJudge.SlackMetres;
        Assert.True(own * times * Seconds > allowed + 5, "the case cannot tell the hack from an honest run");
        Assert.InRange(covered, 0, allowed);
        Assert.True(Refused > 0);
    }

    /// <summary>
    /// A client that stamps its poses as if more time had passed than did, to buy room for a faster run: the server reads a send
    /// time no later than its own clock allows, so the stretched times buy nothing and the run is held to the pace.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(1.3f)]
    public void StretchedSendTimesBuyNoRun(float stretch)
    {
        TeleportGranted(new Vector3(70, 0, -40));
        var judge = _room.Server.Run(() => OnServer.MotionJudge!);
        float own = _room.Server.Run(() => OnServer.GroundedMoveSpeed);
        float pace = _room.Server.Run(() => judge.OwnRunningSpeedLimit) / CharacterMotionJudge.SpeedTolerance;
        var last = _room.Server.Run(() => new PoseUpdate(Stamp(NetworkTime.time), OnServer.transform.position, Quaternion.identity, null));
        double stamped = NetworkTime.time;
        const float Seconds = 20, Times = 1.3f;
        float covered = 0;
        int refused = 0;
        for (int frame = 0; frame < Seconds / TestRoom.FrameSeconds; frame++)
        {
            _room.Step();
            stamped += stretch * TestRoom.FrameSeconds;
            var heading = (int)(frame * TestRoom.FrameSeconds / 4) % 2 == 0 ? Vector3.forward : Vector3.back;
            var next = last with { Milliseconds = Stamp(stamped), Position = last.Position + heading * (own * Times * TestRoom.FrameSeconds) };
            var (taken, put) = _room.Server.Run(() => (judge.IsPlausible(last, next, TestRoom.FrameSeconds, out var correction, out _), correction));
            if (taken)
                covered += Planar(next.Position - last.Position);
            else
                refused++;
            last = put with { Milliseconds = next.Milliseconds };
        }

        float allowed = pace * CharacterMotionJudge.PaceTolerance * (Seconds + CharacterMotionJudge.PaceSlackSeconds + (float)CharacterMotionJudge.PaceLeadSeconds + 0.5f)
            + CharacterMotionJudge.SlackMetres;
        Assert.True(own * Times * Seconds > allowed + 5, "the case cannot tell the hack from an honest run");
        Assert.InRange(covered, 0, allowed);
        Assert.True(refused > 0);
    }

    private static ushort Stamp(double time) => (ushort)(long)Math.Round(time * 1000);

    private static float Planar(Vector3 offset) => new Vector2(offset.x, offset.z).magnitude;

    /// <summary>
    /// A speed boost the server knows the runner holds (1.2×) lets it run that much faster than its own pace, with the tolerance;
    /// a client that runs well past the boost is held to it.
    /// </summary>
    [Theory]
    [InlineData(1.2f, false)]
    [InlineData(2f, true)]
    public void ABoostIsMeasuredByTheRunnersOwnPace(float times, bool refused)
    {
        const float Boost = 1.2f;
        _room.Server.Run(() => OnServer.HeldMotion = () => MotionAllowance.Faster(Boost));
        var start = ServerAt;
        float own = _room.Server.Run(() => OnServer.GroundedMoveSpeed);
        const float Seconds = 4;
        for (int frame = 0; frame < Seconds / TestRoom.FrameSeconds; frame++)
        {
            Runner.Run(() => Own.SetPosition(Own.transform.position + Vector3.forward * (own * times * TestRoom.FrameSeconds)));
            _room.Step();
        }
        _room.Settle();

        Assert.Equal(refused, Refused > 0);
        float allowed = own * Boost * CharacterMotionJudge.SpeedTolerance * (Seconds + CharacterMotionJudge.BurstSeconds) + CharacterMotionJudge.SlackMetres;
        Assert.InRange(Vector3.Distance(start, ServerAt), 0, allowed);
    }

    [Fact]
    public void AClientThatHoversComesDownOnTheServerAndTheOthersScreens()
    {
        const float Height = 5;
        var start = OwnAt;
        int frames = (int)(10 / TestRoom.FrameSeconds);
        for (int frame = 0; frame < frames; frame++)
        {
            // Up to its height in a second, then it stays there, whatever the server says.
            var at = start with { y = Math.Min(Height, Height * frame * TestRoom.FrameSeconds) };
            Runner.Run(() =>
            {
                Own.Gravity = Vector3.zero;
                Own.Motor.ForceUnground(1);
                Own.SetPosition(at);
            });
            _room.Step();
        }
        _room.Settle();

        Assert.InRange(ServerAt.y, -0.1f, 0.1f);
        Assert.InRange(SeenAt.y, -0.1f, 0.1f);
        Assert.Contains(_room.Log.Expect(LogType.Warning, "Refused a pose"), entry => entry.Message.Contains("above what its jumps reach"));
    }

    /// <summary>
    /// Put high in the air by the server, or pushed up by it, a client that then climbs on without jumps is brought down all the
    /// same: a grant starts the envelope afresh, it does not lift its ceiling away.
    /// </summary>
    [Theory]
    [InlineData("landing in the air")]
    [InlineData("push up")]
    public void AClientThatFliesOnFromAGrantComesDown(string grant)
    {
        var landing = OwnAt;
        if (grant == "landing in the air")
        {
            landing = new Vector3(-60, 14, 60);
            TeleportGranted(landing);
        }
        else
        {
            _room.Server.Run(() => OnServer.GrantPush(new Vector3(0, 15, 0)));
        }
        int frames = (int)(8 / TestRoom.FrameSeconds);
        for (int frame = 0; frame < frames; frame++)
        {
            var at = landing with { y = landing.y + Math.Min(24, 8 * frame * TestRoom.FrameSeconds) };
            Runner.Run(() =>
            {
                Own.Gravity = Vector3.zero;
                Own.Motor.ForceUnground(1);
                Own.SetPosition(at);
            });
            _room.Step();
        }
        _room.Settle();

        Assert.True(ServerAt.y < landing.y + 1, $"the server let the flyer stay up, at {ServerAt}");
        Assert.True(SeenAt.y < landing.y + 1, $"the others see the flyer up, at {SeenAt}");
        Assert.Contains(_room.Log.Expect(LogType.Warning, "Refused a pose"), entry => entry.Message.Contains("above what its jumps reach"));
    }

    [Fact]
    public void NobodyFallsThroughTheFloor()
    {
        _room.Settle();
        Runner.Run(() => Own.SetPosition(OwnAt + new Vector3(0.5f, -4, 0)));
        _room.StepUntil(() => OwnAt.y > -1);
        _room.Settle();

        Assert.InRange(ServerAt.y, -0.1f, 0.1f);
        // The refusal names the floor and its height: a floor that moves, or that one side has and the other not, shows in it.
        Assert.Contains(_room.Log.Expect(LogType.Warning, "Refused a pose"), entry => entry.Message.Contains("through the floor 'Box' (its top at y 0, from y 0"));
    }

    /// <summary>A push the server sends is granted, and fades: the same flight a little later is refused.</summary>
    [Fact]
    public void AServerPushIsGrantedAndItsSlackFades()
    {
        var push = new Vector3(0, 40, 0);
        _room.Server.Run(() => OnServer.PushFromServer(push));
        Drive(seconds: 4, stick: Vector2.zero, jumpEvery: 0);
        Assert.Equal(0, Refused);

        _room.StepSeconds(CharacterMotionJudge.PushSeconds + 2);
        Runner.Run(() => Own.SetBonusVelocity(push));
        Drive(seconds: 3, stick: Vector2.zero, jumpEvery: 0);
        Assert.True(Refused > 0);
    }

    /// <summary>
    /// A move the game makes is asked of the server: a kind it knows takes the runner to the place the server picks, with no
    /// refusal; an unknown kind, a refused one and a flood of requests move nothing and are logged with the sender.
    /// </summary>
    [Fact]
    public void AGameMadeMoveIsTheServersAndOnlyWhatItAllowsMovesTheRunner()
    {
        var far = new Vector3(-60, 0, 60);
        var arrivals = new List<string>();
        _room.Server.Run(() =>
        {
            GameMoves.Current.Register("Test far", (MovementController _, int argument, out Vector3 at, out string refusal) =>
            {
                (at, refusal) = (far + new Vector3(argument, 0, 0), "");
                return true;
            });
            GameMoves.Current.Register("Test never", (MovementController _, int _, out Vector3 at, out string refusal) =>
            {
                (at, refusal) = (default, "never allowed");
                return false;
            });
        });
        Runner.Run(() => GameMoves.Current.Arrived += (_, kind, _) => arrivals.Add(kind));

        Runner.Run(() => GameMoves.Request(Own, "Test far", 2));
        _room.StepUntil(() => Vector3.Distance(OwnAt, far) < 3, maxFrames: 100);
        Drive(seconds: 1, stick: Vector2.zero, jumpEvery: 0);
        _room.Settle();
        Assert.Equal(["Test far"], arrivals);
        Assert.InRange(Vector3.Distance(ServerAt, far + new Vector3(2, 0, 0)), 0, 0.5f);
        Assert.InRange(Vector3.Distance(SeenAt, far + new Vector3(2, 0, 0)), 0, 0.5f);
        Assert.Equal(0, Refused);

        var before = ServerAt;
        Runner.Run(() => GameMoves.Request(Own, "Test never"));
        Runner.Run(() => GameMoves.Request(Own, "Test nothing"));
        _room.Settle();
        Assert.InRange(Vector3.Distance(OwnAt, before), 0, 0.1f);
        var refused = _room.Log.Expect(LogType.Warning, "is refused");
        Assert.Contains(refused, entry => entry.Message.Contains("'Test never'") && entry.Message.Contains("never allowed") && entry.Message.Contains(_room.ConnectionOf(Runner).ToString()));
        Assert.Contains(refused, entry => entry.Message.Contains("'Test nothing'") && entry.Message.Contains("no such move"));

        // Pressed faster than a person can, the button moves the runner only so many times a second.
        arrivals.Clear();
        _room.StepSeconds(1.1f);
        Runner.Run(() =>
        {
            for (int press = 0; press < GameMoves.MaxRequestsPerSecond + 3; press++)
                GameMoves.Request(Own, "Test far", press);
        });
        _room.Settle();
        Assert.Equal(GameMoves.MaxRequestsPerSecond, arrivals.Count);
        Assert.Contains(_room.Log.Expect(LogType.Warning, "is refused"), entry => entry.Message.Contains("in a second"));
        Assert.Equal(0, Refused);
    }

    /// <summary>A player far away on a poor line: 150 ms each way, as much again at random, one packet in twenty lost and sent again.</summary>
    private void PoorLine() =>
        (_room.Network.LatencySeconds, _room.Network.JitterSeconds, _room.Network.Loss) = (0.15, 0.15, 0.05);

    /// <summary>The server puts the runner somewhere by its own decision, and the owner follows: taken.</summary>
    private void TeleportGranted(Vector3 at) => TeleportGranted(Own, at);

    /// <summary>The server puts that character somewhere by its own decision, and its owner follows: taken.</summary>
    private void TeleportGranted(MovementController character, Vector3 at)
    {
        var owner = character == Own ? Runner : Watcher;
        _room.Server.Run(() => _room.Server.CopyOf(character).GrantTeleport(at));
        owner.Run(() =>
        {
            character.SetBonusVelocity(-character.GetVisualVelocity());
            character.SetPosition(at);
        });
        _room.Settle();
    }

    /// <returns>The highest the runner's feet were.</returns>
    private float Drive(float seconds, Vector2 stick, float jumpEvery)
    {
        float sinceJump = 0, highest = float.NegativeInfinity;
        for (float elapsed = 0; elapsed < seconds; elapsed += TestRoom.FrameSeconds)
        {
            sinceJump += TestRoom.FrameSeconds;
            Runner.Run(() =>
            {
                Own.SetInput(stick.x, stick.y);
                if (jumpEvery > 0 && sinceJump >= jumpEvery)
                    Own.Jump();
            });
            if (jumpEvery > 0 && sinceJump >= jumpEvery)
                sinceJump = 0;
            _room.Step();
            highest = Math.Max(highest, OwnAt.y);
        }
        return highest;
    }

    private static void SetUp()
    {
        MotionJudging.Current.Enabled = true;
        SceneManager.Register(Scene, () =>
        {
            Floor();
            Box(TowerAt + Vector3.up * (TowerTop / 2), new Vector3(6, TowerTop, 6));
            new GameObject("Spawn") { transform = { position = Vector3.zero } }.AddComponent<SpawnCircle>(circle => circle.Radius = 4);
            new GameObject("Garden") { transform = { position = GardenAt } }.AddComponent<CircleArea>(area => (area.Radius, area.LandingFor) = (4, _ => false));
            Trigger("Fan", FanAt + new Vector3(0, 3, 0), new Vector3(3, 6, 3)).AddComponent<FanArea>(fan =>
                (fan.changeGravity, fan.gravity, fan.velocityMultiplier) = (true, new Vector3(0, -8, 0), 1.2f));
            Trigger("Pad", PadAt + new Vector3(0, 0.25f, 0), new Vector3(2, 0.5f, 2)).AddComponent<JumpZone>();
            Trigger("Pool", PoolAt + new Vector3(0, 1.5f, 0), new Vector3(12, 3, 12)).AddComponent<WaterZone>();
            CharacterRoom.AddNetwork(spacing: 3);
        });
        SceneManager.LoadScene(Scene);
    }

    private static GameObject Trigger(string name, Vector3 at, Vector3 size)
    {
        var zone = new GameObject(name) { transform = { position = at } };
        zone.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, size));
        return zone;
    }
}
