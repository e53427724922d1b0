/*
 * Checks what an owner's ability can spawn through the server: projectiles, world objects, effects
 * and complex effects, with the limits on each. Game.Start opens a room with two clients, places
 * both players on the server and switches one ability on for the owner. A test then sends a
 * request from a client, lets frames pass so it can reach the server and come back, and looks at
 * the copies on the peer that matters. Objects differ from peer to peer while net ids agree, so
 * code that touches a peer's objects runs inside that peer's Run.
 */
using Framework.Gameplay;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Abilities.AbilityRoom;

namespace Romp.Game.Tests.Abilities;

public sealed class AbilitySpawnTests
{
    private static readonly Vector3 OwnerAt = new(0, 1, 0);
    private static readonly Vector3 OtherAt = new(10, 1, 0);

    [Fact]
    public void AStraightProjectileCoversAFifthOfItsStepEachFrameAndDiesAfterFiveSeconds()
    {
        using var game = Game.Start(Gun);
        game.Fire(new ProjectileSpawnProperties { Position = OwnerAt + new Vector3(0, 0, 1), Direction = Vector3.forward, Guid = Gun, ProjectileSpeed = 100 });
        var ball = game.Projectile();
        // Fire has already stepped three frames, so the move is measured from here and not from
        // the spawn position.
        var before = game.Room.Server.Run(() => ball.transform.position);

        game.Room.Step();

        var moved = game.Room.Server.Run(() => ball.transform.position) - before;
        // At a speed of 100 a fifth is 20 units a second, multiplied by the length of one frame.
        Assert.Equal(0.2f * FrameStepper.FrameSeconds * 100, moved.z, 4);
        Assert.Equal((0f, 0f), (moved.x, moved.y));
        // Slightly more than the five seconds of life, so the ball must be gone on the server
        // afterwards.
        game.Room.StepSeconds(5.2f);
        game.Room.Log.Expect(LogType.Information, "Projectile died");
        Assert.Empty(game.Room.Server.Run(() => EngineObject.FindObjectsOfType<TestProjectile>()));
    }

    [Fact]
    public void AHomingProjectileThatHitsItsTargetStopsWhereItWasAndSaysSo()
    {
        using var game = Game.Start(Gun);
        // The server's copy supplies the net id that the hit is recorded under. The request itself
        // names the owner's copy of the same player, because it is sent from the owner's peer.
        var target = game.Room.Server.CopyOf(game.Other.Player<AbilitySystem>()).netIdentity;
        game.Fire(new ProjectileSpawnProperties
        {
            Position = OwnerAt + new Vector3(1, 0, 0),
            Direction = Vector3.right,
            Guid = Gun,
            ProjectileSpeed = 1000,
            Target = game.Owner.CopyOf(game.Other.Player<AbilitySystem>()).netIdentity,
        });
        var ball = game.Projectile();

        game.Room.Server.Run(() => game.Room.StepUntil(() => ball.Hits.Count > 0, maxFrames: 40));
        var stoppedAt = game.Room.Server.Run(() => ball.transform.position);
        // Extra frames after the hit would reveal a ball that still moves or hits a second time.
        game.Room.Step(3);

        Assert.Equal([$"target {target!.netId} True"], ball.Hits);
        Assert.False(ball.IsBeingSimulated);
        Assert.Equal(stoppedAt, game.Room.Server.Run(() => ball.transform.position));
        // The target's centre is at x = 10, so the ball must have stopped before 9.5 and was not
        // pulled onto the target.
        Assert.True(stoppedAt.x < OtherAt.x - 0.5f);
        game.Room.Log.Expect(LogType.Information, "We hit our intended target");
    }

    [Fact]
    public void AProjectileThroughItsOwnShooterShowsTheImpactAndFliesOn()
    {
        using var game = Game.Start(Gun);
        // Starts one unit to the right of the shooter and flies left, straight through the
        // shooter's own collider.
        game.Fire(new ProjectileSpawnProperties { Position = OwnerAt + new Vector3(1, 0, 0), Direction = Vector3.left, Guid = Gun, ProjectileSpeed = 1000 });
        var ball = game.Projectile();

        game.Room.Step(3);
        game.Room.Settle();

        Assert.Empty(ball.Hits);
        // Beyond x = -1 the ball has left the shooter behind, so the impact did not stop it.
        Assert.True(game.Room.Server.Run(() => ball.transform.position.x) < OwnerAt.x - 1);
        Assert.NotEmpty(game.Other.Run(() => EngineObject.FindObjectsOfType<ImpactMarker>()));
    }

