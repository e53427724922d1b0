using System.Diagnostics;
using System.Globalization;
using Romp.Engine;
using System.Text.Json.Nodes;
using GameModes.MiningSim.Tools;
using GameModes.MiningSim.UI;

namespace Romp.EndToEnd.Tests;

/// <summary>The miner's part of a person's first hour: the drill, the sell button and the shop's first tool, with the coins the sale paid.</summary>
public sealed partial class PersonFirstHourTests
{
    /// <summary>The tool the shop opens on, the first of its tools' display.</summary>
    private const string FirstTool = MiningToolContent.SteelDrill;

    /// <summary>
    /// How many backpacks a new miner drills and sells at most before the first tool is due: a few minutes of digging buy it,
    /// and a miner that this many sales leave short of it is not paid enough.
    /// </summary>
    private const int MostSales = 15;

    /// <summary>The front edge of the mine a new miner digs in, which a person walks back to from the sell spot.</summary>
    private const string BeginnerMineRim = "Beginner Mine rim";

    /// <summary>
    /// Where a person points the drill on a window of 1280 by 720 with the character in the middle: the ground to either side of
    /// it and just beyond it, clear of the ore panel over its feet and the ability bar below.
    /// </summary>
    private static readonly (int X, int Y)[] GroundAims =
        [(400, 420), (880, 420), (560, 360), (720, 360), (320, 500), (960, 500), (640, 340), (420, 560), (860, 560), (480, 300), (800, 300)];

    /// <summary>What the ore panel names the mine's frame, which no tool breaks.</summary>
    private const string Unbreakable = "Bedrock";

    /// <summary>The coin round's panel, which shows while its coins lie about.</summary>
    private const string CoinRoundPanel = "collectedCoinsPanel";

    /// <summary>
    /// Every coin of the coin round on the screen, as the room spawns them on a client: "MiningCoin*0" and on, nearest the camera
    /// first; a property, as <see cref="MinerRects"/> is.
    /// </summary>
    private static string EveryCoin => "MiningCoin" + ScreenRects.EveryOne;

    /// <summary>
    /// Every character on the screen, the player's own and the others', as the network names its copies; nearest the camera
    /// first. That is not always the player's own: a bot may pass between it and the camera.
    /// </summary>
    private static string EveryCharacter => "Player(Clone)" + ScreenRects.EveryOne;

    /// <summary>
    /// Where the follow camera holds the player's own character on the picture, in fractions: its middle, a little below the
    /// picture's own. The character there is the player's, as a person knows it by where the camera keeps it.
    /// </summary>
    private static readonly (float X, float Y) FollowedAt = (0.5f, 0.58f);

    /// <summary>Where the follow camera holds the player's feet on the picture, for when the character is not reported.</summary>
    private static readonly (float X, float Y) FeetAt = (0.5f, 0.78f);

    /// <summary>How far off the character's feet, in fractions of the picture's height, a coin still lies straight ahead or beside.</summary>
    private const float FeetSlack = 0.03f;

    /// <summary>How near a coin is close by, as <see cref="CoinToRunFor"/> measures it: a few steps.</summary>
    private const float CloseBy = 0.2f;

    /// <summary>How long a step close by holds its keys.</summary>
    private static readonly TimeSpan CloseStep = TimeSpan.FromMilliseconds(150);

    /// <summary>
    /// How much more a step up the picture counts than a step across, for how far a thing on the ground lies: the view looks
    /// down on the ground at a slant, which shortens what lies ahead.
    /// </summary>
    private const float AheadFactor = 2;

    /// <summary>How long a coin round's coins take to come down from high up: a second's wait, the fall and the landing.</summary>
    private static readonly TimeSpan CoinsComingDown = TimeSpan.FromSeconds(3);

    /// <summary>How far up or down the picture, in fractions of it, a landed coin moves between two pictures as it bobs.</summary>
    private const float LandedSlack = 0.015f;

    /// <summary>
    /// How long the mine's gain takes to show once the server has paid the coin round: a message to the client and a frame. It
    /// is waited for only after the payment, which leaves the next coin round well ahead.
    /// </summary>
    private static readonly TimeSpan CoinRoundGainShown = TimeSpan.FromSeconds(20);

