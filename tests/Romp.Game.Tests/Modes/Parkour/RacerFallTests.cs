/*
 * Drives one racer, Ann, through falling, straying and being killed in a real parkour room with a
 * server and one client. The constructor brings the room to its lobby and keeps both copies of her
 * racer state; tests then set status and phase on the server, move her on her own client and wait
 * for the server's phase to change. Code that touches either side runs through that peer's Run.
 * Positions are read from Ann's client, while the spawn areas they are compared with come from the
 * server.
 */
using Core.Character;
using Framework.Gameplay;
using GameModes.Parkour;
using Romp.Game.Tests.Modes;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Modes.Parkour;

/// <summary>A racer's own client reacting to falls, hits and straying, with the server granting each phase it asks for.</summary>
public sealed class RacerFallTests : IDisposable
{
    private readonly FakeSeats _seats = new();
    private readonly TestRoom _room;
    private readonly TestPeer _ann;
    private readonly ParkourNetworkPlayerProperties _onServer;
    private readonly ParkourNetworkPlayerProperties _onAnn;

    /// <summary>
    /// The order matters: the racer states are fetched only after the lobby has begun and the room
    /// has settled, because the lobby's own set-up of racers would otherwise overwrite what a test
    /// sets.
    /// </summary>
    public RacerFallTests()
    {
        _room = ModeTestRoom.Open(ModeIdentifiers.Parkour, _seats);
        _ann = NetworkRoom.Join(_room, _seats, "ann", "Ann");
        // The lobby sets every racer up as it begins, a second after the first player is in.
        _room.StepUntil(() => ModeTestRoom.StateName(_room) == ParkourRound.Lobby);
        _room.Settle();
        var character = _room.ConnectionOf(_ann).identity!;
        _onServer = _room.Server.Run(() => ParkourNetworkPlayerProperties.Of(character)!);
        _onAnn = _ann.Run(() => ParkourNetworkPlayerProperties.Local!);
    }

    public void Dispose() => _room.Dispose();

    private ParkourLevel Level => _room.Server.Run(() => ParkourLevel.Current!);

    private Vector3 AnnAt => _ann.Run(() => _ann.Player<NetworkedCharacter>().transform.position);

    private eParkourGameState Phase => _room.Server.Run(() => _onServer.PlayerGameState);

    /// <summary>
    /// The server sets only START; the step to INGAME follows while the room runs, so returning
    /// from here means the racer is really under way. The status may be RESULTS, for a racer who is
    /// done but still moves about.
    /// </summary>
    private void Race(eParkourPlayerStatus status = eParkourPlayerStatus.INGAME)
    {
        _room.Server.Run(() =>
        {
            _onServer.SetPlayerStatusServer(status);
            _onServer.SetPlayerGameStateServer(eParkourGameState.START);
        });
        _room.StepUntil(() => Phase == eParkourGameState.INGAME);
    }

    private void MoveAnn(Vector3 to) => _ann.Run(() => _ann.Player<NetworkedCharacter>().GetComponent<MovementController>()!.SetPosition(to));

    /// <summary>
    /// Height is left out, so only the distance on the ground counts. Half a unit is allowed beyond
    /// the radius: 2.5 accepts up to 3.
    /// </summary>
    private void AssertNear(SpawnArea area, float radius)
    {
        var centre = _room.Server.Run(() => area.transform.position);
        var at = AnnAt;
        Assert.InRange(Vector2.Distance(new Vector2(at.x, at.z), new Vector2(centre.x, centre.z)), 0, radius + 0.5f);
    }

    /// <summary>
    /// -1 means that no checkpoint was reached, so the game's start is expected; the others are
    /// indexes into the level's sections.
    /// </summary>
    public static TheoryData<int> LastCheckpoints() => [-1, 2, 4];

