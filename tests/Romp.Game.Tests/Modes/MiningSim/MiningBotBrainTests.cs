using Framework.Gameplay;
using GameModes.MiningSim;
using GameModes.MiningSim.Flow;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Tools;
using Romp.Bots;
using Romp.Contracts;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Modes.MiningSim.MiningRoundRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>Which coin a mining bot runs for in the coin round, among the room's other players.</summary>
public sealed class MiningBotBrainTests
{
    /// <summary>Ann and the bot's stands, and the coin the bot runs for, by its order along the row (0, 1 or 2).</summary>
    public static TheoryData<string, Vector3, Vector3, int> Stands() => new()
    {
        // Ann is a step from the bot's nearest coin: the bot leaves it to her and takes the next, which it reaches first.
        { "the coin another player stands nearer is left to it", new(8, 0, -17), new(10, 0, -23), 1 },
        { "with nobody nearer, the bot's nearest coin", new(30, 0, -5), new(10, 0, -23), 0 },
        // Ann stands nearer every coin; she takes the near ones first, so the bot runs for the one it is least behind at.
        { "where another is nearer every coin, the one the bot trails least at", new(8, 0, -21), new(2, 0, -14), 2 },
    };

    [Theory]
    [MemberData(nameof(Stands))]
    public void InTheCoinRoundABotRunsForACoinNoOtherPlayerReachesFirst(string why, Vector3 ann, Vector3 bot, int expected)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, Long());
        var annPeer = NetworkRoom.Join(room, seats, "ann", "Ann");
        var botPeer = NetworkRoom.Join(room, seats, "bot", "Bot");
        MoveOn(room, MiningRound.End);
        PutAt(room, annPeer, ann);
        PutAt(room, botPeer, bot);
        room.Settle();
        var coins = Coins(room).Select(coin => room.Server.Run(() => coin.transform.position)).ToList();
        Assert.Equal(3, coins.Count);

        var brain = new MiningBotBrain(new SeededRandom(1));
        var at = botPeer.Run(() => botPeer.Client.localPlayer!.transform.position);
        var heading = SetOff(botPeer, brain, at);

        var toward = new Vector3(coins[expected].x - at.x, 0, coins[expected].z - at.z).normalized;
        Assert.True(Vector3.Distance(toward, heading) < 0.05f, $"{why}: the bot at {at} heads {heading}, not for the coin at {coins[expected]} ({toward}).");
        Assert.Equal("running to a coin", brain.Doing);
    }

    /// <summary>
    /// A coin that has not come down yet is up out of sight, where no player can see it: a bot standing under its landing spot
    /// runs for one that lies on the ground, and for that one too once it has landed.
    /// </summary>
    [Fact]
    public void ABotRunsForACoinOnlyOnceItHasComeDown()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, Long());
        var botPeer = NetworkRoom.Join(room, seats, "bot", "Bot");
        MoveOn(room, MiningRound.End);
        var coins = Coins(room);
        var landings = coins.Select(coin => room.Server.Run(() => coin.transform.position)).ToList();
        PutAt(room, botPeer, landings[0] + new Vector3(0, -1, -3));
        var copies = coins.Select(coin => botPeer.CopyOf(coin).GetComponent<MiningSimCoinAnimation>()!).ToList();
        room.WaitUntil(() => botPeer.Run(() => copies.All(coin => coin.Landed)));
        // The coin over the bot goes up again, as one the round lays later comes down.
        botPeer.Run(() => copies[0].Animate(0, 600));
        var brain = new MiningBotBrain(new SeededRandom(1));

        Assert.Equal(landings[1], HeadedFor(botPeer, brain, landings, setOff: true));
        room.StepSeconds(copies[0].Delay + MiningSimCoinAnimation.BobAfterSeconds);
        Assert.Equal(landings[0], HeadedFor(botPeer, brain, landings, setOff: false));
    }

    /// <summary>
    /// A bot that digs goes on digging into a hospital stay no more: the server refuses every hit from the hospital, so the bot
    /// lets the drill go and waits, and no hit of its reaches the server while the stay runs.
    /// </summary>
    [Fact]
    public void ABotInAHospitalStayLetsTheDrillGoAndWaits()
    {
        using var room = MiningToolRoom.Open(clients: 1);
        var bot = room.Clients[0];
        MiningToolRoom.Give(room, bot, MiningToolRoom.Pack);
        MiningToolRoom.Give(room, bot, MiningToolRoom.Drill);
        var cell = MiningToolRoom.Prepare(room, bot, MiningToolRoom.Beginner, MiningRoom.Chunk(2), new(2, 1, 2));
        var at = cell + Vector3.up;
        var map = MiningRoom.Manager(bot).Maps[MiningToolRoom.Beginner];
        bot.Run(() => bot.Client.localPlayer!.transform.position = at);
        room.WaitUntil(() => bot.Run(() => map.GetChunkAt(MiningRoom.Chunk(2)) != null));
        var brain = new MiningBotBrain(new SeededRandom(1));
        var drill = bot.Run(() => MiningToolRoom.SystemOf(bot, bot).ActiveAbilityItems.OfType<MiningSimDrillAbility>().Single());
        bot.Run(() => brain.Think(new BotSenses(at, 0, 0)));
        Assert.Equal("digging", brain.Doing);
        // The drill bites on the block under the bot, as its look down selects it.
        bot.Run(() =>
        {
            drill.SelectByPointer = false;
            var top = cell + Vector3.up * (map.VoxelSize / 2);
            drill.Select(map, map.GetChunkAt(MiningRoom.Chunk(2))!, top, Vector3.up);
            drill.Select(map, map.GetChunkAt(MiningRoom.Chunk(2))!, top, Vector3.up);
            drill.StartDrilling();
        });
        room.StepSeconds(1);
        Assert.True(room.Server.Run(() => MiningToolRoom.PropertiesOf(room.Server, bot).ServerBackpack.NrOfOres) > 0, "The bot's drill took nothing before the stay.");

        var identity = MiningToolRoom.IdentityOf(room, bot);
        Assert.True(room.Server.Run(() => MiningPowerUps.Activate(identity, MiningSimLocalPowerUps.PowerUpType.Bomb)));
        room.Settle();
        room.StepSeconds((float)Mining_NetworkPowerUps.DieAnimationSeconds + 0.2f);
        int refusedBefore = HospitalRefusals(room);
        for (int frame = 0; frame < 120; frame++)
        {
            bot.Run(() => brain.Think(new BotSenses(at, frame * FrameStepper.FrameSeconds, 0)));
            room.Step();
        }
        room.Settle();

        Assert.Equal("waiting out its hospital stay", brain.Doing);
        Assert.False(bot.Run(() => drill.IsDrilling));
        Assert.Equal(refusedBefore, HospitalRefusals(room));
    }

    /// <summary>
    /// A shaft is one cell wide: a bot that stands off the middle of the cell it digs steps back over it, as a person steps into
    /// the hole, where standing still it would rest on the rim once the shaft went deeper than it looks down; over the middle
    /// it stands still and digs.
    /// </summary>
    [Fact]
    public void ADiggingBotOffTheMiddleOfItsShaftStepsBackOverIt()
    {
        var seats = new FakeSeats();
        using var room = ModeTestRoom.Open(ModeIdentifiers.MiningSimulator, seats);
        var bot = NetworkRoom.Join(room, seats, "bot", "Bot");
        var system = bot.Player<AbilitySystem>();
        room.WaitUntil(() => bot.Run(() => MiningToolsServer.RunningTool<MiningSimDrillAbility>(system) != null));
        var drill = bot.Run(() => MiningToolsServer.RunningTool<MiningSimDrillAbility>(system)!);
        var movement = bot.Player<MovementController>();
        var start = global::MiningSim.MiningWorld.ShaftCentre(VoxelMapsManager.BeginnerMineIndex) + new Vector3(1, 0.2f, 1);
        bot.Run(() => movement.SetPosition(start));
        room.Settle();
        var brain = new MiningBotBrain(new SeededRandom(1));
        var at = bot.Run(() => movement.transform.position);
        bot.Run(() => brain.Think(new BotSenses(at, 0, 0)));
        Assert.Equal("digging", brain.Doing);
        var middle = bot.Run(() => drill.CurrentChunk!.ConvertVoxelIndexToWorldCoord(drill.CurrentDrillingIndex));

        // Near the edge of the cell it digs, the bot heads back over its middle.
        var offMiddle = new Vector3(middle.x + 1.1f, at.y, middle.z);
        var heading = bot.Run(() => brain.Think(new BotSenses(offMiddle, 0.1f, 0)).Heading);
        Assert.True(heading.x < -MiningBotBrain.CentredUnits && Math.Abs(heading.z) < 0.01f, $"The bot off the middle at {offMiddle} heads {heading}, not back over {middle}.");

        var overMiddle = new Vector3(middle.x + 0.1f, at.y, middle.z);
        Assert.Equal(Vector3.zero, bot.Run(() => brain.Think(new BotSenses(overMiddle, 0.2f, 0)).Heading));
        Assert.Equal("digging", brain.Doing);
    }

    private static int HospitalRefusals(TestRoom room) =>
        room.Log.Messages.Count(message => message.Contains("from the hospital", StringComparison.Ordinal) && message.Contains("is refused", StringComparison.Ordinal));

    /// <summary>
    /// The bot's heading once it sets off, a person's reaction time after it first sees the coins down; until then it stands
    /// and watches them, leaving a person beside it the first move.
    /// </summary>
    private static Vector3 SetOff(TestPeer bot, MiningBotBrain brain, Vector3 at)
    {
        var watching = bot.Run(() => brain.Think(new BotSenses(at, 0, 0)).Heading);
        Assert.Equal((Vector3.zero, "watching the coins land"), (watching, brain.Doing));
        bot.Run(() => brain.Think(new BotSenses(at, MiningBotBrain.ReactionSeconds * 0.9f, 0)));
        Assert.Equal("watching the coins land", brain.Doing);
        return bot.Run(() => brain.Think(new BotSenses(at, MiningBotBrain.ReactionSeconds, 0)).Heading);
    }

    /// <summary>The landing spot the bot's heading points at, of the given ones.</summary>
    private static Vector3 HeadedFor(TestPeer bot, MiningBotBrain brain, List<Vector3> landings, bool setOff)
    {
        var at = bot.Run(() => bot.Client.localPlayer!.transform.position);
        var heading = setOff ? SetOff(bot, brain, at) : bot.Run(() => brain.Think(new BotSenses(at, MiningBotBrain.ReactionSeconds, 0)).Heading);
        Assert.Equal("running to a coin", brain.Doing);
        return landings.MinBy(landing => Vector3.Distance(new Vector3(landing.x - at.x, 0, landing.z - at.z).normalized, heading));
    }
}
