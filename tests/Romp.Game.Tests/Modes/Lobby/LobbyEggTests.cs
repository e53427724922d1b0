/*
 * Runs the egg hunt on one server and its joined clients, all held in a single test room. Each
 * test opens a room, joins its players and steps until the server's machine is in EggState, before
 * which no hunt is running. Apart from the placing test, SpawnEgg then puts an egg at a known
 * spot, and either characters are moved to it or a client's copy of the egg is driven directly to
 * send a claim. Settle stands between an action on one side and a check on the other, since
 * spawns, claims and answers have to cross the network. The server's record decides the credit;
 * client copies show what players see.
 */
using Framework.Core.Managers;
using Framework.Gameplay;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.Lobby.LobbyRoom;
using static Romp.Game.Tests.Pickups.PickupRoom;

namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>The egg hunt decided by the server: where eggs go, who is credited, and what a client is refused.</summary>
public sealed class LobbyEggTests
{
    /// <summary>
    /// The point from which positions are measured, so distances can be read off the offsets: an
    /// egg at +6 on z lies at (4, 0.1, -5), six units from a character standing here.
    /// </summary>
    private static readonly Vector3 Beside = new(4, 0.1f, -11);

    [Fact]
    public void MoreEggsThanAnchorsPutOneEggOnEveryAnchor()
    {
        var seats = new FakeSeats();
        using var room = LobbyRoom.Open(seats);
        NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "EggState");

        var (placed, spots, anchors) = room.Server.Run(() =>
        {
            // The state has placed eggs of its own on entering. They are destroyed and the list
            // emptied, so that the positions counted below come from the one PlaceEggs call made
            // here. The list is cleared only after the loop, as it must not change while it is
            // being walked.
            var hunt = (Lobby_EggState)room.Server.Find<NetworkStateMachine>().CurrentState!;
            foreach (var egg in hunt.eggList)
                room.Server.Server.Destroy(egg);
            hunt.eggList.Clear();
            // The 100 asked for has to stay above the number of anchors, or the cap by anchors
            // would not be reached.
            int placed = hunt.PlaceEggs(Lobby_EggState.EggAnchors, hunt.eggPrefab, 100);
            return (placed, hunt.eggList.Select(egg => egg.transform.position).Distinct().Count(), GameObject.Find(Lobby_EggState.EggAnchors)!.transform.childCount);
        });
        Assert.Equal(LobbyHub.EggAnchorCount, anchors);
        // Neither check is enough alone: the count equal to the anchors shows none was left out,
        // and as many distinct positions shows that no two eggs share an anchor.
        Assert.Equal(anchors, placed);
        Assert.Equal(anchors, spots);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void AnEggWalkedIntoAddsItsWorthOnceAndIsGoneForEveryone(bool golden, int worth)
    {
        var seats = new FakeSeats();
        using var room = LobbyRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        StepUntilState(room, "EggState");
        room.Settle();
        var record = ServerRecord(room, ann);
        Assert.Equal(0, room.Server.Run(() => record.collectedEggs.Value));

        // Ann reaches the egg only on her second walk, since the first ends six units short of it.
        // Bob is sent four units the other way, ten from the egg, so the credit can only come from
        // Ann's touch.
        var egg = SpawnEgg(room, golden, Beside + new Vector3(0, 0, 6));
        room.Settle();
        Assert.True(bob.Holds(egg));
        WalkTo(room, (ann, Beside), (bob, Beside + new Vector3(0, 0, -4)));
        WalkTo(room, (ann, Beside + new Vector3(0, 0, 6)));
        room.Settle();
        // The egg may outlive its collection by LingerSeconds, so its absence from the server and
        // from Bob's client is checked only after that time.
        room.StepSeconds((float)EggPickUp.LingerSeconds);
        room.Settle();

        // The same worth is followed from the server's record to Ann's own copy of it and on to
        // her score line. A touch counted twice would show here as 2 for the plain egg or 6 for
        // the golden one.
        Assert.Equal(worth, room.Server.Run(() => record.collectedEggs.Value));
        Assert.Equal(worth, ann.Run(() => LobbyNetworkPlayerProperties.Local!.collectedEggs.Value));
        Assert.False(room.Server.Holds(egg));
        Assert.False(bob.Holds(egg));
        Assert.Equal($"Eggs: {worth}", ann.Run(() => LobbyUI.Find()!.ScoreText));
    }

