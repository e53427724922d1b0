/*
 * Exercises selling a mined backpack from the seller's command to the money stored in a real back
 * end. InitializeAsync starts the services and a game-server connection. A test then opens a room
 * with OpenWithOres, sends the command with Sell, and checks the outcome in up to three places:
 * the answer the seller receives, the backpack the server keeps, and the database as read through
 * Stored. The server connection is shared within a test, both as the room's paying back end and as
 * the reader of balances, so InitializeAsync has to finish before a room is opened.
 */
using System.Globalization;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Procedural;
using Items;
using Romp.Platform.Backend;
using Romp.Services.Testing;
using static GameModes.MiningSim.Procedural.MiningSimLeaderboardManager;
using static Romp.Game.Tests.Modes.MiningSim.MiningToolRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>Selling a backpack in a room against the real back end: the server pays what it keeps, where it sees the seller.</summary>
public sealed class MiningSaleTests : IAsyncLifetime
{
    private const string User = "miner-one";
    private TestServices _services = null!;
    private BackendApp _server = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync();
        _server = _services.NewGameServer();
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private static string CoinsPath => $"CurrenciesAndItems/{User}/Currencies/MiningSimulator/Coins";

    private static string GoldPath => MiningScores.PathOf(ScoreTypes.WeeklyGold, MineId.DefaultMine, User);

    /// <summary>A seller wearing the ten-ore pack with ores of that value in it, on the zone or just off it.</summary>
    private (TestRoom Room, TestPeer Seller) OpenWithOres(int value, bool onZone = true, int ores = 5)
    {
        // The pack is given before the seller is accepted under User, and the back end is set
        // before any ore goes in. The balances read later are stored under that same User id.
        var room = Open(clients: 1);
        var seller = room.Clients[0];
        Give(room, seller, Pack);
        Accept(room, seller, User);
        room.Server.Run(() => ServerCurrencies.Backend = _server);
        var properties = PropertiesOf(room.Server, seller);
        room.Server.Run(() =>
        {
            // The value belongs to the whole stack, not to one ore: five ores with value 250 make
            // the pack worth 250, and so do ten.
            properties.ServerBackpack.AddOres("Gold", ores, value);
            properties.PublishBackpack();
        });
        // On the zone means about 2 units from the sell spot, off it means 5. Settling afterwards
        // lets the published backpack and the new position reach both sides before a sale is sent.
        Place(room, seller, onZone ? SellSpot + new Vector3(2, 0.5f, 0) : SellSpot + new Vector3(5, 0, 0));
        room.Settle();
        return (room, seller);
    }

