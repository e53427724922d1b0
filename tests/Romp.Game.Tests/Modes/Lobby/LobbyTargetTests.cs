/*
 * Runs target practice on a server with one or two clients, checking that hits, points and lent
 * guns are decided by the server while clients only ask or watch. Each test opens the room with
 * TargetState next in the rotation, joins its players, steps to that state and lets messages
 * settle before it reads any copy. SpawnTarget adds targets at known places, Arm gives a player a
 * working water gun, and LampsLit reads the lamps as one peer sees them. Scores are read from the
 * server's records, and visible effects from the clients' copies.
 */
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Romp.Game.Tests.Characters.Network;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.Lobby.LobbyRoom;
using static Romp.Game.Tests.Pickups.PickupRoom;

namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>Target practice: what is placed, what scores (the server's bursts only), and the lamps that follow the gun.</summary>
public sealed class LobbyTargetTests
{
    /// <summary>
    /// A short pause reaches the round quickly, and 90 seconds of play leave room for the time the
    /// tests step through. Each read builds new settings, so no two rooms share an instance.
    /// </summary>
    private static LobbySettings Seeded => new LobbySettings { PauseTime = 1, MiniGameTime = 90 };

    private static readonly Vector3 Shooter = new(4, 0.1f, -14);

    [Fact]
    public void AWaterGunWaitsAtEveryLampAndEveryAnchorGetsItsKindOfTarget()
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "TargetState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "TargetState");
        room.Settle();

        // Both lists are taken in one server call and matched by index below, so the state must
        // keep its targets in the order of the anchors' children.
        var (anchors, targets) = room.Server.Run(() =>
        {
            var spots = GameObject.Find(Lobby_TargetState.TargetAnchors)!.transform;
            var placed = Current<Lobby_TargetState>(room).targetList;
            return (Enumerable.Range(0, spots.childCount).Select(index => (spots.GetChild(index).name, spots.GetChild(index).position)).ToList(),
                placed.Select(target => (target.name, target.transform.position)).ToList());
        });
        Assert.Equal(anchors.Count, targets.Count);
        // Without at least one vertical anchor the loop below would pass while never checking that
        // kind.
        Assert.Contains(anchors, anchor => anchor.name.Contains("vertical", StringComparison.Ordinal));
        for (int index = 0; index < anchors.Count; index++)
        {
            // Comparing the two answers tests both directions: a vertical anchor needs a vertical
            // target, and any other anchor must not have one.
            Assert.Equal(anchors[index].name.Contains("vertical", StringComparison.Ordinal), targets[index].name.StartsWith("VerticalTarget", StringComparison.Ordinal));
            Assert.Equal(anchors[index].position, targets[index].position);
        }

        // Guns and lamps are found in different ways, so both are sorted by x and then z before
        // comparison. Equal lists mean one gun exactly at each lamp, with none missing or extra.
        var guns = ann.Run(() => EngineObject.FindObjectsOfType<AbilityPickup>().Where(pickup => pickup.AbilityGuid.Value == LobbyAbilities.WaterGun)
            .Select(pickup => pickup.transform.position).OrderBy(at => at.x).ThenBy(at => at.z).ToList());
        var lamps = ann.Run(() =>
        {
            var root = GameObject.Find(Lobby_TargetState.WaterGunAnchors)!.transform;
            return Enumerable.Range(0, root.childCount).Select(index => root.GetChild(index).position).OrderBy(at => at.x).ThenBy(at => at.z).ToList();
        });
        Assert.Equal(lamps, guns);
    }

    [Fact]
    public void ABurstOverTwoTargetsScoresEachOnceForItsShooterAndTheServerRemovesThemTwoSecondsLater()
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "TargetState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        StepUntilState(room, "TargetState");
        var left = SpawnTarget(room, LobbyGameTemplates.SimpleTargetPath, new Vector3(-20, 0.05f, -40));
        var right = SpawnTarget(room, LobbyGameTemplates.VerticalTargetPath, new Vector3(-18, 0.05f, -40));
        room.Settle();
        var annPlayer = room.ConnectionOf(ann).identity!;

        var soaked = room.Server.Run(() =>
        {
            // The ball hangs midway, one unit to the side of each target and 3.45 above their
            // origins. Those origins are about 3.6 away, beyond the radius of 2.5, so a hit
            // depends on the targets' height.
            var ball = EngineObject.Instantiate(Resources.Require<GameObject>(LobbyGameTemplates.WaterBallPath), new Vector3(-19, 3.5f, -40), Quaternion.identity)
                .GetComponent<WaterBall>()!;
            // The owner is set before the burst because Explode is given no shooter, and the
            // points are expected on Ann's record.
            ball.SetOwner(annPlayer);
            ball.SetRadius(2.5f);
            room.Server.Server.Spawn(ball.gameObject);
            return ball.Explode().Count;
        });
        room.Settle();
        // A second burst finds both already hit.
        room.Server.Run(() =>
        {
            left.TargetHit(annPlayer);
            right.TargetHit(room.ConnectionOf(bob).identity);
        });
        room.Settle();

        Assert.Equal(2, soaked);
        // The simple target gives 1 and the vertical one 2. Had the repeated hits counted, Ann
        // would have more than 3 and Bob more than 0.
        Assert.Equal((1 + 2, 0), room.Server.Run(() => (ServerRecord(room, ann).targetShootingPoint.Value, ServerRecord(room, bob).targetShootingPoint.Value)));
        Assert.Equal("Points: 3", ann.Run(() => LobbyUI.Find()!.ScoreText));
        Assert.True(bob.Run(() => bob.CopyOf(left).soaked!.activeSelf && !bob.CopyOf(left).mesh!.activeSelf));
        // Checked before any time is stepped: a soaked target stays in the world for a while, so
        // that clients can show it wet.
        Assert.True(bob.Holds(left));
        room.StepSeconds((float)ShootingTarget.RemoveAfterSeconds);
        room.Settle();
        Assert.False(room.Server.Holds(left) || room.Server.Holds(right) || bob.Holds(left) || ann.Holds(right));
        Assert.Empty(ann.Run(() => EngineObject.FindObjectsOfType<WaterBall>()));
    }

    [Fact]
    public void AHitOnlyAClientSawRemovesNothingAndScoresNothing()
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "TargetState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "TargetState");
        var target = SpawnTarget(room, LobbyGameTemplates.SimpleTargetPath, new Vector3(-20, 0.05f, -40));
        room.Settle();

        var copy = ann.CopyOf(target);
        // The hit is called on Ann's copy alone, which leaves the server's target untouched.
        ann.Run(() => copy.TargetHit(ann.Client.localPlayer));
        // The test expects nothing to happen, so time must pass first; a removal wrongly started
        // by the client's hit would show by then.
        room.StepSeconds(3);
        room.Settle();

        Assert.True(room.Server.Holds(target) && ann.Holds(target));
        Assert.False(room.Server.Run(() => target.hit));
        Assert.Equal(0, room.Server.Run(() => ServerRecord(room, ann).targetShootingPoint.Value));
    }

    [Fact]
    public void AShotFromTheWaterGunFliesOnTheServerAndSoaksTheTargetItMeets()
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "TargetState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "TargetState");
        // The target stands 8 units along z from the shooter, at (4, 0.1, -6), and is turned back
        // towards her.
        var target = SpawnTarget(room, LobbyGameTemplates.SimpleTargetPath, Shooter + new Vector3(0, 0, 8), facing: Vector3.back);
        PutAt(ann, Shooter);
        room.Settle();
        var gun = Arm(room, ann);

        var system = ann.Player<AbilitySystem>();
        // Aims from 1.2 above the player's position at the centre of the target's collider, both
        // read in Ann's own world. Normalizing leaves a pure direction, whatever the distance.
        var aim = ann.Run(() => (ann.CopyOf(target).GetComponentInChildren<BoxCollider>()!.bounds.center - (system.transform.position + Vector3.up * 1.2f)).normalized);
        ann.Run(() => system.CommandCustomEvent.Send((LobbyAbilities.WaterGun, HandAbilityBase.UseCode, new ProjectileEventData { Target = -1, Direction = aim })));
        // Stepping a ball's whole life gives the shot all the time it can have to meet the target.
        room.StepSeconds(WaterBall.LifeSeconds);
        room.Settle();

        Assert.True(gun.AutoAimList);
        Assert.Equal(1, room.Server.Run(() => ServerRecord(room, ann).targetShootingPoint.Value));
        Assert.True(room.Server.Run(() => target.hit));
    }

    [Fact]
    public void TheLampsGoOutWhileThePlayerHoldsAWaterGunAndComeBackWhenItIsGone()
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "TargetState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        StepUntilState(room, "TargetState");
        room.Settle();
        // Both peers start with lit lamps, so the later false for Ann is a change and the true for
        // Bob shows that it is hers alone.
        Assert.Equal((true, true), (LampsLit(ann), LampsLit(bob)));

        var system = ann.Player<AbilitySystem>();
        // The gun is added on Ann's client and not granted by the server, which is enough here
        // because the lamps follow what the local player holds.
        ann.Run(() => system.AddAbility(LobbyAbilities.WaterGun, new AbilityData()));
        room.StepSeconds(0.25f);
        Assert.Equal((false, true), (LampsLit(ann), LampsLit(bob)));

        ann.Run(() => system.RemoveAbility(LobbyAbilities.WaterGun));
        room.StepSeconds(0.25f);
        Assert.True(LampsLit(ann));
    }

    [Fact]
    public void TheCrateLendsItsFirstTakerTheMachineGunForAWhileAndNobodyElse()
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "TargetState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        StepUntilState(room, "TargetState");
        room.Settle();
        var crate = room.Server.Run(() => room.Server.Find<WaterGunUpgradePickUp>());
        var spot = room.Server.Run(() => GameObject.Find(WaterGunUpgradePickUp.AnchorName)!.transform.position);
        // The crate must stand exactly on its anchor, since the players are sent to the anchor's
        // position to take it.
        Assert.Equal(spot, room.Server.Run(() => crate.transform.position));
        Arm(room, ann);

        PutAt(ann, spot);
        var annSystem = ann.Player<AbilitySystem>();
        room.WaitUntil(() => ann.Run(() => annSystem.ContainsAbility(LobbyAbilities.WaterMachineGun, out _)));
        // One taker: bob, there a moment later, finds nothing to take.
        PutAt(bob, spot + new Vector3(1, 0, 0));
        room.Settle();
        var bobSystem = bob.Player<AbilitySystem>();
        Assert.False(bob.Run(() => bobSystem.ContainsAbility(LobbyAbilities.WaterMachineGun, out _)));
        Assert.False(room.Server.Holds(crate) || bob.Holds(crate));
        // The server's grants are checked as well as the client's list, because a client can add
        // an ability to its own list without being given it.
        Assert.True(room.Server.Run(() => AbilityGrants.Current.IsGranted(room.ConnectionOf(ann).identity!.netId, LobbyAbilities.WaterMachineGun)));
        Assert.False(room.Server.Run(() => AbilityGrants.Current.IsGranted(room.ConnectionOf(bob).identity!.netId, LobbyAbilities.WaterMachineGun)));

        Assert.True(ann.Run(() => annSystem.ContainsAbility(LobbyAbilities.WaterGunUpgradeGuid, out _)));

        // Lent, not given: when its time is up the server takes both back from every copy.
        room.StepSeconds(WaterGunUpgradePickUp.UpgradeSeconds + WaterGunUpgradePickUp.GunGraceSeconds);
        // Time is stepped for the loan and its grace together, and the removal then needs to reach
        // the client before her list is read.
        room.Settle();
        Assert.False(ann.Run(() => annSystem.ContainsAbility(LobbyAbilities.WaterMachineGun, out _) || annSystem.ContainsAbility(LobbyAbilities.WaterGunUpgradeGuid, out _)));
        Assert.False(room.Server.Run(() => room.ConnectionOf(ann).identity!.GetComponent<AbilitySystem>()!.HasTimedAbilityServer(LobbyAbilities.WaterMachineGun)));
    }

    /// <summary>
    /// The ways a client may try for the machine gun, each lacking one thing the server asks for:
    /// nearness, a place in the round, or the crate itself.
    /// </summary>
    public enum CrateClaim
    {
        FromAfar,
        OutsideTheRound,
        WithoutTheCrate,
    }

    [Theory]
    [InlineData(CrateClaim.FromAfar)]
    [InlineData(CrateClaim.OutsideTheRound)]
    [InlineData(CrateClaim.WithoutTheCrate)]
    public void NoClientTakesTheMachineGunTheServerDidNotGiveIt(CrateClaim claim)
    {
        var seats = new FakeSeats();
        using var room = OpenAt(seats, "TargetState", Seeded);
        var ann = NetworkRoom.Join(room, seats, "ann");
        // A server with the fleet's credential reads what each player owns; nobody here owns the machine gun.
        room.Server.Run(() => ServerItemOwnership.Current.Source = new FakeOwnedItems());
        StepUntilState(room, "TargetState");
        room.Settle();
        var crate = room.Server.Run(() => room.Server.Find<WaterGunUpgradePickUp>());
        var spot = room.Server.Run(() => crate.transform.position);
        var system = ann.Player<AbilitySystem>();
        var copy = ann.CopyOf(crate);
        switch (claim)
        {
            case CrateClaim.FromAfar:
                // Twelve units from the crate, with the player otherwise in the round, so distance
                // is the only thing wrong with the claim.
                PutAt(ann, spot + new Vector3(0, 0, 12));
                room.Settle();
                ann.Run(() => copy.ClaimCommand.Send());
                break;
            case CrateClaim.OutsideTheRound:
                // The status is changed before she is put on the crate; in the other order,
                // arriving there could win her the gun while she still counted as playing.
                room.Server.Run(() => ServerRecord(room, ann).SetPlayerStatusServer(eLobbyPlayerStatus.LOBBY));
                PutAt(ann, spot);
                room.Settle();
                ann.Run(() => copy.ClaimCommand.Send());
                break;
            case CrateClaim.WithoutTheCrate:
                // No claim is sent here: the client adds the gun to itself and starts to use it,
                // so only the server's view can show that it was not given.
                ann.Run(() => system.AddAbility(LobbyAbilities.WaterMachineGun, new AbilityData()));
                room.Settle();
                var gun = ann.Run(() => system.ActiveAbilityItems.OfType<WaterGunAbility>().Single());
                ann.Run(gun.ResumeAbility);
                break;
        }
        room.Settle();

        var player = room.ConnectionOf(ann).identity!;
        Assert.False(room.Server.Run(() => AbilityGrants.Current.IsGranted(player.netId, LobbyAbilities.WaterMachineGun)));
        Assert.False(room.Server.Run(() => player.GetComponent<AbilitySystem>()!.ContainsAbility(LobbyAbilities.WaterMachineGun, out _)));
        // In the first two cases Ann's client has no machine gun. In the third the expected value
        // is false, because her own list keeps the gun she added, while the server's list above
        // lacks it.
        Assert.Equal(claim != CrateClaim.WithoutTheCrate, ann.Run(() => !system.ContainsAbility(LobbyAbilities.WaterMachineGun, out _)));
        Assert.True(room.Server.Holds(crate));
    }

    /// <summary>
    /// Gives a player a water gun ready to fire. The server's grant comes first, then the client
    /// adds the ability and resumes it, with a settle after each client step. Single throws unless
    /// exactly one water gun is active, so a player must not be armed twice. The returned object
    /// belongs to the client's world.
    /// </summary>
    private static WaterGunAbility Arm(TestRoom room, TestPeer player)
    {
        var identity = room.ConnectionOf(player).identity!;
        room.Server.Run(() => AbilityGrants.Current.Grant(identity.netId, LobbyAbilities.WaterGun));
        var system = player.Player<AbilitySystem>();
        player.Run(() => system.AddAbility(LobbyAbilities.WaterGun, new AbilityData()));
        room.Settle();
        var gun = player.Run(() => system.ActiveAbilityItems.OfType<WaterGunAbility>().Single());
        player.Run(gun.ResumeAbility);
        room.Settle();
        return gun;
    }

    /// <summary>
    /// True only when the first child of every lamp anchor is active on this peer, so false means
    /// that at least one lamp is out. With no anchors at all it would also be true.
    /// </summary>
    private static bool LampsLit(TestPeer peer) => peer.Run(() =>
    {
        var root = GameObject.Find(Lobby_TargetState.WaterGunAnchors)!.transform;
        return Enumerable.Range(0, root.childCount).All(index => root.GetChild(index).GetChild(0).gameObject.activeSelf);
    });

    /// <summary>
    /// Builds a target on the server and spawns it to the clients, facing forward unless told
    /// otherwise. The result is the server's object; callers settle the room before asking a client
    /// for its copy.
    /// </summary>
    private static ShootingTarget SpawnTarget(TestRoom room, string path, Vector3 at, Vector3? facing = null) => room.Server.Run(() =>
    {
        var copy = EngineObject.Instantiate(Resources.Require<GameObject>(path), at, Quaternion.LookRotation(facing ?? Vector3.forward));
        room.Server.Server.Spawn(copy);
        return copy.GetComponent<ShootingTarget>()!;
    });
}
