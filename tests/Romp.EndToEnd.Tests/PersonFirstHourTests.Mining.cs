using System.Diagnostics;
using System.Globalization;
using System.Text;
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

    /// <summary>Where the character's feet stand on a window of 1280 by 720, as the follow camera holds them.</summary>
    private static readonly (int X, int Y) FeetOnTheWindow = (640, 560);

    /// <summary>How far off the feet, across the window, a place still lies straight ahead of the character.</summary>
    private const int StraightAheadPixels = 120;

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

    /// <summary>
    /// How much more a step up the picture counts than a step across, for how far a thing on the ground lies: the view looks
    /// down on the ground at a slant, which shortens what lies ahead.
    /// </summary>
    private const float AheadFactor = 2;

    /// <summary>
    /// How long a step towards a coin holds its keys for each unit of <see cref="CoinToRunFor"/>'s distance, at first: the
    /// character runs about ten units a second, which on the picture beside it is a couple of those units a second, less far off.
    /// Each step's result sets it anew, as a person learns how far a tap carries the character.
    /// </summary>
    private const float FirstSecondsPerApart = 0.35f;

    /// <summary>The least and the most a step's key is held: a tap a frame of a busy machine still sees, and a run of a few units.</summary>
    private const float ShortestStep = 0.08f, LongestStep = 0.45f;

    /// <summary>How far <see cref="FirstSecondsPerApart"/>'s learning may take it either way.</summary>
    private const float FewestSecondsPerApart = 0.12f, MostSecondsPerApart = 1.5f;

    /// <summary>How many coin rounds a person who took no coin plays in all: the mine's period makes each one more about three minutes.</summary>
    private const int MostCoinRounds = 2;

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
    /// How many steps a person takes the way it stepped last after the coin it went for went out of sight: a coin stepped past
    /// at the edge of the view, or under the ability bar, is beside the character, not gone.
    /// </summary>
    private const int KeepsStepping = 3;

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
            string user = game.SignedInAs ?? "";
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
    /// lie about, watches them land, then steps towards the nearest in sight, lowest in the picture, looking again after each
    /// step, until the round's panel counts a coin it took; then it stands and watches the round out. A run held from one
    /// picture to the next would carry the character past a coin a few steps away, the farther the slower the machine draws.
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
        var steps = new CoinSteps();
        try
        {
            bool inRound = false;
            for (int turn = 0; !stop.IsCancellationRequested; turn++)
            {
                // Every few pictures of a coin round's chase are kept, to show where the player went.
                var shot = inRound && round.Taken == 0 && turn % 4 == 0 ? await Shot(game, "mining-coins") : await game.ShotAsync("probe");
                inRound = shot.Has(CoinRoundPanel);
                round.Saw(shot);
                if (!inRound)
                {
                    falling = null;
                    landed = false;
                    lastCoins = [];
                    steps = new CoinSteps();
                }
                else if (round.Taken > 0)
                {
                    // A coin taken: the person stands and watches the round out, and what it took is what it is paid.
                    continue;
                }
                // The coins come down from high up as the round begins: a person watches them land before running, where one
                // that ran for a falling coin's picture would run on past where it lands. A coin that has landed stays put on
                // the picture while the character stands.
                var coins = Every(shot, EveryCoin).Select(coin => coin.Bottom).Order().ToList();
                bool coming = inRound && !landed && coins.Count > 0
                    && (coins.Count != lastCoins.Count || coins.Zip(lastCoins).Any(pair => Math.Abs(pair.First - pair.Second) > LandedSlack));
                lastCoins = coins;
                landed = inRound && (landed || coins.Count > 0 && !coming);
                if (coming)
                    continue;
                if (inRound && CoinToRunFor(shot) is var (coin, from, _))
                {
                    steps.Towards(game, shot, coin, from, stop);
                    continue;
                }
                if (inRound && steps.On(game, stop))
                    continue;
                if (inRound)
                {
                    // The round sends the player up facing the shaft, where the coins land a moment later: a person watches
                    // them come down before looking around for ones out of sight.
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
    /// A person's steps towards a coin: each holds the keys that move the character towards it for as long as the coin lies
    /// far, up and across the picture apart, then lets go; the next picture shows where the step took it. How long a distance
    /// is held for is learnt from the steps: one that carried the character past the coin shortens the next, one that hardly
    /// moved it (a frame of a busy machine is long) lengthens it. The keys go down and up in one command, so that a picture
    /// that is slow to come does not stretch the hold.
    /// </summary>
    private sealed class CoinSteps
    {
        private float _secondsPerApart = FirstSecondsPerApart;

        /// <summary>The last step's offsets of the coin from the feet, in the distance's units, and its keys.</summary>
        private (float Across, float Ahead)? _last;

        private string _lastKeys = "";

        private int _unseen = KeepsStepping;

        /// <summary>One step towards the coin at <paramref name="coin"/> from the feet at <paramref name="from"/>, in fractions of the picture.</summary>
        public void Towards(GameProcess game, Screenshot shot, (float X, float Y) coin, (float X, float Y) from, CancellationToken stop)
        {
            float across = (float)shot.Width / shot.Height * (coin.X - from.X);
            float ahead = AheadFactor * (coin.Y - from.Y);
            Learn(across, ahead);
            // Each key for its own share of the way: the one that is held less goes up first.
            var holds = new List<(string Key, float Seconds)>();
            if (Math.Abs(ahead) > AheadFactor * FeetSlack)
                holds.Add((ahead < 0 ? "w" : "s", Hold(ahead)));
            if (Math.Abs(across) > FeetSlack)
                holds.Add((across < 0 ? "a" : "d", Hold(across)));
            _last = (across, ahead);
            _unseen = 0;
            _lastKeys = string.Concat(holds.Select(hold => hold.Key));
            Step(game, holds, stop);
        }

        /// <summary>
        /// With the coin it stepped for out of sight, a step more the way it stepped last, a few times: a coin gone past the
        /// edge of the view or under the ability bar lies beside the character. False once that is done: the coin is gone.
        /// </summary>
        public bool On(GameProcess game, CancellationToken stop)
        {
            if (++_unseen > KeepsStepping || _lastKeys.Length == 0)
                return false;
            _last = null;
            Step(game, [.. _lastKeys.Select(key => (key.ToString(), ShortestStep * 2))], stop);
            return true;
        }

        private float Hold(float apart) => Math.Clamp(Math.Abs(apart) * _secondsPerApart, ShortestStep, LongestStep);

        /// <summary>What the last step did: past the coin on either axis, the steps were too long; hardly nearer, too short.</summary>
        private void Learn(float across, float ahead)
        {
            if (_last is not var (wasAcross, wasAhead))
                return;
            bool past = Past(wasAhead, ahead, AheadFactor * FeetSlack) || Past(wasAcross, across, FeetSlack);
            float was = new Vector2(wasAcross, wasAhead).magnitude, now = new Vector2(across, ahead).magnitude;
            if (past)
                _secondsPerApart *= 0.6f;
            else if (was - now < 0.25f * was)
                _secondsPerApart *= 1.4f;
            _secondsPerApart = Math.Clamp(_secondsPerApart, FewestSecondsPerApart, MostSecondsPerApart);
        }

        private static bool Past(float was, float now, float slack) => Math.Abs(was) > slack && Math.Abs(now) > slack && Math.Sign(was) != Math.Sign(now);

        private static void Step(GameProcess game, List<(string Key, float Seconds)> holds, CancellationToken stop)
        {
            stop.ThrowIfCancellationRequested();
            if (holds.Count == 0)
                return;
            holds.Sort((one, other) => one.Seconds.CompareTo(other.Seconds));
            var command = new StringBuilder($"keydown {string.Join(' ', holds.Select(hold => hold.Key))}");
            float done = 0;
            foreach (var (key, seconds) in holds)
            {
                command.Append(CultureInfo.InvariantCulture, $" sleep {seconds - done:0.000} keyup {key}");
                done = seconds;
            }
            Press(game, command.ToString(), "");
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

    /// <summary>
    /// A short step towards where the pointer is on the picture (the character stands in its middle): ahead, and to the side
    /// the place lies on where it lies well off the middle. A place about the feet that the drill does not reach is the hole
    /// beside them, not one to step into backwards: the person steps only towards what lies ahead, where the mine is.
    /// </summary>
    private static void StepTowardsTheAim(GameProcess game, int x, int y)
    {
        if (y >= FeetOnTheWindow.Y - StraightAheadPixels)
            return;
        var keys = new List<string> { "w" };
        if (Math.Abs(x - FeetOnTheWindow.X) > StraightAheadPixels)
            keys.Add(x < FeetOnTheWindow.X ? "a" : "d");
        game.Desktop!.Send($"keydown {string.Join(' ', keys)} sleep 0.3 {string.Join(' ', keys.Select(key => $"keyup {key}"))}");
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
            await MiningDrillWindowTests.StepUntilThePointerIsOnAsync(game, "keydown w sleep 0.3 keyup w", name => name.Length > 0,
                "the drill at a block of the mine");
            // The character stands on the mine's grass or in the hole it dug: the pointer goes over the ground about it, a cell
            // at a time, beside the HUD's panels, while the backpack fills. A block the tool cannot break is passed at once. A
            // block it could break that the drill does not bite lies out of its reach (its selection shows red): back on the rim
            // after a sale, the hole the last backpack left lies between the character and the grass. A person steps towards it.
            // Where no cell about the character gave an ore in a whole round of the pointer, none is in reach from there (back on
            // the frame after a sale, say, its selections all red or on the frame's rock): a person walks a step on towards the
            // shaft, which lies ahead, and looks about again.
            var limit = Stopwatch.StartNew();
            int oresBeforeTheRound = pack.Ores;
            for (int aim = 0; pack.Ores < room && limit.Elapsed < TimeSpan.FromSeconds(90); aim++)
            {
                if (aim > 0 && aim % GroundAims.Length == 0)
                {
                    if (pack.Ores == oresBeforeTheRound)
                        game.Desktop.Send("keydown w sleep 0.3 keyup w");
                    oresBeforeTheRound = pack.Ores;
                }
                var (x, y) = GroundAims[aim % GroundAims.Length];
                game.Desktop.Send($"mousemove {x} {y}");
                var seen = await game.ShotAsync("probe");
                int had = Backpack(seen).Ores;
                bool breakable = false;
                try
                {
                    await Eventually.True(async () =>
                    {
                        var now = await game.ShotAsync("probe");
                        pack = Backpack(now);
                        string block = now.TextOf(MiningSimUITemplate.OreNameName) ?? "";
                        if (block.Length == 0 || block.StartsWith(Unbreakable, StringComparison.Ordinal))
                            throw new TimeoutException($"no block the tool breaks at {x}, {y}");
                        breakable = true;
                        return pack.Ores > had;
                    }, TimeSpan.FromSeconds(4), "a block more");
                }
                catch (TimeoutException)
                {
                    // Nothing there the tool breaks, or nothing it reaches from here: the next cell, a step nearer the last.
                    if (breakable)
                        StepTowardsTheAim(game, x, y);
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

    /// <summary>
    /// What the player saw of its coin round: the coins its panel counted taken, and the gain the mine showed once the round had
    /// begun.
    /// </summary>
    private sealed class CoinRound
    {
        /// <summary>Whether the coin round's panel showed: the player's screen was in the round.</summary>
        public bool Begun { get; private set; }

        /// <summary>The most coins the round's panel counted taken: its count only grows while the round lasts.</summary>
        public long Taken { get; private set; }

        public long? Gain { get; private set; }

        /// <summary>Forgets what the player saw of the round before, for the next one.</summary>
        public void NextRound() => (Begun, Taken, Gain) = (false, 0, null);

        public void Saw(Screenshot shot)
        {
            Begun |= shot.Has(CoinRoundPanel);
            if (shot.Has(CoinRoundPanel) && long.TryParse(shot.TextOf(CoinRoundPanel), NumberStyles.None, CultureInfo.InvariantCulture, out long taken))
                Taken = Math.Max(Taken, taken);
            if (Begun && AmountIn(shot.TextOf("GainPanel")) is { } gain)
                Gain = gain;
        }

        /// <summary>
        /// Why what the round paid is not what the player took, or null: the panel counted the coins the player ran over, and
        /// those, no fewer and no more, are the round's pay. A player that took none is owed none, and that is no proof either.
        /// </summary>
        public string? PayFault(long paid) =>
            Taken == 0 ? $"The player took no coin in the coin round (its panel counted none), so its pay of {paid} proves nothing."
            : paid != Taken ? $"The coin round's panel counted {Taken} coins taken, but the balances rose by {paid}."
            : null;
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