    [Fact]
    public void AProjectileNamingAnotherShooterIsTheSendersAndOneFromAfarIsRefused()
    {
        using var game = Game.Start(Gun);
        // The owner field in the request names the other player; the ball must carry the sender's
        // id and identity, taken from this server copy.
        var ownOnServer = game.Room.Server.CopyOf(game.Owner.Player<AbilitySystem>());

        game.Fire(new ProjectileSpawnProperties
        {
            Position = OwnerAt + new Vector3(0, 0, 1),
            Direction = new Vector3(0, 0, 7),
            Guid = Gun,
            ProjectileSpeed = 100,
            owner = game.Owner.CopyOf(game.Other.Player<AbilitySystem>()).netIdentity,
        });
        var ball = game.Projectile();
        Assert.Equal((ownOnServer.netId, ownOnServer.netIdentity), (ball.OwnerId.Value, ball.owner.Value));
        Assert.Equal(Vector3.forward, game.Room.Server.Run(() => ball.transform.forward));

        // The owner stands at z = 0, which makes this spawn point exactly 50 units away. The first
        // ball is still flying, so finding a single one shows that no second was made.
        game.Fire(new ProjectileSpawnProperties { Position = OwnerAt + new Vector3(0, 0, 50), Direction = Vector3.forward, Guid = Gun, ProjectileSpeed = 100 });

        game.Room.Log.Expect(LogType.Warning, "50 units from its player is refused");
        Assert.Single(game.Room.Server.Run(() => EngineObject.FindObjectsOfType<TestProjectile>()));
    }

    [Fact]
    public void AWorldObjectAppearsWithItsOwnerFallsAndTheOwnersCopyIsTold()
    {
        using var game = Game.Start(Thrower);
        List<string> spawned = [];
        // Subscribed inside the server's Run and before the request, so the one spawn is caught
        // there.
        game.Room.Server.Run(() => SpawnableEvents.OnSpawned += placed => spawned.Add(placed.name));
        var ownOnServer = game.Room.Server.CopyOf(game.Owner.Player<AbilitySystem>());

        game.Owner.Run(() => game.Owner.Player<AbilitySystem>().SpawnWorldObject(new ItemSpawnProperties { Position = OwnerAt + Vector3.right, ItemGuid = Thrower, EnablePhysics = true }));
        game.Room.Settle();

        var placed = game.Room.Server.Run(() => Assert.Single(EngineObject.FindObjectsOfType<NetworkWorldObject>()));
        Assert.Equal((ownOnServer.netId, Thrower), (placed.OwnerId.Value, placed.AbilityGuid.Value));
        // The template starts as the reverse of all three values; EnablePhysics switched them.
        Assert.Equal((false, true, true), (placed.GetComponent<Rigidbody>()!.isKinematic, placed.GetComponent<Rigidbody>()!.useGravity, placed.GetComponent<BoxCollider>()!.enabled));
        Assert.Single(spawned);
        Assert.Contains("placed " + placed.netId, Copy(game.Owner, game.Owner, Thrower)!.Received);
        // It was placed at the owner's height of 1, so any lower value shows that it fell.
        Assert.True(game.Room.Server.Run(() => placed.transform.position.y) < OwnerAt.y);

        // An unknown guid is reported by two warnings and raises no exception in the caller.
        game.Owner.Run(() => game.Owner.Player<AbilitySystem>().SpawnWorldObject(new ItemSpawnProperties { Position = OwnerAt, ItemGuid = "nothing" }));
        game.Room.Settle();
        game.Room.Log.Expect(LogType.Warning, "unknown ability guid: nothing");
        game.Room.Log.Expect(LogType.Warning, "GetByGuid null: nothing");
    }

    [Fact]
    public void AnEffectHangsOnItsTargetForFiveSecondsAndOneAskedByAnotherClientNeverAppears()
    {
        using var game = Game.Start(Sparkle);
        // Target is left open, because each request must name the identity as the sending peer
        // holds it.
        var effect = new EffectSpawnProperties { Guid = Sparkle, LocalScale = 2, LocalPosition = Vector3.up, LocalRotation = Quaternion.identity };

        // The other client asks through its copy of the owner's system. The server drops this, and
        // the asking client shows nothing of its own accord either.
        game.Other.Run(() => SystemOf(game.Other, game.Owner).SpawnEffect(effect with { Target = SystemOf(game.Other, game.Owner).netIdentity }));
        game.Room.Settle();
        Assert.Empty(game.Other.Run(() => EngineObject.FindObjectsOfType<ImpactMarker>()));
        game.Room.Log.Expect(LogType.Warning, "which does not own that player, is dropped");

        game.Owner.Run(() => game.Owner.Player<AbilitySystem>().SpawnEffect(effect with { Target = game.Owner.Player<AbilitySystem>().netIdentity }));
        game.Room.Settle();
        var shown = game.Other.Run(() => Assert.Single(EngineObject.FindObjectsOfType<ImpactMarker>()));
        // The effect is a child of the target's copy on the viewing peer, so the position and
        // scale below are local to that player.
        Assert.Same(SystemOf(game.Other, game.Owner).transform, shown.transform.parent);
        Assert.Equal((Vector3.up, Vector3.one * 2), (shown.transform.localPosition, shown.transform.localScale));

        // Settling has already used some frames, so five more seconds outlast the effect's life.
        game.Room.StepSeconds(5);
        Assert.Empty(game.Other.Run(() => EngineObject.FindObjectsOfType<ImpactMarker>()));
    }

