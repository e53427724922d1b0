/*
 * Checks how stairs and ladders take hold of the local player, move it and let it go. Build puts a
 * climb where the player stands, and the player's collider is handed straight to the climb's
 * OnTriggerEnter, so no test depends on a physics overlap. From there a test sets the vertical
 * input, steps the room's clock and reads the climb's follow point, the player's height and its
 * gravity. Stairs take their input and report their state through a Round object, whereas a ladder
 * gets its input value and speed directly. The last tests cover climbs that must not start.
 */
using Framework.Utility;
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>Stairs and ladders on the climber's own client, on a stepped clock.</summary>
public sealed class LavaClimbTests
{
    /// <summary>
    /// The tests drive the two inputs, while the stairs write IsPlayerOnLadder and
    /// currentActiveStairs; reading those two back shows that a climb began or ended.
    /// </summary>
    private sealed class Round : IFloorIsLavaRound
    {
        public ScriptableFloatValue VerticalInput { get; } = DataAsset.Create<ScriptableFloatValue>(value => value.name = "Vertical");

        public ScriptableInputEvent JumpInput { get; } = DataAsset.Create<ScriptableInputEvent>(value => value.name = "Jump");

        public bool IsPlayerOnLadder { get; set; }

        public StairBottomLogic? currentActiveStairs { get; set; }
    }

    /// <summary>
    /// Forty frames raise the follow point by one unit at 0.005, 0.02 and 0.05 seconds a frame
    /// alike, so stairs climb 1/40 = 0.025 units a frame and not a distance per second. Scaling
    /// that step by the frame time would make the three cases disagree.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.005f)]
    [InlineData(0.05f)]
    public void OneUnitOfStairsTakesFortyFramesWhateverTheFrameRate(float frameSeconds)
    {
        var seats = new FakeSeats();
        using var room = Abilities.GenericAbilityRoom.Open(seats);
        var ann = Abilities.GenericAbilityRoom.Join(room, seats, "ann");
        var round = new Round();
        var stairs = ann.Run(() => Build<StairBottomLogic>(ann, logic => logic.gameState = round));
        Enter(ann, stairs);
        Assert.True(round.IsPlayerOnLadder);
        Assert.Same(stairs, round.currentActiveStairs);
        float start = ann.Run(() => stairs.targetFollow!.position.y);

        ann.Run(() => round.VerticalInput.Value = 1);
        room.Step(40, frameSeconds);

        Assert.Equal(start + 1, ann.Run(() => stairs.targetFollow!.position.y), 3);
        Assert.Equal(start + 1, ann.Run(() => ann.Client.localPlayer!.transform.position.y), 1);
    }

    /// <summary>
    /// Unlike stairs, a ladder goes by time: 25 frames of 0.02 s are half a second, and 2 units a
    /// second for that long make one unit.
    /// </summary>
    [Fact]
    public void ALadderWithClimbSpeedTwoClimbsOneUnitInHalfASecond()
    {
        var seats = new FakeSeats();
        using var room = Abilities.GenericAbilityRoom.Open(seats);
        var ann = Abilities.GenericAbilityRoom.Join(room, seats, "ann");
        var vertical = DataAsset.Create<ScriptableFloatValue>(value => value.name = "Ladder vertical");
        var ladder = ann.Run(() => Build<LadderLogic>(ann, logic => (logic.verticalValue, logic.climbSpeed) = (vertical, 2)));
        Enter(ann, ladder);
        float start = ann.Run(() => ladder.targetFollow!.position.y);

        ann.Run(() => vertical.Value = 1);
        room.Step(25, 0.02f);

        Assert.Equal(start + 1, ann.Run(() => ladder.targetFollow!.position.y), 3);
    }

    public enum Ending
    {
        Jump,
        Top,
        Bottom,
        DropOut,
    }

    /// <summary>
    /// No frame is stepped between the switch and the checks, so the climber must already be free
    /// when the ending has run. Jump and DropOut step no frame at all, which shows that their
    /// release happens inside the call itself.
    /// </summary>
    [Theory]
    [InlineData(Ending.Jump)]
    [InlineData(Ending.Top)]
    [InlineData(Ending.Bottom)]
    [InlineData(Ending.DropOut)]
    public void EveryEndOfAClimbGivesGravityBackAtOnceAndLetsTheClimberGo(Ending ending)
    {
        var seats = new FakeSeats();
        using var room = Abilities.GenericAbilityRoom.Open(seats);
        var ann = Abilities.GenericAbilityRoom.Join(room, seats, "ann");
        var round = new Round();
        var stairs = ann.Run(() => Build<StairBottomLogic>(ann, logic => logic.gameState = round));
        var movement = ann.Player<MovementController>();
        // Read before Enter, which sets gravity to zero; the same value must be back at the end.
        var gravity = ann.Run(() => movement.Gravity);
        Enter(ann, stairs);
        Assert.Equal(Vector3.zero, ann.Run(() => movement.Gravity));

        switch (ending)
        {
            case Ending.Jump:
                ann.Run(() => round.JumpInput.Invoke(ButtonEventType.Down));
                break;
            case Ending.Top:
                ann.Run(() => round.VerticalInput.Value = 1);
                // The top bound is 2 units up, about 80 frames at 0.025 a frame and well inside
                // the 200 allowed. The player must end at the height of the top landing, 3 units
                // up, and not at the bound.
                room.StepUntil(() => ann.Run(() => stairs.localPlayer == null), maxFrames: 200);
                Assert.Equal(ann.Run(() => stairs.targetFollowTop!.position.y), ann.Run(() => ann.Client.localPlayer!.transform.position.y), 1);
                break;
            case Ending.Bottom:
                ann.Run(() => round.VerticalInput.Value = -1);
                // The bottom bound is only 0.1 below the start, so about four frames downwards end
                // the climb.
                room.StepUntil(() => ann.Run(() => stairs.localPlayer == null), maxFrames: 40);
                break;
            case Ending.DropOut:
                ann.Run(LavaProps.ReleaseLocalPlayer);
                break;
        }

        Assert.Null(ann.Run(() => stairs.localPlayer));
        Assert.False(ann.Run(() => stairs.isPlayerOnLadder));
        Assert.Equal(gravity, ann.Run(() => movement.Gravity));
        Assert.Null(round.currentActiveStairs);
    }

