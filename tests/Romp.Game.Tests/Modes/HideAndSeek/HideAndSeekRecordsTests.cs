/*
 * Checks the records the server keeps for hide and seek: coins counted from claims, where pickups
 * are spawned, scores, stickers, result order, the seeker's marker and who is shown a player
 * inside a house. The room tests start from a two-player lobby and set statuses by hand instead of
 * playing a round. They change state inside the server's `Run`, settle the room, then read the
 * result on the server, on the clients or on both. The rules that are plain arithmetic are called
 * directly, without a room.
 */
using Core.Character;
using Framework.Gameplay;
using GameModes.HideAndSeek;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>
/// Server calls here take the server's own identities, while commands sent by a client take that
/// client's copies. The helpers at the end of the class make the server's side of that pair.
/// </summary>
public sealed class HideAndSeekRecordsTests
{
    /// <summary>Within reach of a claim, but not touching, so the coin is not also taken by walking into it.</summary>
    private static readonly Vector3 BesideAnn = new(2.5f, 0.5f, 0);

    /// <summary>
    /// The rows are cap, coins spawned and coins counted: 20 coins under a cap of 10 stop at 10,
    /// and 3 under the same cap count in full. A cap of 0 still counts one.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 10)]
    [InlineData(0, 3, 1)]
    [InlineData(10, 3, 3)]
    public void TheServerCountsEachClaimedCoinOnceAndNotPastTheCap(int cap, int coins, int counted)
    {
        var seats = new FakeSeats();
        var (room, ann, _) = InLobby(seats);
        // A deconstructed tuple cannot be declared with `using`, so this second variable is what
        // disposes the room.
        using var owned = room;
        var tracker = room.Server.Find<HAS_CollectedCoinTracker>();
        room.Server.Run(() => tracker.CoinLimit = cap);
        var annOnServer = ServerIdentity(room, ann);
        // `ToList` spawns the coins here and once. Left lazy, the query would run again on each
        // pass of the loop below and spawn new coins instead of repeating the same ones.
        var spawned = Enumerable.Range(0, coins).Select(_ => SpawnClaimed(room, annOnServer, PickupTemplates.CoinPath)).ToList();
        room.Settle();

        // Every coin reported twice, as a forging client might.
        var seen = ann.CopyOf(tracker);
        var me = ann.Player<NetworkIdentity>();
        foreach (var coin in spawned.Concat(spawned))
        {
            // The report must carry the client's copy of the coin's identity, so the server's coin
            // is first looked up on Ann's side.
            var copy = ann.Run(() => ann.CopyOf(coin.GetComponent<CoinPickUpCurrency>()!).netIdentity);
            ann.Run(() => seen.PickedUpCommand.Send((me, copy)));
        }
        room.Settle();

        // With 3 coins, 6 reports arrive and 3 count. The client's number is read too, since the
        // count has to reach its copy of the tracker.
        Assert.Equal(counted, room.Server.Run(() => tracker.CoinsOf(annOnServer)));
        Assert.Equal(counted, ann.Run(() => seen.CoinsOf(me)));
    }

    /// <summary>
    /// The first text of a row also steers the test: the `switch` matches two of them whole, and
    /// the third is recognised by its ending when the reported player is chosen.
    /// </summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        // what is reported, the refusal logged
        { "a coin nobody claimed", "holds no claim" },
        { "a claimed smoke-bomb pickup", "holds no claim" },
        { "a coin claimed for another player", "reports for another player" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void AReportTheServerCannotMatchToAClaimedCoinOfTheSenderCountsNothing(string report, string refusal)
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = InLobby(seats);
        using var owned = room;
        var tracker = room.Server.Find<HAS_CollectedCoinTracker>();
        var annOnServer = ServerIdentity(room, ann);
        var bobOnServer = ServerIdentity(room, bob);
        // The last arm covers the coin reported for another player: Ann holds a valid claim on it,
        // so the name in the report is all that is wrong.
        GameObject thing = report switch
        {
            "a coin nobody claimed" => Spawn(room, PickupTemplates.CoinPath, new Vector3(30, 0.5f, 30)),
            "a claimed smoke-bomb pickup" => SpawnClaimed(room, annOnServer, PickupTemplates.AbilityPickupPath),
            _ => SpawnClaimed(room, annOnServer, PickupTemplates.CoinPath),
        };
        room.Settle();

        var seen = ann.CopyOf(tracker);
        // For that case the report names Bob, through the copy of his player that Ann's client
        // holds; in the others Ann reports for herself.
        var player = report.EndsWith("another player", StringComparison.Ordinal) ? ann.CopyOf(bob.Player<NetworkPlayerProperties>()).netIdentity : ann.Player<NetworkIdentity>();
        var pickup = ann.CopyOf(room.Server.Run(() => thing.GetComponent<PickupBase>()!)).netIdentity;
        // Repeating the report twenty times shows that persistence does not turn a refusal into a
        // count.
        for (int again = 0; again < 20; again++)
            ann.Run(() => seen.PickedUpCommand.Send((player, pickup)));
        room.Settle();

        // Both totals are checked, because a report naming Bob could wrongly credit either the
        // sender or him.
        Assert.Equal((0, 0), room.Server.Run(() => (tracker.CoinsOf(annOnServer), tracker.CoinsOf(bobOnServer))));
        Assert.NotEmpty(room.Log.Expect(LogType.Warning, refusal));
    }

