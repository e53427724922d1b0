using Core.Character;
using Framework.Gameplay;
using GameModes.Parkour;
using Romp.Game.Tests.Modes;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>
/// A race on a server that judges its racers' motion: a client that teleports to the finish or to a checkpoint it never
/// reached, or speeds there, is put back and finishes nothing; a racer knocked off the course by another's gadget falls,
/// respawns at the start and is never refused.
/// </summary>
public sealed class ParkourMotionTests : IDisposable
{
    private readonly FakeSeats _seats = new();
    private readonly TestRoom _room;
    private readonly TestPeer _ann;
    private readonly TestPeer _bob;
    private readonly ParkourNetworkPlayerProperties _annOnServer;

    public ParkourMotionTests()
    {
        _room = ModeTestRoom.Open(ModeIdentifiers.Parkour, _seats);
        _room.Server.Run(() => MotionJudging.Current.Enabled = true);
        _ann = NetworkRoom.Join(_room, _seats, "ann", "Ann");
        _bob = NetworkRoom.Join(_room, _seats, "bob", "Bob");
        _room.StepUntil(() => ModeTestRoom.StateName(_room) == ParkourRound.Lobby);
        _room.Settle();
        _annOnServer = ParkourTestRoom.ServerRacer(_room, _ann);
        foreach (var racer in new[] { _annOnServer, ParkourTestRoom.ServerRacer(_room, _bob) })
        {
            _room.Server.Run(() =>
            {
                racer.SetPlayerStatusServer(eParkourPlayerStatus.INGAME);
                racer.SetPlayerGameStateServer(eParkourGameState.START);
            });
        }
        _room.StepUntil(() => Phase == eParkourGameState.INGAME);
        // The race puts each racer on the start, an area every racer may be put on; Ann stands in its middle.
        _room.StepSeconds(1);
        var start = _room.Server.Run(() => Level.GameSpawner!.transform.position) + Vector3.up * 0.2f;
        _ann.Run(() => Ann.SetPosition(start));
        _room.StepUntil(() => Vector3.Distance(AnnOnServerAt, start) < 0.5f);
        _room.Settle();
    }

    public void Dispose() => _room.Dispose();

    private ParkourLevel Level => _room.Server.Run(() => ParkourLevel.Current!);

    private eParkourGameState Phase => _room.Server.Run(() => _annOnServer.PlayerGameState);

    private MovementController Ann => _ann.Player<MovementController>();

    private Vector3 AnnOnServerAt => _room.Server.Run(() => _room.Server.CopyOf(Ann).transform.position);

    private int Refused => _room.Server.Run(() => _room.Server.CopyOf(Ann).GetComponent<NetworkTransform>()!.RefusedPoses);

    public static TheoryData<string> Skips => ["finish", "last checkpoint"];

    [Theory]
    [MemberData(nameof(Skips))]
    public void ATeleportAheadIsPutBackAndCountsNothing(string to)
    {
        var start = AnnOnServerAt;
        var target = _room.Server.Run(() =>
        {
            var sections = Level.Sections;
            var section = to == "finish" ? sections[^1] : sections[^3];
            return section.GetComponentInChildren<SpawnArea>()!.transform.position + Vector3.up * 0.2f;
        });
        _ann.Run(() => Ann.SetPosition(target));
        _room.StepSeconds(2);

        Assert.InRange(Vector3.Distance(start, AnnOnServerAt), 0, 1);
        Assert.InRange(Vector3.Distance(start, _ann.Run(() => Ann.transform.position)), 0, 1);
        Assert.Equal(-1, _room.Server.Run(() => _annOnServer.LastCheckpointIndex.Value));
        Assert.True(_room.Server.Run(() => _annOnServer.FinishTime) <= 0);
        Assert.Contains(_room.ConnectionOf(_ann).ToString(), Assert.Single(_room.Log.Expect(LogType.Warning, "Refused a pose")).Message);
    }

    [Fact]
    public void ASpeedHackAlongTheCourseGetsNoFurtherThanRunningAndNeverFinishes()
    {
        var start = AnnOnServerAt;
        var finish = _room.Server.Run(() => Level.Sections[^1].WorldEntry);
        const float HackedSpeed = 80, Seconds = 5;
        for (int frame = 0; frame < Seconds / TestRoom.FrameSeconds; frame++)
        {
            _ann.Run(() =>
            {
                var at = Ann.transform.position;
                var step = Vector3.ClampMagnitude(finish - at, HackedSpeed * TestRoom.FrameSeconds);
                Ann.Motor.ForceUnground(1);
                Ann.SetPosition(at + step);
            });
            _room.Step();
        }

        float allowed = CharacterMotionJudge.RunningSpeedLimit * (Seconds + CharacterMotionJudge.BurstSeconds) + CharacterMotionJudge.SlackMetres;
        var flat = AnnOnServerAt - start;
        Assert.InRange(new Vector2(flat.x, flat.z).magnitude, 0, allowed);
        Assert.True(_room.Server.Run(() => _annOnServer.FinishTime) <= 0);
        Assert.True(Refused > 0);
    }

    [Fact]
    public void ARacerKnockedOffByAGadgetFallsRespawnsAtTheStartAndIsNeverRefused()
    {
        // Bob's glove, as the server makes it from a shot it admitted: a push of Ann, granted to her judge and sent to her client.
        // Up over the start's walls and away from the course, off its end.
        var away = _room.Server.Run(() =>
        {
            var centre = Vector3.zero;
            foreach (var section in Level.Sections)
                centre += section.transform.position / Level.Sections.Count;
            var outwards = Level.GameSpawner!.transform.position - centre;
            return new Vector3(outwards.x, 0, outwards.z).normalized * 60 + Vector3.up * 30;
        });
        var annOnServer = _room.Server.CopyOf(Ann);
        _room.Server.Run(() => annOnServer.PushFromServer(away));

        _room.StepUntil(() => Phase == eParkourGameState.FALLEN, maxFrames: 400, what: $"Ann falls, pushed by {away} from {AnnOnServerAt}");
        _room.StepUntil(() => Phase == eParkourGameState.INGAME, maxFrames: 400);
        _room.StepSeconds(1);

        var startArea = _room.Server.Run(() => Level.GameSpawner!.transform.position);
        var at = AnnOnServerAt;
        Assert.InRange(new Vector2(at.x - startArea.x, at.z - startArea.z).magnitude, 0, 6);
        Assert.Equal(0, Refused);
    }
}