    [Fact]
    public void APlayerWithACreditedEggIsAskedBeforeLeavingWhileOneWithoutEggsGoesStraightToTheOtherGames()
    {
        var seats = new FakeSeats();
        // The hunt's 15 seconds must outlast the walks and the linger below, because the menus are
        // checked while it still runs; they are also short enough to step through to the next
        // pause.
        using var room = LobbyRoom.Open(seats, new LobbySettings { PauseTime = 2, EggHuntTime = 15 });
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        StepUntilState(room, "EggState");
        var egg = SpawnEgg(room, golden: false, Beside + new Vector3(0, 0, 6));
        room.Settle();
        Assert.False(ann.Run(PlayMoreGamesTrigger.LobbyProgress));
        WalkTo(room, (ann, Beside), (bob, Beside + new Vector3(0, 0, -4)));
        WalkTo(room, (ann, Beside + new Vector3(0, 0, 6)));
        room.Settle();
        room.StepSeconds((float)EggPickUp.LingerSeconds);
        room.Settle();
        Assert.Equal(1, ann.Run(() => LobbyNetworkPlayerProperties.Local!.collectedEggs.Value));

        // LeaveMenus runs twice in each line, and each run enters a new zone. The question count
        // comes from the first entry and the panel count from the second, so Bob's 1 also shows
        // that entering twice leaves one panel open, not two.
        Assert.Equal((1, 0), (LeaveMenus(ann).Question, LeaveMenus(ann).Panel));
        Assert.Equal((0, 1), (LeaveMenus(bob).Question, LeaveMenus(bob).Panel));

        // The next pause brings nobody's eggs along: the zone no longer asks.
        StepUntilState(room, "LobbyState");
        room.Settle();
        Assert.False(ann.Run(PlayMoreGamesTrigger.LobbyProgress));
    }

    [Fact]
    public void TwoClientsClaimingOneEggInOneFrameGiveOneCreditAndOneLoggedRefusal()
    {
        var seats = new FakeSeats();
        using var room = LobbyRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        StepUntilState(room, "EggState");
        // Both stand within reach of the egg, but neither touches it.
        var egg = SpawnEgg(room, golden: false, Beside + new Vector3(0.25f, 0, 2.4f));
        room.Settle();
        // Ann and Bob stand half a unit apart with the egg midway between them on x and 2.4 ahead,
        // so both are about 2.41 units from it. Neither claim can lose on distance.
        PutAt(ann, Beside);
        PutAt(bob, Beside + new Vector3(0.5f, 0, 0));
        room.Settle();

        // No step of the room comes between the two sends, so both claims are under way before the
        // server has answered either. The command is sent directly because neither character
        // touches the egg.
        foreach (var peer in new[] { ann, bob })
        {
            var copy = peer.CopyOf(egg);
            peer.Run(() => copy.CollectCommand.Send(peer.Client.localPlayer));
        }
        room.Settle();

        // The two records are summed because the rule is one credit in all; which of the two
        // claims wins is left open.
        int credits = room.Server.Run(() => ServerRecord(room, ann).collectedEggs.Value + ServerRecord(room, bob).collectedEggs.Value);
        Assert.Equal(1, credits);
        Assert.Single(room.Log.Expect(LogType.Warning, "refused"));
    }

    [Fact]
    public void AClaimFromAfarOrForAnotherPlayerIsRefusedAndTheEggShowsAgain()
    {
        var seats = new FakeSeats();
        using var room = LobbyRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        StepUntilState(room, "EggState");
        var egg = SpawnEgg(room, golden: false, Beside + new Vector3(0, 0, 30.5f));
        room.Settle();
        PutAt(ann, Beside);
        PutAt(bob, Beside + new Vector3(3, 0, 0));
        room.Settle();
        var annCopy = ann.CopyOf(egg);
        // A command sent from Ann's client has to name Bob by the identity her own world holds for
        // him, not by the object in Bob's world.
        var bobAsAnnSees = ann.CopyOf(bob.Player<MovementController>()).netIdentity;

        // Ann's client says it touched the egg 30 units away, and then says Bob did.
        ann.Run(() => annCopy.OnTriggerEnter(ann.Client.localPlayer!.GetComponent<Collider>()!));
        // The touching client turns the egg's collider off at once, without waiting for the
        // server. That makes the later check that it is on again a proof that the refusal reached
        // Ann.
        Assert.False(ann.Run(() => annCopy.GetComponent<Collider>()!.enabled));
        room.Settle();
        // This second claim skips the trigger and goes out over Ann's connection with Bob's
        // character in it. It is refused for whose character it names, which the separate warning
        // expected below tells apart from the refusal for distance.
        ann.Run(() => annCopy.CollectCommand.Send(bobAsAnnSees));
        room.Settle();

        Assert.Equal(0, room.Server.Run(() => ServerRecord(room, ann).collectedEggs.Value + ServerRecord(room, bob).collectedEggs.Value));
        Assert.True(room.Server.Holds(egg));
        Assert.True(ann.Run(() => annCopy.GetComponent<Collider>()!.enabled));
        room.Log.Expect(LogType.Warning, "out of reach");
        room.Log.Expect(LogType.Warning, "names a character not its own");
    }

