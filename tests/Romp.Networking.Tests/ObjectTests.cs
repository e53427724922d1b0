/*
 * Follows networked objects through spawning, changes of owner, changes of visibility, scene
 * loading and destruction, on the server and on the clients. Probes write down their hooks, and
 * the tests compare those lists, or ask a peer whether it still holds an object. Code outside a
 * peer's Run acts in the server's world, which is why props are spawned there directly. Settle
 * lets messages arrive, so it stands between a change on one peer and the check on another.
 */
namespace Romp.Networking.Tests;

public sealed class ObjectTests
{
    private const string Map = "Map";

    [Fact]
    public void APlayerStartsOnEveryPeerAndGoesWithWhatItOwnedWhenItLeaves()
    {
        using var room = TestRoom.Hosted(ProbeManager.SetUp, 2);
        var (leaver, witness) = (room.Clients[0], room.Clients[1]);
        var owned = ProbeManager.SpawnProp(room.ConnectionOf(leaver), probe => probe.transform.position = new(1, 2, 3));
        var player = leaver.Player<Probe>();
        // Looked up while the player still exists; once it has left, there is no copy to find. The
        // variables can still be read then, since the list of events is an ordinary object that
        // outlives the destroyed probe.
        var (onHost, seen) = (room.Server.CopyOf(player), witness.CopyOf(player));
        room.Settle();
        Assert.Equal(new Vector3(1, 2, 3), witness.CopyOf(owned).transform.position);

        leaver.Run(leaver.Manager.StopClient);
        room.Settle();

        Assert.Equal("+client, +authority, +player, -client, -authority", player.Take());
        Assert.Equal("+server, +client, -server, -client", onHost.Take());
        Assert.Equal("+client, -client", seen.Take());
        // The host's own player already counts as the local player when its server hook runs,
        // unlike the copy of the leaver's player above.
        Assert.Equal("+server as player, +client, +authority, +player", room.Server.Player<Probe>().Take());
        Assert.All([player, onHost, seen, owned], probe => Assert.True(probe.IsDestroyed));
        Assert.False(witness.Holds(owned));
        // The host's player and the witness's remain of three.
        Assert.Equal(2, room.Server.Manager.numPlayers);
    }

