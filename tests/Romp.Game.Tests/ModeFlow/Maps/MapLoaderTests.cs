/*
 * Checks how the server's choice of map reaches clients that are there already, that join later or
 * that try to choose for themselves. Room builds the same scene on each peer, Listen records the
 * map names a peer's loader announces, and Settle lets the network traffic run out before the
 * asserts. A late peer goes through AddPeer, Listen and Join in that order, so that nothing it
 * hears while joining is missed.
 */
using Framework.Core.Managers;
using Framework.Gameplay;
using Romp.Networking;

namespace Romp.Game.Tests.ModeFlow.Maps;

public sealed class MapLoaderTests
{
    private const string Map = "Wheel map A";

    /// <summary>A mode scene with its map loader, on a network manager that announces players as the session layer does.</summary>
    private static TestRoom Room(int clients) => TestRoom.Dedicated(() =>
    {
        // The map is registered as a scene of its own, so that loading it can be checked by
        // looking the scene up by name.
        SceneManager.Register(Map, () => new GameObject("Map floor"));
        SceneManager.Register("MapRoom", () =>
        {
            // The manager runner comes first in the scene, ahead of the network manager and the
            // map loader.
            new GameObject(nameof(ManagerRunner)).AddComponent<ManagerRunner>().AddManager<NetworkedGameManager>();
            new GameObject("Network").AddComponent<AnnouncingManager>(manager => manager.playerPrefab = Template.Create(() =>
            {
                var player = new GameObject("Player");
                player.AddComponent<NetworkIdentity>();
                return player;
            }));
            var loader = new GameObject("Maps");
            loader.AddComponent<NetworkIdentity>();
            loader.AddComponent<MapLoader>();
        });
        SceneManager.LoadScene("MapRoom");
    }, clients);

    /// <summary>A peer that writes down each map it is told to load, from before it joins.</summary>
    private static List<string> Listen(TestPeer peer)
    {
        var heard = new List<string>();
        // Inactive objects are included because the loader's networked object may not be active
        // before the peer has joined.
        peer.Run(() => EngineObject.FindObjectOfType<MapLoader>(includeInactive: true)!.MapLoading += heard.Add);
        return heard;
    }

    [Fact]
    public void APlayerWhoJoinsAfterTheMapIsChosenIsToldItOnceAndLoadsIt()
    {
        using var room = Room(clients: 1);
        var early = Listen(room.Clients[0]);
        room.Settle();
        // Joining alone announces nothing while no map is chosen.
        Assert.Empty(early);

        room.Server.Find<MapLoader>().LoadMap(new ModeSceneEntry(Map));
        room.Settle();
        Assert.Equal([Map], early);

        var late = room.AddPeer();
        var heard = Listen(late);
        room.Join(late);
        room.Settle();
        // The second settle gives a repeated announcement time to arrive, which the single-entry
        // lists below would then show.
        room.Settle();

        Assert.Equal([Map], heard);
        // The early client must not hear the map again just because someone else joined.
        Assert.Equal([Map], early);
        Assert.NotNull(late.Run(() => SceneManager.GetSceneByName(Map)));
        Assert.NotNull(SceneManager.GetSceneByName(Map));
    }

    [Fact]
    public void APlayerWhoJoinsBeforeAnyMapIsToldNothing()
    {
        using var room = Room(clients: 0);
        var peer = room.AddPeer();
        var heard = Listen(peer);
        room.Join(peer);
        room.Settle();
        Assert.Empty(heard);
        Assert.Equal("", room.Server.Find<MapLoader>().CurrentMap.SceneName);
    }

    [Fact]
    public void OnlyTheServerChoosesTheMap()
    {
        using var room = Room(clients: 1);
        var client = room.Clients[0];
        var heard = Listen(client);
        // The call runs in the client's own world, on the client's copy of the loader.
        client.Run(() => client.Find<MapLoader>().LoadMap(new ModeSceneEntry(Map)));
        room.Settle();

        Assert.Empty(heard);
        Assert.Equal("", room.Server.Find<MapLoader>().CurrentMap.SceneName);
        // The refused call leaves a warning that names the method, and the test expects it in the
        // log.
        room.Log.Expect(LogType.Warning, "LoadMap");
    }

    private sealed class AnnouncingManager : NetworkManager
    {
        protected override void OnServerAddPlayer(NetworkConnectionToClient connection)
        {
            // The base call creates the player and ties it to the connection; before it,
            // connection.identity would still be null.
            base.OnServerAddPlayer(connection);
            MirrorCallbacks.OnPlayerConnected?.Invoke(connection.identity!);
        }
    }
}
