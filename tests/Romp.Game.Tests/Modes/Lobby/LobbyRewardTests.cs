using Items;
using Romp.Game.Tests.Network;
using Romp.Networking;
using Romp.Rewards;
using Romp.Services.Testing;
using static Romp.Game.Tests.Modes.Lobby.LobbyRoom;

namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>The rank rewards of a lobby game: what each place is worth, and that the server pays each scorer once.</summary>
public sealed class LobbyRewardTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    public static TheoryData<int, int, int, bool> Places => new()
    {
        // scorers, place, coins, sticker
        { 1, 1, 10, false },
        { 4, 1, 40, true },
        { 4, 2, 30, false },
        { 4, 4, 10, false },
        { 9, 1, 90, true },
        { 9, 2, 80, false },
        { 10, 1, 100, true },
        { 10, 2, 90, true },
        { 10, 3, 80, true },
        { 10, 4, 70, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void APlaceIsWorthTenCoinsForEachScorerItBeatsOrTiesAndTheTopPlacesOfABigGameGetASticker(int scorers, int place, int coins, bool sticker) =>
        Assert.Equal((coins, sticker), LobbyNetworkVariables.RewardFor(place, scorers));

    [Fact]
    public void EachScorerIsPaidItsPlaceOnceByTheServerAndTheResultsScreenClaimsOnceWhetherClosedOrLeftOpen()
    {
        var seats = new FakeSeats();
        using var room = LobbyRoom.Open(seats, new LobbySettings { PauseTime = 1, EggHuntTime = 2 });
        var server = _services.NewGameServer();
        var grants = new Rewards.RoundRewardTests.FakeStickerGrants();
        room.Server.Run(() =>
        {
            ServerCurrencies.Backend = server;
            // The winner's due sticker is drawn and granted by the server; the chest is only told its guid.
            RoundRewards.StickerGrants = grants;
            RoundRewards.StickerTable = [new StickerRarity(1, ["sticker-a"])];
        });
        string[] users = ["ann", "bob", "cat", "dan", "eve"];
        var clients = users.Select(user => NetworkRoom.Join(room, seats, user)).ToArray();
        var paid = new List<(string User, int Coins, string Sticker)>();
        room.Server.Run(() => room.Server.Find<LobbyNetworkVariables>().RewardGranted += (player, reward) =>
            paid.Add((((AuthData)player.connectionToClient!.authenticationData!).FirebaseId!, reward.Coins, reward.StickerGuid)));

        StepUntilState(room, "EggState");
        room.Settle();
        // Bob and cat tie; eve scores nothing.
        int[] eggs = [7, 4, 4, 1, 0];
        for (int index = 0; index < users.Length; index++)
        {
            var record = ServerRecord(room, clients[index]);
            int count = eggs[index];
            room.Server.Run(() => record.CollectEgg(count));
        }
        StepUntilState(room, "LobbyState");
        // The next hunt would judge claims against its own ranks: this pause lasts while the screens are open.
        room.Server.Run(() => ((Lobby_LobbyState)room.Server.Find<NetworkStateMachine>().CurrentState!)._countdownEnd.Value += 1000);
        room.Settle();

        // Every peer ranks alike, ties by net id.
        var onServer = room.Server.Run(() => LobbyNetworkVariables.GetBestEggHunters().Select(result => result.Player!.netId).ToList());
        foreach (var client in clients)
            Assert.Equal(onServer, client.Run(() => LobbyNetworkVariables.GetBestEggHunters().Select(result => result.Player!.netId).ToList()));
        var tiedFirst = onServer[1] < onServer[2] ? onServer[1] : onServer[2];
        Assert.Equal(tiedFirst, onServer[1]);

        // Four see the results; eve, who scored nothing, does not.
        Assert.All(clients[..4], client => Assert.True(client.Run(() => LobbyUI.Find()!.WinScreen.IsOpen)));
        Assert.False(clients[4].Run(() => LobbyUI.Find()!.WinScreen.IsOpen));
        Assert.Equal("You finished 1st!", clients[0].Run(() => LobbyUI.Find()!.PlaceText));
        // Their board lists everybody who hunted, eve too, last with no eggs.
        var board = clients[0].Run(() => LobbyUI.Find()!.WinScreen.GetComponentsInChildren<Transform>()
            .Where(row => row.name.StartsWith("plName_", StringComparison.Ordinal))
            .Select(row => string.Join(" ", row.GetComponentsInChildren<Romp.Engine.UI.Text>().Select(label => label.text))).ToList());
        Assert.Equal(5, board.Count);
        Assert.Equal(["1.", "2.", "3.", "4.", "5."], board.Select(row => row.Split(' ')[0]));
        Assert.Equal([7, 4, 4, 1, 0], board.Select(row => int.Parse(row.Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture)));

        // Ann, bob and cat close the screen; dan leaves it open until it closes itself.
        foreach (var client in clients[..3])
            client.Run(() => LobbyUI.Find()!.WinScreen.Close());
        room.Settle();
        // Held: dan's screen closes itself and ann's reward line fades on the room's clock, which must not run while the claims are paid.
        room.WaitHoldingTime(() => paid.Count == 3);
        room.Settle();
        Assert.Equal("+40 coins and a sticker!", clients[0].Run(() => LobbyUI.Find()!.RewardText));
        Assert.True(clients[3].Run(() => LobbyUI.Find()!.WinScreen.IsOpen));
        room.StepSeconds(LobbyUI.AutoCloseSeconds);
        room.WaitUntil(() => paid.Count == 4);

        // A second claim, by a player paid already and by one who scored nothing, is refused.
        foreach (var client in new[] { clients[0], clients[4] })
            client.Run(() => LobbyNetworkVariables.Find()!.ClaimReward(client.Client.localPlayer, autoClose: false));
        room.Settle();
        room.Log.Expect(LogType.Warning, "was claimed already");
        room.Log.Expect(LogType.Warning, "it scored nothing");
        room.Log.Expect(LogType.Information, "sticker due for ann");

        var byUser = paid.ToDictionary(entry => entry.User);
        Assert.Equal(4, byUser.Count);
        Assert.Equal((40, "sticker-a"), (byUser["ann"].Coins, byUser["ann"].Sticker));
        Assert.Equal(30 + 20, byUser["bob"].Coins + byUser["cat"].Coins);
        Assert.Equal((10, ""), (byUser["dan"].Coins, byUser["dan"].Sticker));
        Assert.Equal(["ann:sticker-a"], grants.Granted);
        foreach (var (user, coins, _) in paid)
            Assert.Equal((long)coins, room.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").GetValueAsync()).Value);
        Assert.False(room.Await(server.Database.GetReference("CurrenciesAndItems/eve").GetValueAsync()).Exists);
    }
}
