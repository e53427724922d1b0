/*
 * Runs a simulated server and its clients through goo bursts, mud shots and goo puddles, and
 * checks the debuffs and walking speeds that each peer ends up with. Effects begin on the server,
 * by spawning an object there, or on a client, by firing a gun; the tests then step simulated time
 * and read each client's own copy of the state. The timings build on each other, so a step added
 * or lengthened early in a test moves every later check. A second class loads each room's scene
 * and checks that its network manager can spawn these objects.
 */
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using GameModes.HideAndSeek;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;
using static Romp.Game.Tests.Modes.HideAndSeek.HoverBootsTests;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>The goo and mud over the room: bursts on the server, debuffs on the victims, and their end on every peer.</summary>
public sealed class GooAndMudTests
{
    /// <summary>
    /// Read inside the player's own Run, so this is the speed that client moves with, not the
    /// server's view of it.
    /// </summary>
    private static float Speed(TestPeer player) => player.Run(() => player.Player<MovementController>().GroundedMoveSpeed);

    private static float DefaultSpeed(TestPeer player) => player.Run(() => player.Player<MovementController>().DefaultSpeed);

    /// <summary>
    /// Looks in the viewer's copy of the owner's ability system, so one debuff can be checked from
    /// every peer. A listed guid whose item is still null counts as not held.
    /// </summary>
    private static bool Holds(TestPeer viewer, TestPeer owner, string guid) => viewer.Run(() => SystemOf(viewer, owner).ContainsAbility(guid, out var item) && item != null);

    /// <summary>Server: a goo ball of <paramref name="shooter"/> bursting where it stands.</summary>
    private static void BurstGooAt(TestRoom room, TestPeer shooter, Vector3 at) => room.Server.Run(() =>
    {
        var ball = EngineObject.Instantiate(Resources.Require<GameObject>(HideAndSeekAbilityModels.GooBallPath), at, Quaternion.identity);
        var goo = ball.GetComponent<GueBall>()!;
        // The owner must be set before Explode, because the burst is expected to spare the player
        // this id names.
        goo.OwnerId.Value = SystemOf(room.Server, shooter).netId;
        goo.SetRadius(2.5f);
        NetworkServer.Current.Spawn(ball);
        goo.Explode(null);
    });

    [Fact]
    public void AGooBurstSparesItsShooterAndSlowsAVictimThatRecoversOverFourSecondsThenHoldsNoDebuffAnywhere()
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = InLobby(seats);
        using var owned = room;
        var cat = NetworkRoom.Join(room, seats, "cat");
        room.Settle();
        var at = new Vector3(24, 0.1f, 24);
        // The ball bursts one unit above bob with a radius of 2.5. Ann is about 1.8 from it (1.5
        // across, 1 up), well inside, so ownership and not distance must spare her; cat, 30 away,
        // is simply out of range.
        Place(room, (ann, at + new Vector3(1.5f, 0, 0)), (bob, at), (cat, at + new Vector3(30, 0, 0)));
        float v = DefaultSpeed(bob);
        const float s = 0.4f;

        BurstGooAt(room, ann, at + Vector3.up);
        // Waits on bob's own copy first; ann's copy of bob gets one more step below before it is
        // checked.
        room.StepUntil(() => Holds(bob, bob, HideAndSeekAbilities.GooDebuff));
        Assert.Equal(s * v, Speed(bob), 1);
        Assert.False(Holds(ann, ann, HideAndSeekAbilities.GooDebuff));
        Assert.Equal(v, Speed(ann));
        Assert.False(Holds(cat, cat, HideAndSeekAbilities.GooDebuff));
        room.Step();
        Assert.True(Holds(ann, bob, HideAndSeekAbilities.GooDebuff));

