/*
 * Spends thrown ice bombs in a networked room and checks what each leaves on the server and on a
 * client. Both tests open a lobby far longer than they need, load the map by hand and take a bomb
 * from Throw. They pass hits to its Effect directly instead of waiting for a collision. Effect is
 * called inside the server's Run, and the room is settled or stepped afterwards before the outcome
 * is read.
 */
using GameModes.HideAndSeek;
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>What the server makes of an ice bomb's hits, and the island it leaves on the slime.</summary>
public sealed class LavaIceBombTests
{
    public enum Hit
    {
        SpawnerThenSlime,
        GoodLayerWithoutIdentity,
        Nothing,
    }

    [Fact]
    public void OnTheSlimeAnIslandStandsAtItsHeightRidesItHasShrunkOnClientsBy9Point3SecondsAndIsGoneAt10()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        InLobby(room);
        LoadMap(room);
        var bomb = Throw(room);
        // Read before the room steps again, so the 9.35 and 10.1 second marks below count from the
        // throw and not from the moment the island appears.
        double thrown = room.Server.Run(() => NetworkTime.time);
        room.Server.Run(() => bomb.Effect(Slime(room.Server)));
        room.Settle();

        var island = room.Server.Run(() => EngineObject.FindObjectOfType<IceIsland>()!);
        Assert.True(room.Server.Run(() => bomb == null));
        Assert.Equal(LavaHeight(room.Server), room.Server.Run(() => island.transform.position.y), 3);
        // Each peer has its own slime object, so both are lifted by 2. The height checks that
        // follow then tell an island that rides the slime from one that was only placed at its
        // first height.
        foreach (var peer in new[] { room.Server, ann })
            peer.Run(() => FIS_NetworkVariables.Find()!.LavaObject!.transform.position += new Vector3(0, 2, 0));
        room.StepSeconds(0.5f);
        Assert.Equal(LavaHeight(room.Server), room.Server.Run(() => island.transform.position.y), 3);
        var seen = ann.CopyOf(island);
        Assert.Equal(LavaHeight(ann), ann.Run(() => seen.transform.position.y), 3);
        Assert.Equal(1, ann.Run(() => seen.transform.localScale.x), 3);

        // The two marks bracket the end: at 9.35 s the client's copy is below a twentieth of its
        // width while the server still has the island, and at 10.1 s the server has none.
        StepTo(room, thrown + 9.35);
        Assert.True(ann.Run(() => seen.transform.localScale.x) < 0.05f, $"{ann.Run(() => seen.transform.localScale.x)}");
        Assert.True(room.Server.Run(() => island != null));
        StepTo(room, thrown + 10.1);
        Assert.True(room.Server.Run(() => island == null));
    }

    [Theory]
    [InlineData(Hit.SpawnerThenSlime)]
    [InlineData(Hit.GoodLayerWithoutIdentity)]
    [InlineData(Hit.Nothing)]
    public void ABombMakesNoIslandUnlessItsFirstStoppingHitIsTheSlime(Hit hit)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        NetworkRoom.Join(room, seats, "ann");
        InLobby(room);
        LoadMap(room);
        var bomb = Throw(room);
        double thrown = room.Server.Run(() => NetworkTime.time);

        switch (hit)
        {
            case Hit.SpawnerThenSlime:
                room.Server.Run(() =>
                {
                    // The spawner is a trigger volume, a layer that does not stop the bomb: it only spends it.
                    var spawner = new GameObject(IceBomb.SpawnerName + " 1") { layer = Framework.Gameplay.Abilities.GenericAbilityModels.TriggerVolumeLayer };
                    bomb.Effect(spawner);
                    // The slime follows within the same Run, with no step between, so an island
                    // here would mean that the spawner had left the bomb able to act. The bomb
                    // itself is still there after settling.
                    bomb.Effect(Slime(room.Server));
                });
                room.Settle();
                Assert.True(room.Server.Run(() => bomb != null));
                break;
            case Hit.GoodLayerWithoutIdentity:
                // A bare object on the slime's layer carries no network identity. The bomb is used
                // up on it and leaves shards, so the layer alone does not earn an island.
                room.Server.Run(() => bomb.Effect(new GameObject("Loose slime") { layer = LavaLayers.Lava }));
                room.Settle();
                Assert.True(room.Server.Run(() => bomb == null));
                Assert.NotNull(room.Server.Run(() => EngineObject.FindObjectOfType<IceShards>()));
                break;
            case Hit.Nothing:
                // With no hit at all the bomb expires about 5 s after the throw: still there at
                // 4.8 s, gone at 5.2 s.
                StepTo(room, thrown + 4.8);
                Assert.True(room.Server.Run(() => bomb != null));
                StepTo(room, thrown + 5.2);
                Assert.True(room.Server.Run(() => bomb == null));
                break;
        }
        Assert.Null(room.Server.Run(() => EngineObject.FindObjectOfType<IceIsland>()));
    }

    /// <summary>A bomb the server holds just above the slime, in the air and still.</summary>
    private static IceBomb Throw(TestRoom room) => room.Server.Run(() =>
    {
        // Starts 6 above the slime and is made kinematic before it is spawned, so it does not fall
        // onto the slime and spend itself ahead of the hits a test gives it.
        var at = FIS_NetworkVariables.Find()!.LavaObject!.transform.position + new Vector3(2, 6, 2);
        var bomb = EngineObject.Instantiate(Resources.Require<GameObject>(FloorIsLavaAbilities.IceBombPath), at, Quaternion.identity);
        var body = bomb.GetComponent<Rigidbody>()!;
        (body.isKinematic, body.useGravity) = (true, false);
        NetworkServer.Current.Spawn(bomb);
        return bomb.GetComponent<IceBomb>()!;
    });

    /// <summary>
    /// Call it inside a peer's Run, as both tests do; LavaHeight enters Run by itself.
    /// </summary>
    private static GameObject Slime(TestPeer peer) => FIS_NetworkVariables.Find()!.LavaObject!.slimePlane!;

    private static float LavaHeight(TestPeer peer) => peer.Run(() => FIS_NetworkVariables.Find()!.LavaObject!.transform.position.y);
}