    /// <summary>
    /// How many pictures in a row a person keeps running the way it ran after the coin it ran for went out of sight: run past
    /// the edge of the view, a coin close by is beside the character, not gone.
    /// </summary>
    private const int KeepsRunning = 4;

    private const string SellButton = "ToSurfaceBtn";

    /// <summary>The full backpack's window, which comes over the HUD as the drill bites on a full backpack: its "Go and sell".</summary>
    private const string FullBackpack = "SellButton";

    /// <summary>The sell window a sell spot opens, known by its doubling button, and its plain "Sell".</summary>
    private const string SellWindow = "Sell x2";

    private const string SellOres = "Sell";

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
        MiningSimUITemplate.BackpackCountName, MiningSimUITemplate.OreNameName, SellButton, FullBackpack, SellWindow, SellOres, BackpackIcon, BetterDrill, ToolsButton, ShopMenu,
        BuyWithCoins, AlreadyOwned, CloseShop, CoinRoundPanel, EveryCoin, EveryCharacter, BeginnerMineRim,
    ];

    /// <summary>
    /// A new player sent into the mine drills its backpack from the spawn and sells it, walks back to the mine and does it again
    /// until what the digging paid covers the shop's first tool at the price the shipped catalogue gives it, then buys the tool
    /// with those coins, with only the mouse and keys; the client told analytics it entered the mode's room and left it.
    /// </summary>
    [PersonFact]
    public async Task ANewMinerDrillsSellsAndBuysAToolWithWhatTheSalePaid()
    {
        // No collapse in the middle of the digging: it would put the miner back on the surface between two cells.
        await _services.SeedAsync("CustomGameData/MiningSimulator/v1/Settings", """{"MiningMaxTimeBeforeReset": 3600, "CoinsPickupTime": 20}""");
        long price = ShippedPriceOfTheFirstTool();
        using var folder = new TempFolder();
        using var game = await EnterTheModeAsync(folder, "mining", "miner");
        var awake = new Fidget(game);
        try
        {
            string user = SignedIn().Match(game.Output).Groups[1].Value;
            await Shot(game, "miner-room");
            long start = await CoinsOfAsync(user, MiningToolContent.Mode);
            Assert.True(start < price, $"The new miner has {start} coins, enough for the first tool's {price} before it dug at all.");
            var digging = Stopwatch.StartNew();
            var sales = new List<long>();
            long balance = start;
            while (balance < price)
            {
                Assert.True(sales.Count < MostSales, $"{sales.Count} backpacks sold in {digging.Elapsed.TotalMinutes:0} min paid {string.Join(" + ", sales)} = "
                    + $"{balance - start} coins, short of the first tool's {price}.");
                if (sales.Count > 0)
                    await BackToTheMineAsync(game, $"mining-back-{sales.Count}");
                long was = balance;
                balance = await DrillAndSellAsync(game, user, awake, $"-{sales.Count + 1}");
                sales.Add(balance - was);
            }
            Report($"mining: {sales.Count} backpacks drilled and sold in {digging.Elapsed.TotalMinutes:0.0} min paid {balance - start} coins, for the first tool's {price}.");
            await BuyTheFirstToolAsync(game, user, price, balance, awake);
            await QuitCleanlyAsync(game);
            Assert.Null(ModeAnalyticsFault(game.Output, "mining"));
        }
        catch (Exception failure)
        {
            Report($"miner: FAILED: {failure.Message}");
            await Shot(game, "miner-failed");
            throw;
        }
        finally
        {
            File.WriteAllText(Path.Combine(ShotsFolder, "client-miner.log"), game.Output);
        }
    }

    /// <summary>The first tool's price in the mode's coins, as the catalogue the game ships with gives it.</summary>
    private static long ShippedPriceOfTheFirstTool()
    {
        var items = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "seed", "Items", "v1.json")))!;
        return items[FirstTool]!["Prices"]![MiningToolContent.Mode]!["Coins"]!.GetValue<long>();
    }

    /// <summary>
    /// From the sell spot back to the mine, as a person goes: runs onto the mine's front edge with the shaft ahead.
    /// </summary>
    private static async Task BackToTheMineAsync(GameProcess game, string label)
    {
        // The mine's boards stand beyond its shaft: facing them, the shaft lies ahead, and the keys run towards it.
        await TurnTowardsAsync(game, MiningGoldBoard);
        await RunToAsync(game, BeginnerMineRim, arrived: shot => shot.Has(BeginnerMineRim));
        await TurnTowardsAsync(game, MiningGoldBoard);
        await Shot(game, label);
    }

    /// <summary>
    /// Plays as a person in the mine does between its coin rounds (<see cref="KeepPlayingAsync"/>); while a coin round's coins
    /// lie about, looks around for them and runs for the nearest in sight, lowest in the picture, until it has run over it.
    /// </summary>
    private static async Task KeepMiningAsync(GameProcess game, CancellationToken stop, CoinRound round)
    {
        string[] ways = ["w", "a", "s", "d"];
        string held = "";
        // Since when the coin round's panel shows without a coin in sight: the coins are still coming down before the shaft.
        Stopwatch? falling = null;
        // Where the coins in sight stood on the last picture, and whether they have come down this coin round.
        List<float> lastCoins = [];
        bool landed = false;
        // Pictures since the coin it ran for was last in sight.
        int unseen = KeepsRunning;
        try
        {
            bool inRound = false;
            for (int turn = 0; !stop.IsCancellationRequested; turn++)
            {
                // Every few pictures of a coin round are kept, to show where the player ran.
                var shot = inRound && turn % 4 == 0 ? await Shot(game, "mining-coins") : await game.ShotAsync("probe");
                inRound = shot.Has(CoinRoundPanel);
                round.Saw(shot);
                if (!shot.Has(CoinRoundPanel))
                    falling = null;
                // The coins come down from high up as the round begins: a person watches them land before running, where one
                // that ran for a falling coin's picture would run on past where it lands. A coin that has landed stays put on
                // the picture while the character stands.
                var coins = Every(shot, EveryCoin).Select(coin => coin.Bottom).Order().ToList();
                bool coming = shot.Has(CoinRoundPanel) && !landed && coins.Count > 0
                    && (coins.Count != lastCoins.Count || coins.Zip(lastCoins).Any(pair => Math.Abs(pair.First - pair.Second) > LandedSlack));
                lastCoins = coins;
                landed = shot.Has(CoinRoundPanel) && (landed || coins.Count > 0 && !coming);
                if (coming)
                {
                    Hold(game, held, "keyup");
                    held = "";
                    continue;
                }
                if (CoinToRunFor(shot) is var (coin, from, apart))
                {
                    // Towards the coin from where the character stands on the picture, as the keys move it against the view.
                    float across = (float)shot.Width / shot.Height * (coin.X - from.X);
                    string keys = (coin.Y < from.Y - FeetSlack ? "w" : coin.Y > from.Y + FeetSlack ? "s" : "")
                        + (across < -FeetSlack ? "a" : across > FeetSlack ? "d" : "");
                    unseen = 0;
                    if (apart < CloseBy)
                    {
                        // A step at a time close by: a run held from one picture to the next would carry the character past.
                        Hold(game, held, "keyup");
                        held = "";
                        Hold(game, keys, "keydown");
                        await Task.Delay(CloseStep, stop);
                        Hold(game, keys, "keyup");
                    }
                    else if (keys != held)
                    {
                        Hold(game, held, "keyup");
                        Hold(game, held = keys, "keydown");
                    }
                    continue;
                }
                if (shot.Has(CoinRoundPanel) && ++unseen < KeepsRunning)
                    continue;
                Hold(game, held, "keyup");
                if (shot.Has(CoinRoundPanel))
                {
                    // The round sends the player up facing the shaft, where the coins land a moment later: a person watches
                    // them come down before looking around for ones out of sight.
                    held = "";
                    falling ??= Stopwatch.StartNew();
                    if (falling.Elapsed > CoinsComingDown)
                        TurnTheView(game, 90);
                    continue;
                }
                // A short run one way, watching the screen: when the mine collapses the player lets go at once, or it would run on
                // from the spot the collapse put it on, away from the coins.
                held = ways[turn % ways.Length];
                Hold(game, held, "keydown");
                var running = Stopwatch.StartNew();
                while (running.Elapsed < TimeSpan.FromSeconds(1) && !stop.IsCancellationRequested)
                {
                    var look = await game.ShotAsync("probe");
                    round.Saw(look);
                    if (look.Has(CoinRoundPanel))
                        break;
                }
                Hold(game, held, "keyup");
                held = "";
                if (stop.IsCancellationRequested)
                    break;
                Press(game, "space");
                if (turn % 3 == 2)
                    TurnTheView(game, 40);
            }
        }
        catch (OperationCanceledException)
        {
            // The round is over.
        }
        finally
        {
            Hold(game, held, "keyup");
        }
    }

    /// <summary>
    /// The coin a person runs for, where it lies on the picture in fractions of it, and where the player's character stands
    /// (its feet, or the follow camera's place for them out of sight), with how far apart the two are: the nearest coin that
    /// no other character stands nearer to, as a person leaves a coin to the one beside it and runs for its own; where others
    /// stand nearer every coin, the one it trails them least at. Null with no coin in sight.
    /// </summary>
    private static ((float X, float Y) Coin, (float X, float Y) From, float Apart)? CoinToRunFor(Screenshot shot)
    {
        // Where each coin touches the ground, as the characters' feet do.
        var coins = Every(shot, EveryCoin).Select(coin => (X: coin.Middle.X, Y: coin.Bottom)).ToList();
        if (coins.Count == 0)
            return null;
        // In the picture's pixels: a fraction across is wider than one up.
        float across = (float)shot.Width / shot.Height;
        float Apart((float X, float Y) from, (float X, float Y) to) => new Vector2(across * (to.X - from.X), AheadFactor * (to.Y - from.Y)).magnitude;
        var characters = Every(shot, EveryCharacter).ToList();
        int mine = characters.Count == 0 ? -1 : Enumerable.Range(0, characters.Count)
            .MinBy(index => new Vector2(across * (characters[index].Middle.X - FollowedAt.X), characters[index].Middle.Y - FollowedAt.Y).magnitude);
        static (float X, float Y) Feet(Screenshot.Region character) => ((character.Left + character.Right) / 2, character.Bottom);
        var own = mine >= 0 ? Feet(characters[mine]) : FeetAt;
        var others = characters.Where((_, index) => index != mine).Select(Feet).ToList();
        var ours = coins.Where(coin => others.All(other => Apart(own, coin) <= Apart(other, coin))).ToList();
        // Where another stands nearer every coin, the one it is least ahead at: the one in front of it it takes first.
        float Lag((float X, float Y) coin) => Apart(own, coin) - others.Min(other => Apart(other, coin));
        var chosen = ours.Count > 0 ? ours.MinBy(coin => Apart(own, coin)) : coins.MinBy(Lag);
        return (chosen, own, Apart(own, chosen));
    }

    /// <summary>The regions of every one a name ending in <see cref="ScreenRects.EveryOne"/> found on the picture, nearest first.</summary>
    private static IEnumerable<Screenshot.Region> Every(Screenshot shot, string name)
    {
        for (int index = 0; shot.Has($"{name}{index}"); index++)
            yield return shot.Of($"{name}{index}");
    }

    /// <summary>
    /// From where the miner stands before the mine (the spawn, or its front edge), walks onto the shaft's grass with the drill
    /// aimed at it and the left button held until the backpack is full, presses the sell button and reads the sale on the HUD.
    /// The back end must hold the sale, the HUD's gain and counter must show it. Returns the mode's balance after the sale.
    /// </summary>
    /// <param name="suffix">What this backpack's pictures are told apart by.</param>
    private async Task<long> DrillAndSellAsync(GameProcess game, string user, Fidget awake, string suffix = "")
    {
        string wallet = MiningToolContent.Mode;
        string server = await ServerOfAsync(user);
        Screenshot? shot = null;
        await Eventually.True(async () =>
        {
            awake.Now();
            return Backpack(shot = await game.ShotAsync("probe")) is (0, > 0);
        }, TimeSpan.FromSeconds(30), "the backpack's room");
        int room = Backpack(shot!).Room;
        long start = await CoinsOfAsync(user, wallet);

        // The button goes down over the ground before the mine; the drill bites once a cell of the mine is in reach, and goes on
        // down through the hole it makes.
        var pack = (Ores: 0, Room: room);
        game.Desktop!.Send($"{MiningDrillWindowTests.AimAtTheGround} mousedown 1");
        try
        {
            // A step at a time, looking between steps: a run held while a busy machine takes its picture would carry the
            // character over the whole shaft.
            await Eventually.True(async () =>
            {
                if ((await game.ShotAsync("probe")).TextOf(MiningSimUITemplate.OreNameName) is { Length: > 0 })
                    return true;
                game.Desktop.Send("keydown w sleep 0.3 keyup w");
                return false;
            }, TimeSpan.FromSeconds(20), "the drill at a block of the mine");
            // The character stands on the mine's grass or in the hole it dug: the pointer goes over the ground about it, a cell
            // at a time, beside the HUD's panels, while the backpack fills. A block the tool cannot break is passed at once.
            var limit = Stopwatch.StartNew();
            for (int aim = 0; pack.Ores < room && limit.Elapsed < TimeSpan.FromSeconds(90); aim++)
            {
                var (x, y) = GroundAims[aim % GroundAims.Length];
                game.Desktop.Send($"mousemove {x} {y}");
                var seen = await game.ShotAsync("probe");
                int had = Backpack(seen).Ores;
                try
                {
                    await Eventually.True(async () =>
                    {
                        var now = await game.ShotAsync("probe");
                        pack = Backpack(now);
                        string block = now.TextOf(MiningSimUITemplate.OreNameName) ?? "";
                        if (block.Length == 0 || block.StartsWith(Unbreakable, StringComparison.Ordinal))
                            throw new TimeoutException($"no block the tool breaks at {x}, {y}");
                        return pack.Ores > had;
                    }, TimeSpan.FromSeconds(4), "a block more");
                }
                catch (TimeoutException)
                {
                    // Nothing there the tool breaks: the next cell.
                }
            }
            // A person drills on: the tool bites on a full backpack, and its window comes over the HUD.
            var onFull = Stopwatch.StartNew();
            for (int aim = 0; pack.Ores == room && onFull.Elapsed < TimeSpan.FromSeconds(20); aim++)
            {
                var (x, y) = GroundAims[aim % GroundAims.Length];
                game.Desktop.Send($"mousemove {x} {y}");
                try
                {
                    await Eventually.True(async () => (await game.ShotAsync("probe")).Has(FullBackpack), TimeSpan.FromSeconds(2), "the full backpack's window");
                    break;
                }
                catch (TimeoutException)
                {
                    // No block there: the next cell.
                }
            }
        }
        finally
        {
            game.Desktop.Send("mouseup 1");
        }
        var drilled = await Shot(game, $"mining-drilled{suffix}");
        Assert.True(pack.Ores > 0, $"The drill put none of {room} ores into the backpack.");

        // A full backpack's window offers "Go and sell"; otherwise the HUD's sell button. Either has the server take the player
        // to a sell spot, where the sell window offers the backpack's value; its "Sell" is paid and the HUD shows the gain.
        string way = drilled.Has(FullBackpack) ? "the full backpack's \"Go and sell\"" : "the HUD's sell button";
        var offered = await ClickUntilShownAsync(game, $"mining-sell-offered{suffix}", drilled, drilled.Has(FullBackpack) ? FullBackpack : SellButton, SellWindow, awake);
        game.ClickAt(offered.Of(SellOres));
        long? gain = null;
        long sold = start;
        try
        {
            await Eventually.True(async () =>
            {
                awake.Now();
                var now = await game.ShotAsync("probe");
                gain = AmountIn(now.TextOf("GainPanel")) ?? gain;
                sold = await CoinsOfAsync(user, wallet);
                return sold > start && gain is not null && Backpack(now).Ores == 0;
            }, TimeSpan.FromSeconds(30), "the sale paid and shown");
        }
        catch (TimeoutException)
        {
            await Shot(game, $"mining-not-sold{suffix}");
            throw;
        }
        long sale = sold - start;
        await Shot(game, $"mining-sold{suffix}");
        Assert.Equal(sale, gain);
        string? counter = await CounterAsync(game, sold, awake);
        Assert.Equal(sold.ToString(CultureInfo.InvariantCulture), counter);
        // Every move the buttons made was the server's, and its judge took every step of the walk.
        string log = ReadShared(server);
        Assert.DoesNotContain("away from every sell zone", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Refused a pose", log, StringComparison.Ordinal);
        Report($"mining: drilled {pack.Ores} of {room} ores, went to sell with {way}, sold them for {sale} coins (the HUD showed +{gain}); {sold} coins, as the counter shows.");
        return sold;
    }

    /// <summary>
    /// Opens the upgrades from the backpack, follows "Better Drill" to the shop and buys its first tool with coins, at the given
    /// price, from the given balance. The back end must hold the price taken and the tool, and the counter show what is left.
    /// </summary>
    private async Task BuyTheFirstToolAsync(GameProcess game, string user, long price, long balance, Fidget awake)
    {
        string wallet = MiningToolContent.Mode;
        var sellZone = await game.ShotAsync("probe");
        var upgrades = await ClickUntilShownAsync(game, "mining-upgrades", sellZone, BackpackIcon, BetterDrill, awake);
        var shop = await ClickUntilShownAsync(game, "mining-shop", upgrades, BetterDrill, ShopMenu, awake);
        var tool = await ClickUntilShownAsync(game, "mining-tool", shop, ToolsButton, BuyWithCoins, awake);
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), tool.TextOf(BuyWithCoins));
        game.ClickAt(tool.Of(BuyWithCoins));
        await Eventually.True(async () =>
        {
            awake.Now();
            return await CoinsOfAsync(user, wallet) < balance && await OwnsAsync(user, FirstTool) && (await game.ShotAsync("probe")).Has(AlreadyOwned);
        }, TimeSpan.FromSeconds(30), "the tool bought and shown as owned");
        var bought = await Shot(game, "mining-tool-bought");
        long left = await CoinsOfAsync(user, wallet);
        Assert.Equal(balance - price, left);
        Assert.Equal(left.ToString(CultureInfo.InvariantCulture), await CounterAsync(game, left, awake));
        if (bought.Has(CloseShop))
        {
            game.ClickAt(bought.Of(CloseShop));
            await Eventually.True(async () => !(await game.ShotAsync("probe")).Has(CloseShop), TimeSpan.FromSeconds(30), "the shop closed");
            await Shot(game, "mining-shop-closed");
        }
        Report($"mining: bought the first tool for {price} and owns it; {left} coins left, as the counter shows.");
    }

    /// <summary>What the player saw of its coin rounds: the gain the mine showed once a coin round had begun.</summary>
    private sealed class CoinRound
    {
        /// <summary>Whether the coin round's panel showed: the player's screen was in the round.</summary>
        public bool Begun { get; private set; }

        public long? Gain { get; private set; }

        public void Saw(Screenshot shot)
        {
            Begun |= shot.Has(CoinRoundPanel);
            if (Begun && AmountIn(shot.TextOf("GainPanel")) is { } gain)
                Gain = gain;
        }
    }

    private static (int Ores, int Room) Backpack(Screenshot shot) => MiningDrillWindowTests.Count(shot.TextOf(MiningSimUITemplate.BackpackCountName));

    /// <summary>Clicks the named thing of a picture and waits for the next thing to show: the picture of it, once settled.</summary>
    private static async Task<Screenshot> ClickUntilShownAsync(GameProcess game, string label, Screenshot on, string click, string shows, Fidget awake)
    {
        game.ClickAt(on.Of(click));
        await Eventually.True(async () =>
        {
            awake.Now();
            return (await game.ShotAsync("probe")).Has(shows);
        }, TimeSpan.FromSeconds(30), $"{label}: {shows}");
        await SettleAsync(game, awake);
        return await Shot(game, label);
    }

    private async Task<bool> OwnsAsync(string user, string guid) =>
        (await _services.NewGameServer().Database.GetReference($"CurrenciesAndItems/{user}/Items").GetValueAsync()).Children
            .Any(entry => entry.Child("ItemGuid").Value as string == guid);
}