        room.StepSeconds(2);
        // Half of the four seconds gives back a quarter of the lost speed, 0.5 squared: 0.4v +
        // 0.25 * 0.6v = 0.55v. A linear recovery would read 0.7v here.
        Assert.Equal(s * v + 0.25f * (v - s * v), Speed(bob), 1);
        room.StepSeconds(2);
        Assert.Equal(v, Speed(bob), 2);
        room.Settle();
        Assert.All(new[] { ann, bob, cat }, viewer => Assert.False(Holds(viewer, bob, HideAndSeekAbilities.GooDebuff)));
        // Speed is compared exactly once the debuff is gone, where the check before the settle
        // allowed for rounding: nothing of the slowdown may linger.
        Assert.Equal(v, Speed(bob));
    }

    [Fact]
    public void AMudBallFiredOnADedicatedServerReachesItsVictimCoversItsScreenForTheDurationAndASecondHitMeanwhileDoesNothing()
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = InLobby(seats);
        using var owned = room;
        InRoundBoth(room, ann, bob);
        var at = new Vector3(24, 0.1f, 24);
        Place(room, (ann, at), (bob, at + new Vector3(0, 0, 12)));
        var gun = Give<MudBallShootingAbility>(room, ann, HideAndSeekAbilities.MudGun, lobbyMode: false);
        // The shot's event data names its target by network id, read on the server and cast to
        // int.
        int bobId = (int)room.Server.Run(() => SystemOf(room.Server, bob).netId);

        void Shoot() => ann.Run(() => gun.SendCustomEvent(HandAbilityBase.UseCode, new ProjectileEventData { Target = bobId, Direction = Vector3.forward }));
        Shoot();
        // The ball has 12 units to fly from ann to bob, hence the allowance of up to 200 frames.
        room.StepUntil(() => Holds(bob, bob, HideAndSeekAbilities.MudDebuff), maxFrames: 200);
        var mud = Copy<MudBallDebuff>(bob, bob, HideAndSeekAbilities.MudDebuff)!;
        var screen = mud.OpenScreen;
        Assert.NotNull(screen);
        // Passes whether ann has no copy of the debuff or has one without a screen; the screen
        // belongs to the victim's client.
        Assert.Null(Copy<MudBallDebuff>(ann, bob, HideAndSeekAbilities.MudDebuff)?.OpenScreen);

        room.StepSeconds(1);
        Shoot();
        room.StepSeconds(1.5f);
        // The second shot left a second after the first hit. The same debuff object and a single
        // mud effect, 2.5 seconds in, show that it neither replaced nor stacked the first.
        Assert.Same(mud, Copy<MudBallDebuff>(bob, bob, HideAndSeekAbilities.MudDebuff));
        Assert.Single(bob.Run(() => EngineObject.FindObjectsOfType<MudUIEffect>()));
        room.StepSeconds(0.8f);
        Assert.NotNull(mud.OpenScreen);
        // About 3.3 seconds after the first hit. Had the second shot restarted the screen, its
        // time could be at most 1.5 + 0.8 = 2.3, so a value above 3 proves that it kept running.
        Assert.True(screen!.CurrentTime > 3);
        room.StepSeconds(0.8f);
        room.Settle();
        Assert.All(new[] { ann, bob }, viewer => Assert.False(Holds(viewer, bob, HideAndSeekAbilities.MudDebuff)));
        Assert.Empty(bob.Run(() => EngineObject.FindObjectsOfType<MudUIEffect>()));
    }

    [Fact]
    public void APuddleSlowsWhileInsideWearsOffOverFourSecondsOutsideAndDriesAfterTen()
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = InLobby(seats);
        using var owned = room;
        var at = new Vector3(24, 0.05f, 24);
        room.Server.Run(() =>
        {
            var puddle = EngineObject.Instantiate(Resources.Require<GameObject>(HideAndSeekAbilityModels.GooPuddle), at, Quaternion.identity);
            NetworkServer.Current.Spawn(puddle);
        });
        room.Settle();
        float v = DefaultSpeed(bob);
        Place(room, (bob, at + new Vector3(0, 0.05f, 0)));
        Assert.Equal(0.4f * v, Speed(bob), 2);
        // Three seconds inside bring no recovery; the wearing off counts from leaving the puddle.
        room.StepSeconds(3);
        Assert.Equal(0.4f * v, Speed(bob), 2);

        // Six units to the side takes bob out of the puddle, and the four seconds begin here.
        Place(room, (bob, at + new Vector3(6, 0.05f, 0)));
        room.StepSeconds(1.9f);
        float partly = Speed(bob);
        // The margins keep the speed strictly between slowed and full, so neither an instant
        // recovery nor none at all can pass.
        Assert.InRange(partly, 0.4f * v + 0.1f, v - 0.5f);
        room.StepSeconds(2.2f);
        Assert.Equal(v, Speed(bob), 2);

        // With 3, 1.9 and 2.2 seconds already stepped, this brings the puddle's age past 11
        // seconds, beyond its ten.
        room.StepSeconds(4);
        room.Settle();
        Assert.All(new[] { room.Server, ann, bob }, peer => Assert.Empty(peer.Run(() => EngineObject.FindObjectsOfType<GueBallArea>())));
    }

    /// <summary>
    /// Sets the status on the server's records and then settles, so that the clients have received
    /// it before the test goes on.
    /// </summary>
    private static void InRoundBoth(TestRoom room, params TestPeer[] players)
    {
        foreach (var player in players)
            room.Server.Run(() => Record(room, player).SetPlayerStatusServer(eHideAndSeekPlayerStatus.INGAME));
        room.Settle();
    }
}

/// <summary>The guns run in every lobby, so every room's server must know how to spawn what they fire.</summary>
public sealed class GooAndMudPoolTests
{
    [Theory]
    [InlineData("Lobby")]
    [InlineData("HideAndSeek")]
    [InlineData("TheFloorIsLava")]
    [InlineData("Parkour")]
    [InlineData("MiningSimulator")]
    public void EveryRoomSpawnsTheGooAndMudBallsAndThePuddleOnce(string room)
    {
        using var world = Shell.ShellScene.WithGameContent(new TestWorld());
        SceneManager.LoadScene(room);
        world.Step(2);

        var spawnable = EngineObject.FindObjectOfType<MirrorNetworkManager>()!.spawnPrefabs;
        // Single fails on no match as well as on two, so both a missing and a doubly registered
        // prefab are caught.
        foreach (var template in HideAndSeekAbilityModels.Networked())
            Assert.Single(spawnable, prefab => prefab == template);
    }
}
