using Core.Character;
using Framework.Gameplay;
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>
/// A round on a server that judges its players' motion: the terrace, the wheel and the map's spawn put players where they
/// belong without a refusal, and a client that holds itself above the slime is brought down into it and does not survive.
/// </summary>
public sealed class LavaMotionTests
{
    [Fact]
    public void AClientHoveringAboveTheSlimeSinksIntoItOnTheServerAndIsOutWhileAnHonestPlayerIsNeverRefused()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 1, gameSeconds: 40);
        room.Server.Run(() => MotionJudging.Current.Enabled = true);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        ToPlay(room);
        room.Settle();
        Assert.Equal(0, RefusedOf(room, ann));
        Assert.Equal(0, RefusedOf(room, bob));

        // Ann stands on a perch, as she would after climbing there; the server is told, as it is of any move it grants.
        var perch = Perch(ann);
        room.Server.Run(() => room.Server.CopyOf(ann.Player<MovementController>()).GrantTeleport(perch));
        PutAt(room, ann, perch);
        var floor = Floor(bob);
        PutAt(room, bob, floor);
        FloodTo(room, TheFloorIsLavaScenes.MapFloor + 5);

        // Bob's client lifts him over the slime and holds him there, whatever the server tells it.
        var hover = floor with { y = TheFloorIsLavaScenes.MapFloor + 7.5f };
        var movement = bob.Player<MovementController>();
        for (int frame = 0; frame < 20 / TestRoom.FrameSeconds && StatusOf(room, bob) == eFloorIsSlimePlayerStatus.INGAME; frame++)
        {
            var at = Vector3.Lerp(floor, hover, Math.Min(1, frame * TestRoom.FrameSeconds));
            bob.Run(() =>
            {
                movement.Gravity = Vector3.zero;
                movement.Motor.ForceUnground(1);
                movement.SetPosition(at);
            });
            room.Step();
        }

        Assert.Equal(eFloorIsSlimePlayerStatus.IS_BACK_TO_LOBBY, StatusOf(room, bob));
        Assert.Equal(eFloorIsSlimePlayerStatus.INGAME, StatusOf(room, ann));
        Assert.True(RefusedOf(room, bob) > 0);
        Assert.Equal(0, RefusedOf(room, ann));
        Assert.Contains(room.Log.Expect(LogType.Warning, "Refused a pose"), entry => entry.Message.Contains(room.ConnectionOf(bob).ToString()));
    }

    /// <summary>
    /// A player who throws its tub down as the slime reaches its feet stands in it while the slime floats it up: the tub is the
    /// server's, and its copy on the owner's screen trails it, yet the owner riding it up is never refused.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(0.05, 2.5)]
    public void APlayerRidingItsTubUpTheRisingSlimeIsNeverRefused(double latency, float metresASecond)
    {
        var seats = new FakeSeats();
        using var room = OnTheFloorInTheSlime(seats, out var ann, out var floor);
        room.Network.LatencySeconds = latency;
        ThrowTub(room, ann);
        float start = ann.Run(() => ann.Client.localPlayer!.transform.position.y);

        // The slime rises under the tub, faster than a round's, and the tub with it.
        const float Seconds = 6;
        Rise(room, floor.y, metresASecond, Seconds);
        room.StepSeconds(Seconds + 1);
        room.Settle();

        float end = ann.Run(() => ann.Client.localPlayer!.transform.position.y);
        string refusals = string.Join('\n', room.Log.Messages.Where(message => message.Contains("Refused a pose")));
        Assert.True(end > start + metresASecond * Seconds - 1, $"the tub did not carry the player up: from {start} to {end}; {refusals}");
        Assert.True(refusals.Length == 0, refusals);
        Assert.Equal(0, RefusedOf(room, ann));
    }

    /// <summary>
    /// A tub is thrown from its owner's waist, turned as its owner, and the owner is put on top of it as soon as its copy arrives:
    /// that copy must arrive where the server's tub starts its fall. A tub that showed up at the owner's feet and then rose and
    /// turned to the server's place carried its rider up and round at the speed of that jump, and flung it off when it fell,
    /// which the server refused.
    /// </summary>
    [Theory]
    [InlineData("on a perch", true, 0f)]
    [InlineData("on a perch, turned", true, 135f)]
    [InlineData("on the floor, turned", false, 200f)]
    public void AThrownTubArrivesWhereTheServersTubStartsAndItsOwnerOnTopIsNeverRefused(string where, bool onPerch, float yaw)
    {
        var seats = new FakeSeats();
        using var room = JudgedWithAnn(seats, out var ann);
        var at = onPerch ? Perch(ann) : Floor(ann);
        room.Server.Run(() => room.Server.CopyOf(ann.Player<MovementController>()).GrantTeleport(at));
        PutAt(room, ann, at);
        ann.Run(() => ann.Player<MovementController>().transform.rotation = Quaternion.Euler(0, yaw, 0));
        room.Settle();
        ann.Run(() => ann.Player<AbilitySystem>().AddAbility(FloorIsLavaAbilities.Bathtub, new AbilityData()));
        room.Settle();

        ann.Run(() => ann.Player<AbilitySystem>().GetByGuid(FloorIsLavaAbilities.Bathtub)!.ResumeAbility());
        room.StepUntil(() => room.Server.Run(() => EngineObject.FindObjectOfType<Bathtub>()) != null, maxFrames: 3 * 50);
        var (started, turned) = room.Server.Run(() => EngineObject.FindObjectOfType<Bathtub>()!.transform is var tub ? (tub.position, tub.rotation) : default);
        room.StepUntil(() => ann.Run(() => EngineObject.FindObjectOfType<Bathtub>()) != null, maxFrames: 3 * 50);
        var (arrived, shown) = ann.Run(() => EngineObject.FindObjectOfType<Bathtub>()!.transform is var copy ? (copy.position, copy.rotation) : default);
        room.StepSeconds(2);
        room.Settle();

        // The server's tub may have fallen one frame's worth by the time it is read.
        Assert.True(Vector3.Distance(started, arrived) < 0.3f, $"{where}: the server's tub starts at {started}, its copy arrived at {arrived}");
        Assert.True(Quaternion.Angle(turned, shown) < 2, $"{where}: the server's tub is turned {turned.eulerAngles.y}°, its copy arrived at {shown.eulerAngles.y}°");
        string refusals = string.Join('\n', room.Log.Messages.Where(message => message.Contains("Refused a pose")));
        Assert.True(refusals.Length == 0, $"{where}: {refusals}");
        Assert.Equal(0, RefusedOf(room, ann));
    }

    /// <summary>
    /// A tub thrown through a trigger (a coin, another tub's safe sphere) falls on through it to the ground, and its owner jumping
    /// beside it is not refused. One that stopped where it touched the trigger hung in the air at its owner's waist: on the
    /// server a floor in the owner's jump before the owner's own screen had the tub at all.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.1)]
    [InlineData(0.05, 0.1)]
    [InlineData(0.1, 0.2)]
    public void ATubThrownMidJumpThroughACoinFallsOnToTheGroundAndItsOwnerIsNeverRefused(double latency, float intoJump)
    {
        var seats = new FakeSeats();
        using var room = JudgedWithAnn(seats, out var ann);
        var floor = Floor(ann);
        room.Server.Run(() => room.Server.CopyOf(ann.Player<MovementController>()).GrantTeleport(floor));
        PutAt(room, ann, floor);
        ann.Run(() => ann.Player<AbilitySystem>().AddAbility(FloorIsLavaAbilities.Bathtub, new AbilityData()));
        room.Settle();
        // The slime keeps below the floor, and a coin floats over it where she stands, at the height her jump and her tub pass through.
        FloodTo(room, floor.y - 3);
        room.Server.Run(() => new GameObject("Coin").AddComponent<SphereCollider>(coin =>
            (coin.isTrigger, coin.radius, coin.transform.position) = (true, 0.6f, floor + Vector3.up * 1.6f)));
        room.Network.LatencySeconds = latency;

        ann.Run(() => ann.Player<MovementController>().Jump());
        room.StepSeconds(intoJump);
        ann.Run(() => ann.Player<AbilitySystem>().GetByGuid(FloorIsLavaAbilities.Bathtub)!.ResumeAbility());
        room.StepUntil(() => room.Server.Run(() => EngineObject.FindObjectOfType<Bathtub>()) != null, maxFrames: 3 * 50);
        room.StepSeconds(3);
        room.Settle();

        float tubAt = room.Server.Run(() => EngineObject.FindObjectOfType<Bathtub>()!.transform.position.y);
        string refusals = string.Join('\n', room.Log.Messages.Where(message => message.Contains("Refused a pose")));
        Assert.True(refusals.Length == 0, refusals);
        Assert.Equal(0, RefusedOf(room, ann));
        // On the floor, whose top is a little under where she stands.
        Assert.True(tubAt < floor.y, $"the tub hangs at {tubAt}, over the floor at {floor.y}");
    }

    /// <summary>
    /// A client that rises as a tub's rider does, with no tub under it or high over the one it threw, is flying: the server brings
    /// it down.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void AClientRisingAsOnATubWithoutStandingOnOneComesDown(bool throwsTub, float overTub)
    {
        var seats = new FakeSeats();
        using var room = OnTheFloorInTheSlime(seats, out var ann, out var floor);
        if (throwsTub)
            ThrowTub(room, ann);
        const float Seconds = 6, MetresASecond = 2.5f;
        Rise(room, floor.y, MetresASecond, Seconds);
        var movement = ann.Player<MovementController>();
        var spot = ann.Run(() => movement.transform.position);
        for (int frame = 0; frame < (Seconds + 1) / TestRoom.FrameSeconds; frame++)
        {
            // Where a tub's rider would stand, on the surface, and that much over it.
            float surface = ann.Run(() => FIS_NetworkVariables.Find()!.LavaObject!.CorrectVerticalPosition);
            ann.Run(() =>
            {
                movement.Gravity = Vector3.zero;
                movement.Motor.ForceUnground(1);
                movement.SetPosition(spot with { y = surface + 0.7f + overTub });
            });
            room.Step();
        }
        room.Settle();

        float onServer = room.Server.Run(() => room.ConnectionOf(ann).identity!.transform.position.y);
        Assert.True(onServer < floor.y + MetresASecond * Seconds - 2, $"the server let the client rise to {onServer}");
        Assert.True(RefusedOf(room, ann) > 0);
        Assert.Contains(room.Log.Expect(LogType.Warning, "Refused a pose"), entry => entry.Message.Contains("above what its jumps reach"));
    }

    /// <summary>A judged game with Ann on the map's floor, the slime at her feet, and every ability hers to take.</summary>
    private static TestRoom OnTheFloorInTheSlime(FakeSeats seats, out TestPeer ann, out Vector3 floor)
    {
        var room = JudgedWithAnn(seats, out var player);
        ann = player;
        var at = floor = Floor(player);
        room.Server.Run(() => room.Server.CopyOf(player.Player<MovementController>()).GrantTeleport(at));
        PutAt(room, player, at);
        FloodTo(room, at.y + 0.1f);
        return room;
    }

    /// <summary>A judged game under way with Ann in it, and every ability hers to take.</summary>
    private static TestRoom JudgedWithAnn(FakeSeats seats, out TestPeer ann)
    {
        var room = Open(seats, lobbySeconds: 1, gameSeconds: 60);
        room.Server.Run(() => MotionJudging.Current.Enabled = true);
        room.Server.Run(() => AbilityGrants.Current.Free.UnionWith(FloorIsLavaAbilities.Guids));
        ann = NetworkRoom.Join(room, seats, "ann");
        ToPlay(room);
        return room;
    }

    /// <summary>The player throws its tub down, which lands afloat and puts it on top.</summary>
    private static void ThrowTub(TestRoom room, TestPeer player)
    {
        player.Run(() => player.Player<AbilitySystem>().AddAbility(FloorIsLavaAbilities.Bathtub, new AbilityData()));
        room.Settle();
        player.Run(() => player.Player<AbilitySystem>().GetByGuid(FloorIsLavaAbilities.Bathtub)!.ResumeAbility());
        room.StepUntil(() => room.Server.Run(() => EngineObject.FindObjectOfType<Bathtub>()) is { Landing.Value: Bathtub.eLanding.GOOD }, maxFrames: 5 * 50);
        room.StepSeconds(1);
    }

    /// <summary>From now on the slime rises that fast from just over the floor, for that long, on every peer.</summary>
    private static void Rise(TestRoom room, float floor, float metresASecond, float seconds)
    {
        var game = GameOf(room);
        room.Server.Run(() => (game._lavaFrom.Value, game._lavaTo.Value, game._lavaRiseStart.Value, game._lavaRiseSeconds.Value) =
            (floor + 0.1f, floor + 0.1f + metresASecond * seconds, NetworkTime.time, seconds));
    }

    private static int RefusedOf(TestRoom room, TestPeer player) =>
        room.Server.Run(() => room.Server.CopyOf(player.Player<NetworkTransform>()).RefusedPoses);
}
