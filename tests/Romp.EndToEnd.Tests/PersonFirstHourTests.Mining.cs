using System.Globalization;
using GameModes.MiningSim.Tools;
using GameModes.MiningSim.UI;

namespace Romp.EndToEnd.Tests;

/// <summary>The miner's part of a person's first hour: the drill, the sell button and the shop's first tool, with the coins the sale paid.</summary>
public sealed partial class PersonFirstHourTests
{
    /// <summary>The tool the shop opens on, the first of its tools' display.</summary>
    private const string FirstTool = MiningToolContent.SteelDrill;

    /// <summary>
    /// What the first tool costs in this run, in the mode's coins: a full starter backpack of the shaft's grass and soil sells
    /// for more, so one sale pays for it, where the shop's own price would take a long afternoon of digging.
    /// </summary>
    private const long ToolPrice = 5;

    private const string ToolPricePath = $"Items/v1/{FirstTool}/Prices/{MiningToolContent.Mode}/Coins";

    private const string SellButton = "ToSurfaceBtn";

    /// <summary>The full backpack's window, which comes over the HUD as the drill bites on a full backpack: its "Go and sell".</summary>
    private const string FullBackpack = "SellButton";

    /// <summary>The backpack's picture, which opens its upgrades.</summary>
    private const string BackpackIcon = "BackpackIcon";

    /// <summary>The upgrades box's first button, "Better Drill", which takes the player to the shop.</summary>
    private const string BetterDrill = "_button1";

    /// <summary>The shop menu's Tools; the display of tools in the world bears the name too, so the menu is known by its close button.</summary>
    private const string ToolsButton = "Tools";

    private const string ShopMenu = "CloseShops";

    private const string BuyWithCoins = "BuyCoins";

    private const string AlreadyOwned = "AlreadyHave";

    private const string CloseShop = "CloseShop";

    /// <summary>What the miner's steps look at; a property, so that it is there whichever part of the class is set up first.</summary>
    private static string[] MinerRects =>
    [
        MiningSimUITemplate.BackpackCountName, MiningSimUITemplate.OreNameName, SellButton, FullBackpack, BackpackIcon, BetterDrill, ToolsButton, ShopMenu,
        BuyWithCoins, AlreadyOwned, CloseShop,
    ];

