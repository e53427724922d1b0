/*
 * A particle effect on the owner's player is started and stopped from one peer and observed on
 * both. Each peer holds its own copy of the owner's controller with its own particle system, so
 * the constructor initialises both copies before any test runs, and Playing reads the one that
 * belongs to the given peer.
 */
using Framework.Gameplay;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Abilities.GenericAbilityRoom;

namespace Romp.Game.Tests.Abilities;

public sealed class NetworkedParticleTests : IDisposable
{
    private readonly FakeSeats _seats = new();
    private readonly TestRoom _room;
    private readonly TestPeer _owner;
    private readonly TestPeer _other;

    public NetworkedParticleTests()
    {
        _room = Open(_seats);
        (_owner, _other) = (Join(_room, _seats, "o"), Join(_room, _seats, "t"));
        foreach (var viewer in new[] { _owner, _other })
        {
            viewer.Run(() =>
            {
                var controller = viewer.CopyOf(_owner.Player<NetworkedParticleController>());
                // Play on awake is off, so isPlaying turns true only through the controller.
                var particles = new GameObject("Exhaust").AddComponent<ParticleSystem>(system => system.playOnAwake = false);
                particles.transform.SetParent(controller.transform, false);
                controller.Initialize(particles, controller.netIdentity);
            });
        }
    }

    public void Dispose() => _room.Dispose();

    private bool Playing(TestPeer viewer) => viewer.Run(() => viewer.CopyOf(_owner.Player<NetworkedParticleController>()).Particle!.isPlaying);

    [Fact]
    public void TheOwnersEffectStartsAtOnceAndTheOthersAfterTheRelay()
    {
        // Nothing steps the room before the next two checks, so only the owner's local start can
        // have happened.
        _owner.Run(_owner.Player<NetworkedParticleController>().PlayForAll);
        Assert.True(Playing(_owner));
        Assert.False(Playing(_other));

        _room.Settle();
        Assert.True(Playing(_other));

        _owner.Run(_owner.Player<NetworkedParticleController>().StopForAll);
        _room.Settle();
        Assert.False(Playing(_owner) || Playing(_other));
    }

    [Fact]
    public void AnotherPlayersStartIsDropped()
    {
        // Sends the play command from the other peer's copy of a controller it does not own. The
        // server drops it with a warning but keeps the sender connected.
        _other.Run(() => _other.CopyOf(_owner.Player<NetworkedParticleController>()).PlayCommand.Send());
        _room.Settle();

        Assert.False(Playing(_owner) || Playing(_other));
        _room.Log.Expect(LogType.Warning, "which does not own it, is dropped");
        Assert.True(_other.Client.isConnected);
    }
}