    /// <summary>
    /// The step K is 5 less the players and the first filled index is K - 1. Two players give K =
    /// 3, so 2, 5 and 8 of nine anchors; none gives K = 5, so 4 and 9 of twelve. Six players would
    /// give -1, yet the step stays at 1 and both anchors are filled.
    /// </summary>
    [Theory]
    [InlineData(2, 9, new[] { 2, 5, 8 })]
    [InlineData(0, 12, new[] { 4, 9 })]
    [InlineData(4, 3, new[] { 0, 1, 2 })]
    [InlineData(6, 2, new[] { 0, 1 })]
    public void CoinsLieOnEveryKthAnchorWithKFiveLessThePlayers(int players, int anchors, int[] filled) =>
        Assert.Equal(filled, HAS_CoinSpawner.CoinAnchorIndices(players, anchors));

    [Fact]
    public void TheWheelsCandidatesThinTheCoinsOfANewMapAndAnUnknownAnchorGetsNoPickup()
    {
        var seats = new FakeSeats();
        // The anchors are built while the room is set up, and the spawners find them under these
        // parent names. The coin anchors lie 3 apart in x, so a coin's x divided by 3 gives its
        // anchor's index.
        var (room, ann, bob) = InLobby(seats, extra: () =>
        {
            var coins = new GameObject(HAS_CoinSpawner.AnchorsName);
            for (int index = 0; index < 9; index++)
                new GameObject($"Coin anchor {index + 1}", coins.transform).transform.position = new Vector3(index * 3, 0.5f, 200);
            var abilities = new GameObject(HAS_AbilitySpawner.AnchorsName);
            new GameObject("TimePickUp_pos", abilities.transform).transform.position = new Vector3(5, 0.5f, 205);
            new GameObject("Teleporter_pos", abilities.transform).transform.position = new Vector3(9, 0.5f, 205);
        });
        using var owned = room;
        var coinSpawner = room.Server.Find<HAS_CoinSpawner>();
        var abilitySpawner = room.Server.Find<HAS_AbilitySpawner>();
        room.Server.Run(() =>
        {
            // The statuses must be set before the spawning, as they make both players count. Two
            // players fill indices 2, 5 and 8, which lie at x 6, 15 and 24; with nobody counted,
            // index 4 at x 12 would be the one filled.
            HideAndSeekStates.SetAll(eHideAndSeekPlayerStatus.MAPSELECT);
            coinSpawner.SpawnCoins();
            abilitySpawner.SpawnAbilities();
        });
        room.Settle();

        Assert.Equal([6f, 15f, 24f], room.Server.Run(() => Children(coinSpawner).Select(child => child.position.x).ToArray()));
        // The teleporter anchor at x 9 yields nothing, so the time pickup at x 5 stands alone.
        Assert.Equal([5f], room.Server.Run(() => Children(abilitySpawner).Select(child => child.position.x).ToArray()));
        // Both clients must hold the same three coins and one time pickup as the server.
        Assert.All(new[] { ann, bob }, peer => Assert.Equal((3, 1), peer.Run(() =>
            (EngineObject.FindObjectsOfType<CoinPickUpCurrency>().Length, EngineObject.FindObjectsOfType<HideAndSeekTimePickUp>().Length))));

        room.Server.Run(() => { coinSpawner.DestroyCoins(); abilitySpawner.DestroyAbilities(); });
        room.Settle();
        Assert.Equal(0, room.Server.Run(() => Children(coinSpawner).Count + Children(abilitySpawner).Count));
    }