    [Fact]
    public void AClaimOfAPlayerWithoutALobbyRecordIsRefusedAndTheEggShowsAgain()
    {
        var seats = new FakeSeats();
        using var room = LobbyRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "EggState");
        var egg = SpawnEgg(room, golden: false, Beside + new Vector3(0, 0, 2.4f));
        room.Settle();
        PutAt(ann, Beside);
        // Only the lobby record goes; Ann's character and connection stay. She stands 2.4 units
        // from the egg, a distance at which the test of two claims gives a credit, so the missing
        // record is what the refusal rests on.
        room.Server.Run(() => room.Server.Server.Destroy(ServerRecord(room, ann).gameObject));
        room.Settle();
        var annCopy = ann.CopyOf(egg);

        ann.Run(() => annCopy.OnTriggerEnter(ann.Client.localPlayer!.GetComponent<Collider>()!));
        Assert.False(ann.Run(() => annCopy.GetComponent<Collider>()!.enabled));
        room.Settle();

        Assert.True(room.Server.Holds(egg));
        Assert.True(ann.Run(() => annCopy.GetComponent<Collider>()!.enabled));
        room.Log.Expect(LogType.Warning, "it has no lobby record");
    }

    [Fact]
    public void AnEggAnotherCharacterSeemedToBrushButNeverClaimedShowsAgainAndCanBeTaken()
    {
        var seats = new FakeSeats();
        using var room = LobbyRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        StepUntilState(room, "EggState");
        var egg = SpawnEgg(room, golden: false, Beside + new Vector3(0, 0, 6));
        room.Settle();
        PutAt(ann, Beside);
        PutAt(bob, Beside + new Vector3(0, 0, -4));
        room.Settle();
        var annCopy = ann.CopyOf(egg);
        var bobAsAnnSees = ann.CopyOf(bob.Player<MovementController>());

        // On Ann's screen Bob's character brushes the egg; on Bob's own it passed by, so no claim ever comes.
        ann.Run(() => annCopy.OnTriggerEnter(bobAsAnnSees.GetComponent<Collider>()!));
        Assert.False(ann.Run(() => annCopy.GetComponent<Collider>()!.enabled));
        room.StepSeconds(EggPickUp.OthersClaimSeconds + 0.5f);
        room.Settle();

        Assert.True(room.Server.Holds(egg));
        Assert.True(ann.Run(() => annCopy.GetComponent<Collider>()!.enabled && annCopy.GetComponentInChildren<Renderer>()!.enabled));
        // Being visible again is not enough: Ann now really walks into the egg, which shows that
        // the false brush has left nothing behind that blocks a later claim.
        WalkTo(room, (ann, Beside + new Vector3(0, 0, 6)));
        room.Settle();
        room.StepSeconds((float)EggPickUp.LingerSeconds);
        room.Settle();
        Assert.Equal(1, room.Server.Run(() => ServerRecord(room, ann).collectedEggs.Value));
        Assert.False(room.Server.Holds(egg));
    }

    /// <summary>
    /// Makes the egg in the server's world and spawns it to the clients, returning the server's
    /// object. A client's own copy comes from CopyOf, and only once the room has settled. The egg
    /// is not entered in the hunt's eggList.
    /// </summary>
    private static EggPickUp SpawnEgg(TestRoom room, bool golden, Vector3 at) => room.Server.Run(() =>
    {
        var copy = EngineObject.Instantiate(Resources.Require<GameObject>(golden ? LobbyHub.GoldenEggPath : LobbyHub.EggPath), at, Quaternion.identity);
        room.Server.Server.Spawn(copy);
        return copy.GetComponent<EggPickUp>()!;
    });

    /// <summary>The peer's own player walks into a play-more-games zone: how many leave questions and panels are then open.</summary>
    private static (int Question, int Panel) LeaveMenus(TestPeer peer) => peer.Run(() =>
    {
        // Each call adds a fresh zone and calls its trigger by hand, so the player need not move.
        // The counts cover the menus open at that moment, including those left by earlier calls.
        var zone = new GameObject("Play more games").AddComponent<PlayMoreGamesTrigger>();
        zone.OnTriggerEnter(peer.Client.localPlayer!.GetComponent<Collider>()!);
        var ui = ManagerRunner.GetManager<UiManager>()!;
        return (ui.AdditiveMenus.Count(menu => menu is LeaveLobbyPanel), ui.AdditiveMenus.Count(menu => menu is PlayMoreGamesUI));
    });
}
