/*
 * Checks that a character's run, freeze, scooter and particles reach its copies on the other
 * peers, and that a client cannot change a character it does not own. Every test acts inside a
 * peer's Run or on the server's copy, steps the shared room so the messages travel, and then reads
 * the outcome on the owner's component, its copies or the room's log. xUnit builds a new instance
 * for each case, so the room, its log and both characters start afresh, and Dispose closes the
 * room.
 */
using Core.Character;
using static Romp.Game.Tests.Characters.CharacterRoom;

namespace Romp.Game.Tests.Characters;

public sealed class CharacterRoomTests : IDisposable
{
    private readonly TestRoom _room = Open(clients: 2);

    private TestPeer Runner => _room.Clients[0];

    private TestPeer Watcher => _room.Clients[1];

    public void Dispose() => _room.Dispose();

    [Fact]
    public void TheOwnersRunAndJumpReachTheOtherCopyWithItsAnimatorState()
    {
        var own = Runner.Player<MovementController>();
        var copy = Movement(Watcher, Runner);
        // Taken from the watcher's copy before any input, so the distance checked below is motion
        // that came over the network.
        var start = Watcher.Run(() => copy.transform.position);

        for (int frame = 0; frame < 40; frame++)
        {
            Runner.Run(() => own.SetInput(0, 1));
            _room.Step();
        }
        _room.Settle();
        Assert.True(Watcher.Run(() => Vector3.Distance(start, copy.transform.position)) > 3);
        var copyAnimator = Animations(Watcher, Runner).Animator!;
        Assert.True(Watcher.Run(() => copyAnimator.GetBool(CharacterAnimatorController.Running)));

        Runner.Run(own.Jump);
        // Both jump checks need the copy still in the air once the room has settled: the flag must
        // be on and the height above 0.3.
        _room.Step(3);
        _room.Settle();
        Assert.True(Watcher.Run(() => copyAnimator.GetBool(CharacterAnimatorController.Jumping)));
        Assert.True(Watcher.Run(() => copy.transform.position.y) > 0.3f);

        // Nothing may read a remote copy's velocity: it reports none, and its motor does not run.
        Assert.True(copy.GetIsCalculatedVelocity());
        Assert.Equal(Vector3.zero, copy.GetVisualVelocity());
        Assert.False(copy.Motor.enabled);
        Assert.False(_room.Server.CopyOf(own).Motor.enabled);
    }

    [Fact]
    public void AFreezeIsSeenByEveryoneForThreeSecondsWithTheOwnersInputOff()
    {
        var server = _room.Server.CopyOf(Runner.Player<CharacterAnimationsController>());
        server.SetFreezeEffect();
        _room.Settle();

        var own = Runner.Player<CharacterAnimationsController>();
        var seen = Animations(Watcher, Runner);
        Assert.True(own.isFrozen);
        Assert.True(seen.isFrozen);
        Assert.False(own.GetComponent<CharacterInput>()!.enabled);
        Assert.Equal(0, own.Animator!.speed);
        Assert.NotNull(own.GetComponent<RigMaterialLayer>()!.TemporaryMaterial);
        Assert.True(seen.GetComponent<CharacterInput>()!.enabled);

        // The count starts after Settle, so whatever time that took comes on top of the three
        // seconds.
        _room.StepSeconds(3);
        Assert.False(own.isFrozen);
        Assert.False(seen.isFrozen);
        Assert.True(own.GetComponent<CharacterInput>()!.enabled);
        Assert.Equal(1, own.Animator.speed);
        Assert.Null(seen.GetComponent<RigMaterialLayer>()!.TemporaryMaterial);
    }

    [Fact]
    public void OnlyTheOwnerMayEndItsFreeze()
    {
        _room.Server.CopyOf(Runner.Player<CharacterAnimationsController>()).SetFreezeEffect();
        _room.Settle();

        var seen = Animations(Watcher, Runner);
        Watcher.Run(seen.TurnOffFreezeEffect);
        _room.Settle();
        Assert.True(Runner.Player<CharacterAnimationsController>().isFrozen);
        Assert.Contains(_room.Log.Entries, entry => entry.Message.Contains("does not own it", StringComparison.Ordinal));
        Assert.True(Watcher.Client.isConnected);

        // No StepSeconds comes before the owner's call, so it ends a freeze that is still running,
        // as the isFrozen check above shows.
        Runner.Run(Runner.Player<CharacterAnimationsController>().TurnOffFreezeEffect);
        _room.Settle();
        Assert.False(Runner.Player<CharacterAnimationsController>().isFrozen);
        Assert.False(seen.isFrozen);
    }

