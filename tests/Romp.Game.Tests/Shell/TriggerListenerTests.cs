/*
 * Checks which bodies entering a trigger volume reach an ITriggerable handler, and on which peer.
 * The first test builds the same scene for a dedicated server and one client, lets overlapping
 * bodies settle, then compares what each peer's Trap recorded. The second calls the listener
 * directly with a handler object that lacks an ITriggerable and reads the warning.
 */
using Romp.Networking;

namespace Romp.Game.Tests.Shell;

public class TriggerListenerTests
{
    [Fact]
    public void OnlyTheServerIsToldAndOnlyOfNetworkedObjects()
    {
        using var room = TestRoom.Dedicated(clients: 1, setUp: () =>
        {
            new GameObject("Network").AddComponent<NetworkManager>(manager =>
                manager.playerPrefab = Template.Create(() => Ball("Player").AddComponent<NetworkIdentity>().gameObject));
            // Pebble has the same collider and kinematic body as the player but no
            // NetworkIdentity; were it reported too, the server's list would not hold a single
            // entry.
            Ball("Pebble");
            var volume = new GameObject("Volume").AddComponent<BoxCollider>(box => box.isTrigger = true);
            TriggerListener.AddTo(volume.gameObject, new GameObject("Trap").AddComponent<Trap>().gameObject);
        });

        room.Settle();

        Assert.Same(room.Server.Find<NetworkIdentity>(), Assert.Single(Entered(room.Server)));
        Assert.Empty(Entered(room.Clients[0]));

        static List<NetworkIdentity> Entered(TestPeer peer) => peer.Run(() => EngineObject.FindObjectOfType<Trap>()!.Entered);
    }

    [Fact]
    public void AListenerWithoutAHandlerSaysWhereItIs()
    {
        using var world = new TestWorld();
        var course = new GameObject("Course");
        // Course is passed as the handler object but carries no ITriggerable. As the volume's
        // parent it also supplies the first half of the logged path, Course/Volume.
        var listener = TriggerListener.AddTo(new GameObject("Volume", course.transform), course);
        world.Step();

        listener.TriggerEntered(new GameObject("Player").AddComponent<NetworkIdentity>());

        world.Log.Expect(LogType.Warning, "Course/Volume _triggerHandler null!");
    }

    private static GameObject Ball(string name) =>
        new GameObject(name).AddComponent<SphereCollider>().gameObject.AddComponent<Rigidbody>(body => body.isKinematic = true).gameObject;

    private sealed class Trap : Behaviour, ITriggerable
    {
        public List<NetworkIdentity> Entered { get; } = [];

        public void TriggerEntered(NetworkIdentity identity) => Entered.Add(identity);
    }
}