    /// <summary>
    /// Null means nothing is stored at the path, which the refusal tests rely on to tell "never
    /// paid" from a balance of zero. Numbers that arrive as another type are converted to long, so
    /// that tests compare whole amounts.
    /// </summary>
    private long? Stored(TestRoom room, string path) => room.Await(_server.Database.GetReference(path).GetValueAsync()).Value switch
    {
        long whole => whole,
        null => null,
        var other => Convert.ToInt64(other, CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// The commands go out from the seller's own copy of its player object, and with times above 1
    /// they leave in one go, before the seller can have handled an answer to the first.
    /// </summary>
    private static void Sell(TestRoom room, TestPeer seller, bool doubled, int times = 1)
    {
        var sales = PropertiesOf(seller, seller).GetComponent<Mining_NetworkSales>()!;
        seller.Run(() =>
        {
            for (int time = 0; time < times; time++)
                sales.SellCommand.Send(doubled);
        });
    }

    /// <summary>
    /// The wait ends once LastSale holds a value, so this suits the first sale of a room; an answer
    /// left from an earlier sale would end the wait at once.
    /// </summary>
    private static (long Amount, bool WasFull, bool DoubleRefused) AwaitAnswer(TestRoom room, TestPeer seller)
    {
        var sales = PropertiesOf(seller, seller).GetComponent<Mining_NetworkSales>()!;
        room.WaitHoldingTime(() => seller.Run(() => sales.LastSale is not null));
        return seller.Run(() => sales.LastSale!.Value);
    }

    /// <summary>
    /// The rows differ in one thing each: doubling turns 250 into 500, and ten ores fill the
    /// ten-ore pack, which sets WasFull but leaves the payment at 250.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 250, false)]
    [InlineData(true, 5, 500, false)]
    [InlineData(false, 10, 250, true)]
    public void ASaleOnAZonePaysTheServersValueToTheModesWalletAndTheMinesWeeklyGold(bool doubled, int ores, long paid, bool full)
    {
        var (room, seller) = OpenWithOres(250, ores: ores);
        using var _ = room;

        Sell(room, seller, doubled);
        var answer = AwaitAnswer(room, seller);

        Assert.Equal((paid, full, false), answer);
        // Weekly gold is waited for because the answer may arrive before it is stored. The coins
        // are then read once without a wait, so they must be stored by the time the gold is.
        room.WaitHoldingTime(() => Stored(room, GoldPath) == paid);
        Assert.Equal(paid, Stored(room, CoinsPath));
        Assert.Equal(0UL, room.Server.Run(() => PropertiesOf(room.Server, seller).ServerBackpack.ValueOfOres));
        // The server's pack is already empty here; settling gives the seller's copy time to follow
        // before it is checked.
        room.Settle();
        Assert.Equal(0UL, seller.Run(() => GameModes.MiningSim.Tools.MiningSimBackpackManager.Current.ValueOfOres));
        room.Log.Expect(LogType.Information, Mining_NetworkSales.SoldLog);
    }

    [Fact]
    public void TheSixthDoubledSaleOfAUtcDayPaysOnceAndSaysSo()
    {
        // The stored day must have the same yyyyMMdd form in UTC that the server compares, or the
        // count of 5 below would be taken for another day's and the sale would be doubled.
        string today = DateTimeOffset.UtcNow.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        var (room, seller) = OpenWithOres(250);
        using var _ = room;
        room.Await(_server.Database.GetReference(MiningSellServer.DoubledSalesPath(User))
            .SetValueAsync(new Dictionary<string, object?> { ["Day"] = today, ["Count"] = 5 }));

        Sell(room, seller, doubled: true);

        // The sale itself goes through at the plain 250 instead of 500, with the third value
        // reporting the refused doubling. The stored count stays at 5, since a sale paid once uses
        // up no doubling.
        Assert.Equal((250L, false, true), AwaitAnswer(room, seller));
        Assert.Equal(250, Stored(room, CoinsPath));
        Assert.Equal(5, Stored(room, MiningSellServer.DoubledSalesPath(User) + "/Count"));
    }

    [Fact]
    public void ADoubledSaleOnAnEarlierDaysCountStartsTheDayAgain()
    {
        var (room, seller) = OpenWithOres(250);
        using var _ = room;
        // A count of 5 would refuse the doubling if it were today's. With an old day beside it the
        // sale pays 2 x 250 = 500, and the count restarts at 1 instead of going on to 6.
        room.Await(_server.Database.GetReference(MiningSellServer.DoubledSalesPath(User))
            .SetValueAsync(new Dictionary<string, object?> { ["Day"] = "20000101", ["Count"] = 5 }));

        Sell(room, seller, doubled: true);

        Assert.Equal((500L, false, false), AwaitAnswer(room, seller));
        Assert.Equal(1, Stored(room, MiningSellServer.DoubledSalesPath(User) + "/Count"));
    }

    [Fact]
    public void ASaleFromOffTheZoneIsRefusedAndPaysNothing()
    {
        var (room, seller) = OpenWithOres(250, onZone: false);
        using var _ = room;

        Sell(room, seller, doubled: false);
        // Settling is enough here, as the test looks at the server's log, the database and the
        // kept pack, not at an answer to the seller.
        room.Settle();

        Assert.Contains(room.Log.Messages, message => message.Contains("away from every sell zone is refused", StringComparison.Ordinal));
        Assert.Null(Stored(room, CoinsPath));
        Assert.Equal(250UL, room.Server.Run(() => PropertiesOf(room.Server, seller).ServerBackpack.ValueOfOres));
        // Being out of reach costs the seller the sale but not the connection.
        Assert.True(seller.Client.isConnected);
    }

    [Fact]
    public void TwoSalesAtOncePayOnce()
    {
        var (room, seller) = OpenWithOres(250);
        using var _ = room;

        // Both commands are sent before an answer is back, so a server that paid each would store
        // 500. The stored 250 and the refusal in the log show that one was turned away.
        Sell(room, seller, doubled: false, times: 2);
        AwaitAnswer(room, seller);
        room.Settle();

        Assert.Equal(250, Stored(room, CoinsPath));
        Assert.Contains(room.Log.Messages, message => message.Contains("is refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// A grant the back end refuses (a server whose credential it does not know) stands for a back end that is not there: a
    /// stopped service answers only when the request times out, far past what a test may wait.
    /// </summary>
    [Fact]
    public void WhenTheGrantFailsTheBackpackStaysWithTheSeller()
    {
        var (room, seller) = OpenWithOres(250);
        using var _ = room;
        using var refused = new BackendApp(_services.BaseUrl, "not-the-service-credential");
        // This replaces the working back end set by OpenWithOres, while Stored goes on reading
        // through _server and so can still show that no coins arrived.
        room.Server.Run(() => ServerCurrencies.Backend = refused);

        Sell(room, seller, doubled: false);

        // A failed payment is still answered, with an amount of 0, and the server's pack keeps its
        // ore name, count and value unchanged.
        Assert.Equal(0, AwaitAnswer(room, seller).Amount);
        Assert.Equal("Gold,5,250", room.Server.Run(() => PropertiesOf(room.Server, seller).ServerBackpack.ToText()));
        room.Settle();
        Assert.Equal(250UL, seller.Run(() => GameModes.MiningSim.Tools.MiningSimBackpackManager.Current.ValueOfOres));
        Assert.Null(Stored(room, CoinsPath));
    }
}
