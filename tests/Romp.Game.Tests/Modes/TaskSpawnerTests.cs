/*
 * Checks that a spawner on the server keeps a fixed number of objects alive and that a client
 * merely receives them. The set-up registers and loads a small scene with a network manager, one
 * spawn point and a spawner limited to three crates. The test then destroys crates on the server
 * and watches the count frame by frame.
 */
using Romp.Networking;

namespace Romp.Game.Tests.Modes;

public sealed class TaskSpawnerTests
{
    private const string Scene = "TaskSpawnerRoom";

    [Fact]
    public void TheServerKeepsItsCountAliveRefillingOneAFrameAndClientsOnlySeeCopies()
    {
        using var room = TestRoom.Dedicated(SetUp, clients: 1);
        var spawner = room.Server.Run(() => EngineObject.FindObjectOfType<NetworkTaskObjectSpawner>()!);
        // At one spawn a frame, five frames are more than the three crates need, so this also
        // shows that the spawner stops at its limit.
        room.Step(5);
        Assert.Equal(3, spawner.SpawnedObjects.Count);

        room.Server.Run(() =>
        {
            EngineObject.Destroy(spawner.SpawnedObjects[0]);
            EngineObject.Destroy(spawner.SpawnedObjects[1]);
        });
        List<int> counts = [];
        for (int frame = 0; frame < 4; frame++)
        {
            room.Step();
            counts.Add(spawner.SpawnedObjects.Count);
        }
        // Two of three were destroyed, so the first frame still counts 1; each frame after adds
        // one, and the fourth stays at 3.
        Assert.Equal([1, 2, 3, 3], counts);
        room.Settle();

        var client = room.Clients[0];
        // The client has the spawner too, but its list stays empty while three crates exist there:
        // only the server's spawner fills its list.
        Assert.Empty(client.Run(() => EngineObject.FindObjectOfType<NetworkTaskObjectSpawner>()!.SpawnedObjects));
        Assert.Equal(3, client.Run(() => EngineObject.FindObjectsOfType<NetworkObjectProperties>().Length));
        Assert.All(spawner.SpawnedObjects, spawned => Assert.True(room.Server.Run(() => spawned.GetComponent<Rigidbody>()!.velocity.x) > 0));
    }

    private static void SetUp()
    {
        SceneManager.Register(Scene, () =>
        {
            new GameObject("Network").AddComponent<NetworkManager>(manager => manager.playerPrefab = Template.Create(() =>
            {
                var player = new GameObject("Player");
                player.AddComponent<NetworkIdentity>();
                return player;
            }));
            var spawner = new GameObject("Spawner");
            var points = new GameObject("Points", spawner.transform);
            new GameObject("Point", points.transform).transform.position = new Vector3(3, 1, 0);
            spawner.AddComponent<NetworkIdentity>();
            spawner.AddComponent<NetworkTaskObjectSpawner>(made =>
            {
                // The expected counts in the test rest on this limit.
                made._maxAmount = 3;
                made._spawnablePool = [Template.Create(() =>
                {
                    var crate = new GameObject("Crate");
                    crate.AddComponent<NetworkIdentity>();
                    crate.AddComponent<NetworkObjectProperties>();
                    crate.AddComponent<Rigidbody>();
                    return crate;
                })];
            });
        });
        SceneManager.LoadScene(Scene);
    }
}