    /// <summary>
    /// The division by three drops the remainder: 2 catches and 1 second give 20 + 0, 100 seconds
    /// give 33, and 1 catch with 2 seconds gives 10 + 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 20)]
    [InlineData(0, 100, 33)]
    [InlineData(1, 2, 10)]
    public void AScoreIsTenACatchAndOneForEveryThreeSecondsSurvived(int caught, int survival, int score) =>
        Assert.Equal(score, HAS_NetworkVariables.Score(caught, survival));

    /// <summary>
    /// Positions count from 0 and the number of stickers is rows / 3 without its remainder, so 8
    /// rows give 2, and a round of one or two rows gives none.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(8, 2)]
    public void TheFirstThirdOfTheRowsEarnAStickerRoundedDown(int rows, int stickers) =>
        Assert.Equal(stickers, Enumerable.Range(0, rows).Count(position => HAS_NetworkVariables.EarnsSticker(position, rows)));

    [Fact]
    public void ResultsPutSurvivorsThenTheSeekerThenTheRestByTimeWithEqualTimesByNetId()
    {
        var seats = new FakeSeats();
        var (room, _, _) = InLobby(seats);
        using var owned = room;
        // Any networked objects do as players here: only their net ids, which rise in spawn order, matter.
        var ids = Enumerable.Range(0, 6).Select(index =>
        {
            var stand = Spawn(room, PickupTemplates.CoinPath, new Vector3(-30 - index, 0.5f, 30));
            room.Server.Run(() => stand.name = $"P{index}");
            return room.Server.Run(() => stand.GetComponent<NetworkIdentity>()!);
        }).ToArray();
        // The score is worked out from the time with no catches; the expected order below follows
        // from survival, the seeker, time and net id.
        HideAndSeekResult Row(int index, double time, bool survived) => new(ids[index], time, HAS_NetworkVariables.Score(0, (int)time), survived);

        // Rows go in shuffled, with P4 as the seeker. Her time of 1 does not push her below the
        // rest, where 80 seconds beats 50 and P1 precedes P3 on the lower net id although P3 went
        // in first. The two survivors tie at 10 and come out as P5, P2, the order they went in.
        var ranked = HAS_NetworkVariables.Rank([Row(3, 50, false), Row(5, 10, true), Row(4, 1, false), Row(1, 50, false), Row(0, 80, false), Row(2, 10, true)], ids[4]);

        Assert.Equal(["P5", "P2", "P4", "P0", "P1", "P3"], ranked.Select(row => row.Player.name));
    }

    [Fact]
    public void APlayerWhoOnlyWatchedTheRoundHasNoResultRow()
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = InLobby(seats);
        using var owned = room;
        var (annRecord, bobRecord) = (Record(room, ann), Record(room, bob));
        var variables = room.Server.Find<HAS_NetworkVariables>();

        // Ann is in the game and alive, so her 100 seconds give a row scoring 33 that counts as
        // survived. Bob's SPECTATE status is what keeps him out of the list.
        var rows = room.Server.Run(() =>
        {
            annRecord.SetPlayerStatusServer(eHideAndSeekPlayerStatus.INGAME);
            annRecord.SetPlayerGameStateServer(eHideAndSeekGameState.HIDING_PLAYER_ALIVE);
            annRecord.survivalTime = 100;
            bobRecord.SetPlayerStatusServer(eHideAndSeekPlayerStatus.SPECTATE);
            return variables.GetBestPlayers();
        });

