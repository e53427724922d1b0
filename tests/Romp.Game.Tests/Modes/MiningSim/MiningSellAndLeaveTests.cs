using System.Globalization;
using Core.Character;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Tools;
using GameModes.MiningSim.UI;
using Items;
using Romp.Game.Tests.Network;
using Romp.Platform.Backend;
using Romp.Services.Testing;
using static Romp.Game.Tests.Modes.MiningSim.MiningRoundRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>
/// A person in the mode's own room, with the server's motion judge on and the real back end: the sell button takes the player
/// to the sell spot, the sale is paid, and a player who leaves at once finds on rejoining an empty backpack and its coins.
/// </summary>
public sealed class MiningSellAndLeaveTests : IAsyncLifetime
{
    private const string User = "miner-leaving";
    private const string Ores = "Stone,3,6";
    private TestServices _services = null!;
    private BackendApp _server = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync();
        _server = _services.NewGameServer();
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private static string CoinsPath => $"CurrenciesAndItems/{User}/Currencies/MiningSimulator/Coins";

    private object? Stored(TestRoom room, string path) => room.Await(_server.Database.GetReference(path).GetValueAsync()).Value;

    /// <summary>The ways a player is offered to go and sell: the HUD's sell button and the full backpack's "Go and sell".</summary>
    public static TheoryData<string> SellButtons => ["the HUD's sell button", "Go and sell"];

    private static void PressToSell(TestPeer player, string button) => player.Run(() =>
    {
        if (button == "Go and sell")
            MiningSimFullBackpackUI.Open().TeleportToNearestSellZone();
        else
            MiningSimEasyEvents.OnTeleportToNearestSellZonePressed();
    });

    /// <summary>
    /// Either button has the server take the player from the mine's grass to a sell spot, where the sell window opens on the
    /// pack's value; the judge takes the move, and the window the player pressed in is gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(SellButtons))]
    public void EachSellButtonTakesTheMinerToASellSpotWhereTheSaleIsOffered(string button)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, Long(), judged: true);
        var ann = NetworkRoom.Join(room, seats, User, "Ann");
        var onServer = room.ConnectionOf(ann).identity!;
        var properties = room.Server.Run(() => Mining_NetworkVariables.GetPropertiesOfPlayer(onServer)!);
        room.Server.Run(() =>
        {
            properties.ServerBackpack.LoadText(Ores);
            properties.PublishBackpack();
        });
        room.WaitUntil(() => ann.Run(() => MiningSimBackpackManager.Current.ValueOfOres) == 6);

        PressToSell(ann, button);
        room.StepUntil(() => ann.Run(() => MiningSimSellZoneUI.Find() is { GoldAmount: 6 }), maxFrames: 240);
        Assert.Null(ann.Run(() => MiningSimFullBackpackUI.Find()));
        // The server's copy follows once the owner's first pose from there is in.
        var spots = room.Server.Run(() => MiningSimEasyEvents.SpotsNamed(MiningSimEasyEvents.SellZoneName));
        room.StepUntil(() => room.Server.Run(() => onServer.transform.position) is var at
            && spots.Exists(spot => Vector3.Distance(new Vector3(spot.x, at.y, spot.z), at) < 3), maxFrames: 120);
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("Refused a pose", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePlayerWhoSellsAndLeavesAtOnceFindsAnEmptyBackpackAndItsCoinsOnRejoining()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, Long());
        room.Server.Run(() =>
        {
            MotionJudging.Current.Enabled = true;
            ServerCurrencies.Backend = _server;
        });
        var ann = NetworkRoom.Join(room, seats, User, "Ann");
        var onServer = room.ConnectionOf(ann).identity!;
        var properties = room.Server.Run(() => Mining_NetworkVariables.GetPropertiesOfPlayer(onServer)!);
        // The pack the server keeps fills, and is stored after its delay: the ores are in the database.
        room.Server.Run(() =>
        {
            properties.ServerBackpack.LoadText(Ores);
            properties.PublishBackpack();
        });
        room.StepSeconds((float)Mining_NetworkPlayerProperties.BackpackSaveDelaySeconds + 1);
        room.WaitHoldingTime(() => Stored(room, MiningBackpackStore.PathOf(User)) as string == Ores);
        room.WaitUntil(() => ann.Run(() => MiningSimBackpackManager.Current.ValueOfOres) == 6);

        // The sell button, then "Sell" when the zone offers the pack's value, as a person does.
        ann.Run(MiningSimEasyEvents.OnTeleportToNearestSellZonePressed);
        room.StepUntil(() => ann.Run(() => MiningSimSellZoneUI.Find() is { GoldAmount: > 0, _sellButton.interactable: true }), maxFrames: 120);
        ann.Run(() => MiningSimSellZoneUI.Find()!._sellButton!.onClick.Invoke());
        var sales = ann.Run(() => Mining_NetworkSales.Local!);
        room.WaitHoldingTime(() => ann.Run(() => sales.LastSale is not null));
        Assert.Equal(6, ann.Run(() => sales.LastSale!.Value.Amount));

        // Gone at once, well inside the pack's save delay.
        ann.Run(() => ann.Manager.StopClient());
        room.Settle();
        room.WaitHoldingTime(() => Stored(room, MiningBackpackStore.PathOf(User)) is not string { Length: > 0 });

        var again = NetworkRoom.Join(room, seats, User, "Ann");
        room.StepSeconds(1);
        room.Settle();
        Assert.Equal(0UL, again.Run(() => MiningSimBackpackManager.Current.ValueOfOres));
        Assert.Equal(6L, Convert.ToInt64(Stored(room, CoinsPath), CultureInfo.InvariantCulture));
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("away from every sell zone", StringComparison.Ordinal));
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("Refused a pose", StringComparison.Ordinal));
    }
}
