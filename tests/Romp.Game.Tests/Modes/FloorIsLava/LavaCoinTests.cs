/*
 * Checks how coins are placed, counted and limited, and when the server marks a player as being in
 * the slime. The tests that open a room give it a 600 second lobby so that it does not run out
 * meanwhile, place the player by hand and drive the server's objects directly. The server's
 * tracker decides the count: a client sends a report naming a player and a coin, the server judges
 * it, and the client's own tracker then shows the outcome. CopyOf finds the copy of a networked
 * object that lives on a given client.
 */
using Framework.Gameplay;
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

public sealed class LavaCoinTests
{
    /// <summary>
    /// The expected indexes follow a stride of 5 minus the players, at least 1, and take the last
    /// anchor of each stride. One player gives a stride of 4, hence 3 and 7, as 11 is past the
    /// tenth anchor; from four players on the stride is 1 and all ten are chosen.
    /// </summary>
    public static TheoryData<int, int[]> Thinning => new()
    {
        // players in the game, which of ten anchors get a coin
        { 0, [4, 9] },
        { 1, [3, 7] },
        { 2, [2, 5, 8] },
        { 3, [1, 3, 5, 7, 9] },
        { 4, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9] },
        { 6, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9] },
    };

    [Theory]
    [MemberData(nameof(Thinning))]
    public void TheFewerPlayersTheFewerAnchorsGetACoin(int players, int[] chosen) =>
        Assert.Equal(chosen, FIS_CoinSpawner.ChosenAnchors(10, players));

    /// <summary>
    /// The cases differ in a single fact: where Ann stands, who holds the claim, whom she names or
    /// how often she reports.
    /// </summary>
    public enum Claim
    {
        Own,
        TakenByAnother,
        FromAfar,
        ForAnotherPlayer,
        // One coin reported again and again, as a modified client would: it counts once.
        OwnReportedFiveTimes,
    }

    [Theory]
    [InlineData(Claim.Own, 1)]
    [InlineData(Claim.TakenByAnother, 0)]
    [InlineData(Claim.FromAfar, 0)]
    [InlineData(Claim.ForAnotherPlayer, 0)]
    [InlineData(Claim.OwnReportedFiveTimes, 1)]
    public void OnlyACoinWhoseClaimTheServerGaveThatPlayerIsCounted(Claim claim, int counted)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        InLobby(room);
        var spot = MapCentre + new Vector3(6, 0.1f, 8);
        // FromAfar leaves Ann 30 units from the coin; in the other cases she stands where it will
        // lie.
        PutAt(room, ann, claim == Claim.FromAfar ? spot + new Vector3(-30, 0, 0) : spot);
        PutAt(room, bob, spot + new Vector3(0, 0, 1));
        var coin = room.Server.Run(() =>
        {
            var copy = EngineObject.Instantiate(Resources.Require<GameObject>(PickupTemplates.CoinPath), spot + new Vector3(0, 0, 50), Quaternion.identity);
            room.Server.Server.Spawn(copy);
            return copy.GetComponent<CoinPickUpCurrency>()!;
        });
        var (annOnServer, bobOnServer) = (room.ConnectionOf(ann).identity!, room.ConnectionOf(bob).identity!);
        room.Server.Run(() => coin.transform.position = spot);
        room.Settle();
        // Bob's claim is made on the server before Ann's report goes out, so the report finds the
        // coin already taken.
        if (claim == Claim.TakenByAnother)
            Assert.True(room.Server.Run(() => PickupClaims.TryClaim(coin, bobOnServer)));

        var tracker = ann.CopyOf(room.Server.Find<FIS_CollectedCoinTracker>());
        var seenCoin = ann.CopyOf(coin);
        // The command is sent from Ann's client, so Bob has to be named by the copy of his
        // character that lives there.
        var bobsCopy = ann.CopyOf(bob.Player<MovementController>()).netIdentity!;
        var named = claim == Claim.ForAnotherPlayer ? bobsCopy : ann.Client.localPlayer!;
        for (int report = 0; report < (claim == Claim.OwnReportedFiveTimes ? 5 : 1); report++)
            ann.Run(() => tracker.PickedUpCommand.Send((named, seenCoin.netIdentity)));
        room.Settle();

        var serverTracker = room.Server.Find<FIS_CollectedCoinTracker>();
        // On failure the message lists log lines about refused or unsent calls and the positions
        // of Ann and the coin, which helps to tell a refusal for distance from another cause.
        Assert.True(counted == room.Server.Run(() => serverTracker.CountOf(annOnServer)), string.Join("\n", room.Log.Messages.Where(message => message.Contains("refused") || message.Contains("not sent")).Append($"{room.Server.Run(() => annOnServer.transform.position)} {room.Server.Run(() => coin.transform.position)}")));
        // Bob stays at zero throughout: holding a claim is not yet a counted pickup, and neither
        // is being named in Ann's report.
        Assert.Equal(0, room.Server.Run(() => serverTracker.CountOf(bobOnServer)));
        Assert.Equal(counted, ann.Run(() => tracker.CountOf(ann.Client.localPlayer)));
    }

    [Fact]
    public void TheLimitHoldsTheLobbyClearsTheCountsAndAbilityPickupsStayAllowed()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        InLobby(room);
        var tracker = room.Server.Find<FIS_CollectedCoinTracker>();
        var player = room.ConnectionOf(ann).identity!;
        var spot = MapCentre + new Vector3(6, 0.1f, 8);
        PutAt(room, ann, spot);
        room.Server.Run(() => tracker.CoinLimit = 2);
        // Three different coins are reported against a limit of 2, so the third is turned down by
        // the limit and not as a repeat of a coin already counted.
        for (int index = 0; index < 3; index++)
        {
            room.Server.Run(() =>
            {
                var copy = EngineObject.Instantiate(Resources.Require<GameObject>(PickupTemplates.CoinPath), spot, Quaternion.identity);
                room.Server.Server.Spawn(copy);
                tracker.PickedUpServer(player, copy.GetComponent<NetworkIdentity>());
            });
        }
        Assert.Equal(2, room.Server.Run(() => tracker.CountOf(player)));
        var (coin, ability) = room.Server.Run(() => (
            EngineObject.Instantiate(Resources.Require<GameObject>(PickupTemplates.CoinPath)).GetComponent<CoinPickUpCurrency>()!,
            EngineObject.Instantiate(Resources.Require<GameObject>(PickupTemplates.AbilityPickupPath)).GetComponent<AbilityPickup>()!));
        // At the limit CanPickup refuses a further coin but still lets an ability pickup through,
        // so the limit must look at the kind of pickup and not only at the player.
        Assert.False(room.Server.Run(() => tracker.CanPickup(coin, player)));
        Assert.True(room.Server.Run(() => tracker.CanPickup(ability, player)), $"{room.Server.Run(() => ability == null)}");

        // Waiting leads on to the lobby again, and the counts must be zero by the time that state
        // is reached.
        room.Server.Run(() => Machine(room).SetStateServer("WaitingForPlayersState"));
        room.StepUntil(() => StateOf(room) == "LobbyState");
        Assert.Equal(0, room.Server.Run(() => tracker.CountOf(player)));
    }

    [Fact]
    public void TheStartHeightFollowsItsAnchorAndTheServerFlagsOnlyAPlayerInTheGameStandingInTheSlime()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 600);
        var ann = NetworkRoom.Join(room, seats, "ann");
        InLobby(room);
        LoadMap(room);
        var lava = room.Server.Run(() => FIS_NetworkVariables.Find()!.LavaObject!);
        var anchor = room.Server.Run(() => lava._lavaStartAnchor!);
        room.Server.Run(() => anchor.position += Vector3.up * 3);
        // The start height is read from the anchor as it stands now: with the anchor raised by 3,
        // LavaStartHeight already gives the new height before ResetHeight puts the slime itself
        // there.
        Assert.Equal(room.Server.Run(() => anchor.position.y), room.Server.Run(() => lava.LavaStartHeight));
        room.Server.Run(lava.ResetHeight);
        Assert.Equal(room.Server.Run(() => anchor.position.y), room.Server.Run(() => lava.transform.position.y));
        // Risen two metres over the floor.
        room.Server.Run(() => lava.transform.position = new Vector3(lava.transform.position.x, TheFloorIsLavaScenes.MapFloor + 2, lava.transform.position.z));

        var record = RecordOf(room, ann);
        // On the map the player is in the game, or the leash would bring it back.
        room.Server.Run(() => record.SetPlayerStatusServer(eFloorIsSlimePlayerStatus.INGAME));
        room.Settle();
        // Half a metre over the floor is 1.5 below the slime, which was set two metres over it.
        var inSlime = new Vector3(TheFloorIsLavaScenes.MapCentre.x + 10, TheFloorIsLavaScenes.MapFloor + 0.5f, TheFloorIsLavaScenes.MapCentre.z);
        PutAt(room, ann, inSlime);
        room.StepSeconds(0.2f);
        // Depth and status alone are not enough: the player stands in the slime and its status is
        // INGAME, yet the flag stays off until the separate game state is INGAME too.
        Assert.False(room.Server.Run(() => record.inSlime));

        room.Server.Run(() => record.SetPlayerGameStateServer(eFloorIsSlimeGameState.INGAME));
        room.StepSeconds(0.2f);
        Assert.True(room.Server.Run(() => record.inSlime));
        // A client's own copy of the flag never counts: it stays unset there.
        Assert.False(ann.Run(() => ann.CopyOf(record).inSlime));
    }
}