        var row = Assert.Single(rows);
        Assert.Equal((annRecord.Owner.Value, 33, true), (row.Player, row.Score, row.Survived));
    }

    [Fact]
    public void OnlyTheSeekersClientHidesTheMarkerLabelAndClearingTheSeekerGivesBackTheHidersSpeed()
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = InLobby(seats);
        using var owned = room;
        var variables = room.Server.Find<HAS_NetworkVariables>();
        var annOnServer = ServerIdentity(room, ann);

        room.Server.Run(() =>
        {
            // The seeker is named before the marker is turned on, because the marker is attached
            // to that player.
            variables.SetItIdentifier(annOnServer);
            variables.TurnOnItIdentifierEffectServer();
        });
        room.Settle();

        // The label is looked up under each peer's own copy of the marker, so the same object may
        // show it for one client and not for another.
        bool LabelShown(TestPeer peer) => peer.Run(() => peer.CopyOf(variables).ItEffect!.transform.Find("Text IT")!.gameObject.activeSelf);
        float Speed(TestPeer peer) => peer.Run(() => peer.Player<MovementController>().DefaultSpeed);
        Assert.Equal((false, true), (LabelShown(ann), LabelShown(bob)));
        // The seeker's speed is one and a half times the hider's 8.4. The comparison is exact,
        // hence the literal 12.599999 where 12.6 would be expected.
        Assert.Equal((12.599999f, 8.4f), (Speed(ann), Speed(bob)));
        Assert.Same(ann.Player<MovementController>().transform, ann.Run(() => ann.CopyOf(variables).ItEffect!.transform.parent));

        // Setting no seeker must undo both effects: the marker goes on both clients and Ann's
        // speed returns to 8.4.
        room.Server.Run(() => variables.SetItIdentifier(null));
        room.Settle();

        Assert.Null(ann.Run(() => ann.CopyOf(variables).ItEffect));
        Assert.Null(bob.Run(() => bob.CopyOf(variables).ItEffect));
        Assert.Equal(8.4f, Speed(ann));
    }

    /// <summary>
    /// Lists direct children in their order under the spawner, which the position checks depend on.
    /// Callers use it inside the server's `Run`.
    /// </summary>
    private static List<Transform> Children(Behaviour spawner) =>
        [.. Enumerable.Range(0, spawner.transform.childCount).Select(spawner.transform.GetChild)];

    /// <summary>
    /// Goes from the client's player object to the server's copy of it and returns that copy's
    /// identity.
    /// </summary>
    private static NetworkIdentity ServerIdentity(TestRoom room, TestPeer player) =>
        room.Server.CopyOf(player.Player<NetworkPlayerProperties>()).netIdentity!;

    /// <summary>
    /// Visibility is set before the object is spawned on the network, so that clients receive it
    /// wherever it stands and can be asked for their copy.
    /// </summary>
    private static GameObject Spawn(TestRoom room, string path, Vector3 at) => room.Server.Run(() =>
    {
        var thing = EngineObject.Instantiate(Resources.Require<GameObject>(path), at, Quaternion.identity);
        thing.GetComponent<NetworkIdentity>()!.alwaysVisible = true;
        room.Server.Server.Spawn(thing);
        return thing;
    });

    /// <summary>
    /// Places the pickup relative to where the server has the player and claims it at once. A
    /// failed claim stops the test here, so it cannot pass later for the refusal being tested.
    /// </summary>
    private static GameObject SpawnClaimed(TestRoom room, NetworkIdentity player, string path)
    {
        var at = room.Server.Run(() => player.transform.position) + BesideAnn;
        var thing = Spawn(room, path, at);
        Assert.True(room.Server.Run(() => PickupClaims.TryClaim(thing.GetComponent<PickupBase>()!, player)));
        return thing;
    }
}

/// <summary>
/// Covers which objects a client is given when another player is inside a house.
/// </summary>
public sealed class HideAndSeekInterestTests
{
    private static readonly Vector3 House = new(0, 0, 250);

    [Fact]
    public void APlayerOutsideTheRoundSeesIntoTheHousesAndAPlayerInTheRoundDoesNot()
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = InLobby(seats, extra: () =>
        {
            var volume = new GameObject("House");
            volume.transform.position = House;
            volume.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(10, 10, 10)));
            volume.AddComponent<InterestArea>(interest => (interest.AreaID, interest.Size) = (eArea.House, new Vector3(10, 10, 10)));
        });
        using var owned = room;
        var bobsPlayer = bob.Player<NetworkPlayerProperties>();
        var (annRecord, bobRecord) = (Record(room, ann), Record(room, bob));
        // Bob is in the round and inside the house while Ann is still in the lobby, which makes
        // her the one who may look in. His position is set on the server and his client reports
        // the area.
        room.Server.Run(() => bobRecord.SetPlayerStatusServer(eHideAndSeekPlayerStatus.INGAME));
        NetworkRoom.PropertiesOf(room.Server, bob).transform.position = House + Vector3.up;
        bobsPlayer.SetAreaCommand.Send(eArea.House);
        room.Settle();

        Assert.Equal(eArea.House, NetworkRoom.PropertiesOf(room.Server, bob).Area);
        Assert.True(ann.Holds(bobsPlayer));

        // Joining the round is the one thing that changes for Ann. She then loses Bob's player but
        // keeps his status record, so his data stays known to her while he is hidden.
        room.Server.Run(() => annRecord.SetPlayerStatusServer(eHideAndSeekPlayerStatus.INGAME));
        room.Settle();
        Assert.False(ann.Holds(bobsPlayer));
        Assert.True(ann.Holds(bobRecord));
    }
}