    [Fact]
    public void AnotherPlayersCharacterWalkingInIsNoClimb()
    {
        var seats = new FakeSeats();
        using var room = Abilities.GenericAbilityRoom.Open(seats);
        var (ann, bob) = (Abilities.GenericAbilityRoom.Join(room, seats, "ann"), Abilities.GenericAbilityRoom.Join(room, seats, "bob"));
        var round = new Round();
        var stairs = ann.Run(() => Build<StairBottomLogic>(ann, logic => logic.gameState = round));
        var theirs = ann.CopyOf(bob.Player<MovementController>());
        // What touches Ann's stairs is her client's copy of Bob's character. It has the same
        // components as her own, so the stairs must tell the two apart by who owns the character.
        ann.Run(() => stairs.OnTriggerEnter(theirs.GetComponent<Collider>()!));
        Assert.False(ann.Run(() => stairs.isPlayerOnLadder));
        Assert.Equal(new Vector3(0, -30, 0), ann.Run(() => ann.Player<MovementController>().Gravity));
    }

    [Fact]
    public void NeitherStairsNorALadderTakeAPlayerInTheLobbyOrOneWhoWatches()
    {
        var seats = new FakeSeats();
        using var room = LavaRoom.Open(seats, lobbySeconds: 4, gameSeconds: 60);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        LavaRoom.InLobby(room);
        // Ann stays out of the ready zone: in the lobby now, and a watcher of the game that follows.
        LavaRoom.PutAt(room, ann, LavaRoom.ZoneCentre(ann) + new Vector3(0, 0, 9));
        room.StepUntil(() => ann.Run(() => FIS_NetworkPlayerProperties.Local!.PlayerStatus) == eFloorIsSlimePlayerStatus.LOBBY, maxFrames: 100);
        var round = new Round();
        var (stairs, ladder) = ann.Run(() => (Build<StairBottomLogic>(ann, logic => logic.gameState = round), Build<LadderLogic>(ann, _ => { })));
        Enter(ann, stairs);
        Enter(ann, ladder);
        Assert.False(ann.Run(() => stairs.isPlayerOnLadder || ladder.isPlayerOnLadder));

        LavaRoom.ToPlay(room);
        room.StepUntil(() => ann.Run(() => FIS_NetworkPlayerProperties.Local!.PlayerStatus) == eFloorIsSlimePlayerStatus.SPECTATE, maxFrames: 100);
        // Climbs are built anew here because Build takes the position and height bounds from where
        // the player stands at that moment.
        var (watching, watchingLadder) = ann.Run(() => (Build<StairBottomLogic>(ann, logic => logic.gameState = round), Build<LadderLogic>(ann, _ => { })));
        Enter(ann, watching);
        Enter(ann, watchingLadder);
        Assert.False(ann.Run(() => watching.isPlayerOnLadder || watchingLadder.isPlayerOnLadder));
        // Both sets of stairs share this round, so the flag would show a climb begun by either of
        // them.
        Assert.False(round.IsPlayerOnLadder);
    }

    /// <summary>Stairs of two units beside the player, as the maps build them.</summary>
    private static T Build<T>(TestPeer peer, Action<T> configure) where T : ClimbLogic, new()
    {
        var at = peer.Client.localPlayer!.transform.position;
        var root = new GameObject("Climb");
        root.transform.position = at;
        var follow = new GameObject("Follow point");
        follow.transform.SetParent(root.transform, false);
        var top = new GameObject("Top landing");
        // The landing is one unit above maxTop and one unit forward, so standing on it differs
        // clearly from merely reaching the top of the climb.
        top.transform.position = at + new Vector3(0, 3, 1);
        // The fields are filled in the callback given to AddComponent, and configure runs last, so
        // a test may override what is set here.
        var logic = root.AddComponent<T>(climb =>
        {
            (climb.targetFollow, climb.targetFollowTop, climb.maxBottom, climb.maxTop) = (follow.transform, top.transform, at.y - 0.1f, at.y + 2);
            configure(climb);
        });
        return logic;
    }

    private static void Enter(TestPeer peer, ClimbLogic climb) =>
        peer.Run(() => climb.OnTriggerEnter(peer.Client.localPlayer!.GetComponent<Collider>()!));
}