    [Fact]
    public void AnEffectTooLargeOrForAnAbilityTheServerDoesNotRunIsRefused()
    {
        using var game = Game.Start(Sparkle);
        var own = game.Owner.Player<AbilitySystem>();
        // A scale of 6 is this request's only fault. The next two go back to a scale of 1, so that
        // one fails only by its offset of 6 and the other only by its ability.
        var effect = new EffectSpawnProperties { Guid = Sparkle, Target = own.netIdentity, LocalScale = 6, LocalRotation = Quaternion.identity };

        game.Owner.Run(() => own.SpawnEffect(effect));
        game.Owner.Run(() => own.SpawnEffect(effect with { LocalScale = 1, LocalPosition = new Vector3(0, 6, 0) }));
        // Free is free to use, but this owner has not switched it on, so the server runs no copy
        // of it.
        game.Owner.Run(() => own.SpawnEffect(effect with { LocalScale = 1, Guid = Free }));
        game.Room.Settle();

        Assert.Empty(game.Other.Run(() => EngineObject.FindObjectsOfType<ImpactMarker>()));
        game.Room.Log.Expect(LogType.Warning, "too large or far from it is refused");
        game.Room.Log.Expect(LogType.Warning, "which the server does not run for it, is dropped");
    }

    [Fact]
    public void AComplexEffectReachesEveryClientsCopyAndAnUnknownOneIsReported()
    {
        using var game = Game.Start(Sparkle);
        var onServer = game.Room.Server.CopyOf(game.Owner.Player<AbilitySystem>());

        game.Room.Server.Run(() =>
        {
            onServer.SpawnComplexEffect(Sparkle);
            // Free exists in the catalogue but was not added to this player, so it is reported by
            // its guid and the call before it is not affected.
            onServer.SpawnComplexEffect(Free);
        });
        game.Room.Settle();

        // The last entry is compared because the switch-on in Game.Start has already left an event
        // in the list.
        Assert.All([game.Owner, game.Other], peer => Assert.Equal("complex " + onServer.netId, Copy(peer, game.Owner, Sparkle)!.Received[^1]));
        game.Room.Log.Expect(LogType.Warning, "failed to find ability guid: " + Free);
    }

    /// <summary>A dedicated server, the owner at the origin with the ability switched on, and another client ten units along x.</summary>
    private sealed class Game : IDisposable
    {
        private Game(TestRoom room, TestPeer owner, TestPeer other) => (Room, Owner, Other) = (room, owner, other);

        public TestRoom Room { get; }

        public TestPeer Owner { get; }

        public TestPeer Other { get; }

        /// <summary>
        /// The order matters: the added ability is loaded only after settling, so Copy would return
        /// null before that, and switching it on needs another round through the server. Players
        /// are moved only on the server, where distances and hits are measured.
        /// </summary>
        public static Game Start(string ability)
        {
            var seats = new FakeSeats();
            var room = Open(seats);
            var game = new Game(room, NetworkRoom.Join(room, seats, "o"), NetworkRoom.Join(room, seats, "c"));
            Place(room, game.Owner, OwnerAt);
            Place(room, game.Other, OtherAt);
            game.Owner.Run(() => game.Owner.Player<AbilitySystem>().AddAbility(ability, null));
            room.Settle();
            game.Owner.Run(() => Copy(game.Owner, game.Owner, ability)!.ResumeAbility());
            room.Settle();
            return game;
        }

        /// <summary>
        /// Sends from the owner and gives the request three frames to reach the server. The ball
        /// may therefore have moved or hit something by the time this returns.
        /// </summary>
        public void Fire(ProjectileSpawnProperties properties)
        {
            Owner.Run(() => Owner.Player<AbilitySystem>().SpawnProjectile(properties));
            Room.Step(3);
        }

        /// <summary>
        /// Fails unless exactly one projectile is alive on the server, so call it before firing a
        /// second one.
        /// </summary>
        public TestProjectile Projectile() => Room.Server.Run(() => Assert.Single(EngineObject.FindObjectsOfType<TestProjectile>()));

        public void Dispose() => Room.Dispose();
    }
}