    /// <summary>
    /// Near, far and overlong pushes meet the same refusal: neither standing 10 away nor a modest
    /// length of 20 lets one through.
    /// </summary>
    [Theory]
    [InlineData(10, 20)]
    [InlineData(200, 20)]
    [InlineData(10, 500)]
    public void AClientsPushOfAnotherCharacterIsRefusedFromNearOrFar(float distance, float length)
    {
        var target = Runner.Player<MovementController>();
        var pusher = Watcher.Player<MovementController>();
        Runner.Run(() => target.SetPosition(new Vector3(0, 0, 0)));
        Watcher.Run(() => pusher.SetPosition(new Vector3(distance, 0, 0)));
        _room.Settle();
        // Only entries after this count matter, so whatever placing the two characters logged is
        // left out.
        int before = _room.Log.Entries.Count;

        Watcher.Run(() => Movement(Watcher, Runner).SetBonusVelocityCommand.Send(Vector3.up * length));
        _room.Settle();

        Assert.DoesNotContain(_room.Log.Entries.Skip(before), entry => entry.Message.StartsWith("SetBonusVelocityRpc", StringComparison.Ordinal));
        Assert.Contains(_room.Log.Entries.Skip(before), entry => entry.Type == LogType.Warning && entry.Message.Contains("Refused a raw push", StringComparison.Ordinal));
        Assert.True(Watcher.Client.isConnected);
    }

    [Fact]
    public void OfTwoPushesBeforeAStepOnlyTheSecondApplies()
    {
        var own = Runner.Player<MovementController>();
        var server = _room.Server.CopyOf(own);
        _room.Settle();

        // Both go out with no step between them. Had both applied, the velocity would be near (30,
        // 20, 0), and had only the first, near (30, 0, 0); x under 1 and y over 15 fit the second
        // alone, with room for what two steps take off the 20.
        server.SetBonusVelocityRpc.Send(server.connectionToClient, new Vector3(30, 0, 0));
        server.SetBonusVelocityRpc.Send(server.connectionToClient, new Vector3(0, 20, 0));
        _room.Step(2);

        var velocity = Runner.Run(() => own.Motor.BaseVelocity);
        Assert.True(MathF.Abs(velocity.x) < 1, $"The first push applied: {velocity}.");
        Assert.True(velocity.y > 15, $"The second did not: {velocity}.");
    }

    [Fact]
    public void TheOwnersScooterIsSeenByEveryoneAndAnotherCopyCannotToggleIt()
    {
        var own = Runner.Player<ScooterController>();
        var seen = Watcher.CopyOf(own);

        // The refused toggle comes first, while the scooter is still off, so a toggle that got
        // through would show as on.
        Watcher.Run(seen.Toggle);
        _room.Settle();
        Assert.False(own.inScooter);

        Runner.Run(own.Toggle);
        _room.Settle();
        Assert.True(seen.inScooter);
        Assert.True(seen.scooterObj!.activeSelf);
        Assert.Equal(20, Runner.Player<MovementController>().GroundedMoveSpeed);
        Assert.True(Watcher.Run(() => Animations(Watcher, Runner).Animator!.GetBool(CharacterAnimatorController.Scooter)));
    }

    [Theory]
    [InlineData("owner", "Sparkle", 1)]
    [InlineData("owner", "Fireworks", 0)]
    [InlineData("other", "Sparkle", 0)]
    public void AParticleSpawnsOnEveryCopyOnlyFromTheOwnerAndOnlyFromTheCatalogue(string sender, string particle, int spawned)
    {
        var from = sender == "owner" ? Runner : Watcher;
        // For "other" this is the watcher's copy of the runner's spawner, not the watcher's own,
        // so that case differs from the first only in who sends.
        var spawner = from.CopyOf(Runner.Player<CharacterParticleSpawner>());

        from.Run(() => spawner.SpawnParticle(particle, spawnOnline: true));
        _room.Settle();

        Assert.Equal(spawned, Runner.Player<CharacterParticleSpawner>().activeParticles.Count);
        Assert.Equal(spawned, Watcher.CopyOf(Runner.Player<CharacterParticleSpawner>()).activeParticles.Count);
        // The log must agree with the count: no dropped-spawn entry when one particle spawned, at
        // least one when none did.
        Assert.Equal(spawned == 0, _room.Log.Entries.Any(entry => entry.Message.StartsWith("Dropped a particle spawn", StringComparison.Ordinal)));
        Assert.True(from.Client.isConnected);

        if (spawned > 0)
        {
            // A destroy from the watcher must leave the runner's own particle in place; after the
            // owner's call the watcher's copy has none either.
            Watcher.Run(() => Watcher.CopyOf(Runner.Player<CharacterParticleSpawner>()).DestroyParticle(particle));
            _room.Settle();
            Assert.Single(Runner.Player<CharacterParticleSpawner>().activeParticles);
            Runner.Run(() => Runner.Player<CharacterParticleSpawner>().DestroyParticle(particle));
            _room.Settle();
            Assert.Empty(Watcher.CopyOf(Runner.Player<CharacterParticleSpawner>()).activeParticles);
        }
    }
}