    [Theory]
    [MemberData(nameof(LastCheckpoints))]
    public void ARacerWhoFallsIsBackAtTheLastCheckpointOrTheStart(int lastCheckpoint)
    {
        Race();
        if (lastCheckpoint >= 0)
            _room.Server.Run(() => _onServer.ReachCheckpointServer(lastCheckpoint));
        _room.Settle();
        // Earlier effects may already have been counted, so the flash is proved by a rise over
        // this number.
        int effects = _ann.Run(() => ParkourLevel.Current!.EffectsShown);
        MoveAnn(new Vector3(0, -20, 60));
        // The phase is INGAME before the fall too. Without first waiting for FALLEN, the next wait
        // would end at once and the position would be checked before the racer had been put back.
        _room.StepUntil(() => Phase == eParkourGameState.FALLEN);
        _room.StepUntil(() => Phase == eParkourGameState.INGAME);
        _room.Settle();

        var area = _room.Server.Run(() => lastCheckpoint < 0 ? Level.GameSpawner! : Level.Sections[lastCheckpoint].GetComponentInChildren<SpawnArea>()!);
        AssertNear(area, 2.5f);
        Assert.True(_ann.Run(() => _onAnn.Falled));
        // The flash where the racer comes back is relayed to the room: the server heard of the move before the effect.
        Assert.DoesNotContain(_room.Log.Messages, line => line.Contains("Refused an effect", StringComparison.Ordinal));
        Assert.True(_ann.Run(() => ParkourLevel.Current!.EffectsShown) > effects);
    }

    [Fact]
    public void AFinishedRacerWhoFallsWaitsAtTheFinishAgain()
    {
        Race(eParkourPlayerStatus.RESULTS);
        int finish = _room.Server.Run(() => Level.Sections.Count - 1);
        _room.Server.Run(() =>
        {
            _onServer.ReachCheckpointServer(finish - 2);
            _onServer.ReachFinishServer(finish);
        });
        _room.StepUntil(() => Phase == eParkourGameState.FINISHED_WAIT);
        MoveAnn(new Vector3(0, -20, 60));
        _room.StepUntil(() => Phase == eParkourGameState.FALLEN);
        // As FINISHED_WAIT was also the phase before the fall, this wait means something only
        // after FALLEN has been seen.
        _room.StepUntil(() => Phase == eParkourGameState.FINISHED_WAIT);
        AssertNear(_room.Server.Run(() => Level.Finish!.GetComponentInChildren<SpawnArea>()!), 2.5f);
    }

    [Fact]
    public void ALobbyPlayerWhoStraysIsPutBackInTheLobby()
    {
        _room.Server.Run(() =>
        {
            _onServer.SetPlayerStatusServer(eParkourPlayerStatus.LOBBY);
            _onServer.SetPlayerGameStateServer(eParkourGameState.INGAME);
        });
        _room.Settle();
        // One unit past the range along z, at a height of 0.5, so it is the distance from the
        // lobby and not a drop that sends the player back.
        MoveAnn(new Vector3(0, 0.5f, ParkourNetworkPlayerProperties.LobbyRange + 1));
        _room.StepUntil(() => Phase == eParkourGameState.LOBBY);
        _room.Settle();
        AssertNear(_room.Server.Run(() => Level.LobbySpawner!), 6);
    }

    [Fact]
    public void AKillerHitsDiesAndRespawnsAfterItsTime()
    {
        Race();
        // Not every course holds a killer section; the behaviour is the same on any object.
        var killer = _room.Server.Run(() => new GameObject("Killer").AddComponent<ParkourKillerObstacle>());
        var character = _room.ConnectionOf(_ann).identity!;
        // The trigger is entered by a direct call on the server, so the test needs no physics
        // contact and no particular place for the killer.
        _room.Server.Run(() => killer.TriggerEntered(character));
        _room.Settle();
        Assert.Equal(eParkourGameState.HIT, Phase);
        var animator = _ann.Run(() => _ann.Player<NetworkedCharacter>().GetComponentInChildren<Animator>()!);
        Assert.True(_ann.Run(() => animator.GetBool(CharacterAnimatorController.Die)));

        // Together the two waits bracket the respawn: still HIT 1.2 seconds after settling, back
        // INGAME at 1.8. Changing the respawn time means moving both.
        _room.StepSeconds(1.2f);
        Assert.Equal(eParkourGameState.HIT, Phase);
        _room.StepSeconds(0.6f);
        Assert.Equal(eParkourGameState.INGAME, Phase);
        Assert.False(_ann.Run(() => animator.GetBool(CharacterAnimatorController.Die)));
    }
}