    [Fact]
    public void OwnershipMovesBetweenClients()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 2);
        var prop = ProbeManager.SpawnProp(room.ConnectionOf(room.Clients[0]));

        prop.netIdentity!.AssignClientAuthority(room.ConnectionOf(room.Clients[1]));
        room.Settle();
        // Sent from the new owner's copy after the settle, so it only gets through if the change
        // of owner has reached that client.
        room.Clients[1].CopyOf(prop).EarnCommand.Send((1, []));
        room.Settle();

        // The former owner loses the authority but goes on seeing the prop, so the coin shows up
        // in its list too.
        Assert.Equal("+client, +authority, -authority, coins 0>1", room.Clients[0].CopyOf(prop).Take());
        Assert.Equal("+client, +authority, coins 0>1", room.Clients[1].CopyOf(prop).Take());
    }

    [Fact]
    public void ARebuildDespawnsAnObjectOnlyForTheClientItDropsAndNeverForTheOwner()
    {
        using var room = TestRoom.Hosted(ProbeManager.SetUp, 2);
        new GameObject().AddComponent<AreaInterest>();
        var (stayer, mover) = (room.Clients[0], room.Clients[1]);
        var prop = ProbeManager.SpawnProp();
        var owned = ProbeManager.SpawnProp(room.ConnectionOf(mover));
        var landmark = ProbeManager.SpawnProp(prepare: probe => probe.netIdentity!.alwaysVisible = true);
        room.Settle();
        // Kept from before the rebuild, because the mover has no copy to look up afterwards.
        var dropped = mover.CopyOf(prop);
        var moversPlayer = room.Server.CopyOf(mover.Player<Probe>());

        // Areas start at 2, so this parts the mover's player from the rest.
        moversPlayer.Area.Value = 1024;
        room.Server.Server.RebuildObservers();
        // Changed while the mover does not see the prop. The value has to come with the new spawn,
        // where it is checked as 8 at the end.
        prop.Coins.Value = 8;
        room.Settle();

        Assert.True(dropped.IsDestroyed);
        // The mover loses only the plain prop: it owns the second, the third is always visible and
        // the fourth is its own player.
        Assert.Equal([false, true, true, true], new[] { prop, owned, landmark, moversPlayer }.Select(mover.Holds));
        // The stayer, still in area 2, loses just the mover's player. A newcomer starts in area 2
        // and so sees the same.
        Assert.Equal([true, true, true, false], new[] { prop, owned, landmark, moversPlayer }.Select(stayer.Holds));
        Assert.Equal([true, true, true, false], new[] { prop, owned, landmark, moversPlayer }.Select(room.Join().Holds));

        moversPlayer.Area.Value = 2;
        room.Server.Server.RebuildObservers();
        room.Settle();
        Assert.Equal(8, mover.CopyOf(prop).Coins);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SceneObjectsSleepUntilSpawnedAndMatchUpWhicheverPeerLoadsFirst(bool clientFirst)
    {
        using var room = TestRoom.Hosted(SetUpWithMap, 1);
        var client = room.Clients[0];

        foreach (var peer in clientFirst ? [client, room.Server] : new[] { room.Server, client })
        {
            // True on both passes and in both orders: either the client has not loaded the map, or
            // its gates are still asleep and the search finds active objects only.
            Assert.Empty(Gates(client));
            peer.Run(() => SceneManager.LoadScene(Map, LoadSceneMode.Additive));
            // Does nothing on the pass where the server has not loaded the map yet. The gate at
            // the origin gets 1 coin and the one at x = 1 gets 2.
            foreach (var gate in Gates(room.Server))
                gate.Coins.Value = gate.transform.position.x > 0 ? 2 : 1;
            room.Settle();
        }
        // The coins tell the gates apart, so both values arriving in place shows that each gate
        // was matched with its counterpart.
        Assert.Equal([1, 2], Gates(client).Select(gate => gate.Coins.Value));

        var first = Gates(room.Server)[0];
        // A scene object is put to sleep by this rather than removed, so the very same object can
        // be spawned again below.
        room.Server.Server.Destroy(first.gameObject);
        room.Settle();
        Assert.All([client, room.Server], peer => Assert.Equal(2, Assert.Single(Gates(peer)).Coins));

        room.Server.Server.Spawn(first.gameObject);
        room.Settle();
        // Both events stand in one list, so the client woke its old gate instead of building
        // another.
        Assert.EndsWith("-client, +client", Gates(client)[0].Take());

        // Unloads the map in the server's world only; the client's gates have to go because the
        // server's did.
        SceneManager.UnloadSceneAsync(Map);
        room.Settle();
        Assert.Empty(Gates(client));
    }

    [Fact]
    public void AnObjectThatNeverWokeStillLeavesTheClientsWhenItIsDestroyed()
    {
        // Leaves players active and switches props off, so the props never wake.
        using var room = TestRoom.Dedicated(ProbeManager.SetUpWith(built => built.SetActive(built.name == "Player")), 1);
        var prop = ProbeManager.SpawnProp();
        room.Settle();
        Assert.False(room.Clients[0].CopyOf(prop).gameObject.activeSelf);

        // The engine calls no OnDestroy on an object that was never active, so the server has to
        // learn of its end in another way.
        EngineObject.Destroy(prop.gameObject);
        room.Settle();

        Assert.False(room.Clients[0].Holds(prop));
    }

    [Fact]
    public void TemplatesThatClientsCouldNotBuildOrTellApartAreRefused()
    {
        using var room = TestRoom.Hosted(ProbeManager.SetUp, 0);
        // Built from a template that was never registered, so a client would have nothing to build
        // it from.
        var stranger = EngineObject.Instantiate(Template.Create(() => ProbeManager.Build("Stranger")));

        Assert.Throws<ArgumentException>(() => room.Server.Server.Spawn(stranger));
        Assert.Throws<ArgumentException>(() => room.Server.Client.RegisterPrefab(Template.Create(() => ProbeManager.Build("Prop"))));
    }

    [Fact]
    public void AServerOnlyOperationElsewhereWarnsWithItsName()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);
        var player = room.Clients[0].Player<Probe>();

        Assert.Equal((false, true), (player.TryAsServer(), room.Server.CopyOf(player).TryAsServer()));
        // Exactly one warning: the call on the client, since the one on the server was allowed.
        Assert.Single(room.Log.Expect(LogType.Warning, "Probe::TryAsServer"));
    }

    /// <summary>
    /// Searches in the given peer's own world, and finds only gates that are awake.
    /// </summary>
    private static Probe[] Gates(TestPeer peer) =>
        Array.FindAll(peer.Run(() => EngineObject.FindObjectsOfType<Probe>()), probe => probe.name == "Gate");

    private static void SetUpWithMap()
    {
        ProbeManager.SetUp();
        SceneManager.Register(Map, () =>
        {
            // Gives clients one object more than the server, so gates could not be matched by
            // counting the scene's objects.
            if (!NetworkServer.Current.active)
                _ = new GameObject("Scenery that only clients build");
            ProbeManager.Build("Gate");
            ProbeManager.Build("Gate").transform.position = Vector3.right;
        });
    }
}