    /// <summary>
    /// From the spawn, walks onto the shaft's grass with the drill aimed at it and the left button held until the backpack is
    /// full, presses the sell button, reads the sale on the HUD, then opens the upgrades from the backpack, follows "Better
    /// Drill" to the shop and buys its first tool with coins. The back end must hold the sale, the price taken and the tool.
    /// </summary>
    private async Task DrillSellAndBuyAToolAsync(GameProcess game, string user)
    {
        string wallet = MiningToolContent.Mode;
        string server = await ServerOfAsync(user);
        Screenshot? shot = null;
        await Eventually.True(async () => Backpack(shot = await game.ShotAsync("probe")) is (0, > 0), TimeSpan.FromSeconds(30), "the backpack's room");
        int room = Backpack(shot!).Room;
        long start = await CoinsOfAsync(user, wallet);

        // The button goes down over the ground before the mine; the drill bites once a cell of the mine is in reach, and goes on
        // down through the hole it makes.
        var pack = (Ores: 0, Room: room);
        game.Desktop!.Send($"{MiningDrillWindowTests.AimAtTheGround} mousedown 1 keydown w");
        try
        {
            try
            {
                await Eventually.True(async () => (await game.ShotAsync("probe")).TextOf(MiningSimUITemplate.OreNameName) is { Length: > 0 },
                    TimeSpan.FromSeconds(20), "the drill at a block of the mine");
            }
            finally
            {
                game.Desktop.Send("keyup w");
            }
            // The character stands at the shaft's edge: the pointer goes over the grass before it, a cell at a time, while the
            // backpack fills.
            var limit = System.Diagnostics.Stopwatch.StartNew();
            for (int aim = 0; pack.Ores < room && limit.Elapsed < TimeSpan.FromSeconds(60); aim++)
            {
                game.Desktop.Send($"mousemove {460 + aim % 5 * 90} {330 - aim / 5 % 3 * 40}");
                int had = Backpack(await game.ShotAsync("probe")).Ores;
                try
                {
                    await Eventually.True(async () => (pack = Backpack(await game.ShotAsync("probe"))).Ores > had, TimeSpan.FromSeconds(4), "a block more");
                }
                catch (TimeoutException)
                {
                    // Nothing in reach there: the next cell.
                }
            }
        }
        finally
        {
            game.Desktop.Send("mouseup 1");
        }
        var drilled = await Shot(game, "mining-drilled");
        if (drilled.Has(FullBackpack))
        {
            // The full backpack's window closes with Escape, its way out, and the HUD is in reach again.
            Press(game, "Escape");
            await Eventually.True(async () => !(drilled = await game.ShotAsync("probe")).Has(FullBackpack), TimeSpan.FromSeconds(30), "the full backpack's window closed");
        }
        Assert.True(pack.Ores >= ToolPrice, $"The drill put {pack.Ores} of {room} ores into the backpack, fewer than the tool's price of {ToolPrice} needs.");

        // The HUD's sell button: the server takes the player to a sell zone and pays for the backpack; the HUD shows the gain.
        game.ClickAt(drilled.Of(SellButton));
        long? gain = null;
        long sold = start;
        await Eventually.True(async () =>
        {
            var now = await game.ShotAsync("probe");
            gain = AmountIn(now.TextOf("GainPanel")) ?? gain;
            sold = await CoinsOfAsync(user, wallet);
            return sold > start && gain is not null && Backpack(now).Ores == 0;
        }, TimeSpan.FromSeconds(30), "the sale paid and shown");
        long sale = sold - start;
        await Shot(game, "mining-sold");
        Assert.Equal(sale, gain);
        Assert.True(sale >= ToolPrice, $"The sale of {pack.Ores} ores paid {sale} coins, less than the tool's {ToolPrice}.");
        string? counter = await CounterAsync(game, sold);
        Assert.Equal(sold.ToString(CultureInfo.InvariantCulture), counter);

        // The backpack opens the upgrades; "Better Drill" takes the player to the shop, whose menu offers the tools.
        var sellZone = await game.ShotAsync("probe");
        var upgrades = await ClickUntilShownAsync(game, "mining-upgrades", sellZone, BackpackIcon, BetterDrill);
        var shop = await ClickUntilShownAsync(game, "mining-shop", upgrades, BetterDrill, ShopMenu);
        var tool = await ClickUntilShownAsync(game, "mining-tool", shop, ToolsButton, BuyWithCoins);
        Assert.Equal(ToolPrice.ToString(CultureInfo.InvariantCulture), tool.TextOf(BuyWithCoins));
        game.ClickAt(tool.Of(BuyWithCoins));
        await Eventually.True(async () => await CoinsOfAsync(user, wallet) < sold && await OwnsAsync(user, FirstTool)
            && (await game.ShotAsync("probe")).Has(AlreadyOwned), TimeSpan.FromSeconds(30), "the tool bought and shown as owned");
        var bought = await Shot(game, "mining-tool-bought");
        long left = await CoinsOfAsync(user, wallet);
        Assert.Equal(sold - ToolPrice, left);
        Assert.Equal(left.ToString(CultureInfo.InvariantCulture), await CounterAsync(game, left));
        if (bought.Has(CloseShop))
        {
            game.ClickAt(bought.Of(CloseShop));
            await Eventually.True(async () => !(await game.ShotAsync("probe")).Has(CloseShop), TimeSpan.FromSeconds(30), "the shop closed");
            await Shot(game, "mining-shop-closed");
        }

        // Every move the buttons made was the server's, and its judge took every step of the walk.
        string log = ReadShared(server);
        Assert.DoesNotContain("away from every sell zone", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Refused a pose", log, StringComparison.Ordinal);
        Report($"mining: drilled {pack.Ores} of {room} ores, sold them for {sale} coins (the HUD showed +{gain}), bought the first tool "
            + $"for {ToolPrice} and owns it; {left} coins left, as the counter shows.");
    }

    private static (int Ores, int Room) Backpack(Screenshot shot) => MiningDrillWindowTests.Count(shot.TextOf(MiningSimUITemplate.BackpackCountName));

    /// <summary>Clicks the named thing of a picture and waits for the next thing to show: the picture of it, once settled.</summary>
    private static async Task<Screenshot> ClickUntilShownAsync(GameProcess game, string label, Screenshot on, string click, string shows)
    {
        game.ClickAt(on.Of(click));
        await Eventually.True(async () => (await game.ShotAsync("probe")).Has(shows), TimeSpan.FromSeconds(30), $"{label}: {shows}");
        await SettleAsync(game);
        return await Shot(game, label);
    }

    private async Task<bool> OwnsAsync(string user, string guid) =>
        (await _services.NewGameServer().Database.GetReference($"CurrenciesAndItems/{user}/Items").GetValueAsync()).Children
            .Any(entry => entry.Child("ItemGuid").Value as string == guid);
}
