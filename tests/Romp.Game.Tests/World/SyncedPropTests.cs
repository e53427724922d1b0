/*
 * Opens a room with a server and two clients, builds the same two networked props in the world of
 * each, and compares what the peers show after the same stepped time. A peer's objects and clock
 * are read inside its Run, which makes that peer's world the current one. PhaseOn reads the loop's
 * place that way, and Peers lists the server with the clients.
 */
using Romp.Networking;

namespace Romp.Game.Tests.WorldProps;

/// <summary>Props that every peer must show alike: a loop in phase with the room's clock, and an effect that ends everywhere.</summary>
public sealed class SyncedPropTests : IDisposable
{
    private const float TurnSeconds = 4;

    private readonly TestRoom _room = PropsRoom.Open(clients: 2, Build);

    public void Dispose() => _room.Dispose();

    private static void Build()
    {
        var sails = new GameObject("Sails");
        sails.AddComponent<NetworkIdentity>();
        var animator = sails.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Of("Windmill", new AnimationClip("Turn", TurnSeconds) { isLooping = true });
        sails.AddComponent<AnimationSync>(sync => (sync._animator, sync.clipName) = (animator, "Turn"));

        var puff = new GameObject("Puff");
        puff.AddComponent<NetworkIdentity>();
        puff.AddComponent<NetworkSelfDestroy>(made => made._lifeTime = 2);
    }

    private TestPeer[] Peers => [_room.Server, .. _room.Clients];

    /// <summary>
    /// The normalized time counts whole turns as well; the remainder keeps the place within the
    /// turn.
    /// </summary>
    private static float PhaseOn(TestPeer peer) =>
        peer.Run(() => peer.Find<AnimationSync>()._animator!.GetCurrentAnimatorStateInfo(0).normalizedTime % 1);

    [Fact]
    public void TheLoopIsAtOnePhaseOnTheServerAndEveryClient()
    {
        _room.StepSeconds(3.3f);
        float onServer = PhaseOn(_room.Server);
        double roomTime = _room.Server.Run(() => NetworkTime.time);
        Assert.Equal(roomTime / TurnSeconds % 1, onServer, 2);
        // Within a frame of the server's, on a clock each client only estimates.
        float frame = FrameStepper.FrameSeconds / TurnSeconds;
        Assert.All(_room.Clients, client =>
        {
            // Phases lie on a circle: 0.99 and 0.01 differ by 0.98 when subtracted but by 0.02
            // round the loop, so the shorter way is measured.
            float apart = Math.Abs(PhaseOn(client) - onServer);
            Assert.InRange(Math.Min(apart, 1 - apart), 0, 2 * frame);
        });
    }

    [Fact]
    public void ANetworkedEffectEndsOnEveryPeerOnceItsTimeIsUp()
    {
        Assert.All(Peers, peer => Assert.True(peer.Run(() => GameObject.Find("Puff") != null)));
        // At 1.5 seconds the lifetime of 2 is not over; one more second takes it past the end on
        // every peer.
        _room.StepSeconds(1.5f);
        Assert.All(Peers, peer => Assert.True(peer.Run(() => GameObject.Find("Puff") != null)));
        _room.StepSeconds(1);
        Assert.All(Peers, peer => Assert.True(peer.Run(() => GameObject.Find("Puff") == null)));
    }
}
