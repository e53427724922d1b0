/*
 * Checks what broken chests, sticker boxes and power-up boxes pay, first on the bare planning
 * function and then through a server with clients. The room tests share one path: Digger signs the
 * player in and points the currency backend at the test services, Prepare sets the cell and places
 * the player, and a hit or bomb breaks it. Listen must subscribe before the break; it collects
 * what a client hears, while Stored reads what reached the database. Each test therefore compares
 * the client's news with the server's lasting result.
 */
using GameModes.MiningSim;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.StickerBook;
using GameModes.MiningSim.Tools;
using GameModes.MiningSim.Vector;
using Items;
using Romp.Contracts;
using Romp.MiningSim;
using Romp.Rewards;
using Romp.Services.Testing;
using static GameModes.MiningSim.MiningSimLocalPowerUps;
using static Romp.Game.Tests.Modes.MiningSim.MiningToolRoom;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>
/// The server alone decides what a broken power-up box, sticker box or chest pays, from its own mine: alone each pays its own,
/// and the boxes of one blast pay once per kind. The digger's client hears what opened and the coins to show.
/// </summary>
public sealed class MiningSpecialVoxelTests : IAsyncLifetime
{
    private static readonly Vector3Byte Chunk2 = MiningRoom.Chunk(2);
    private static readonly Vector3Byte Cell = new(2, 1, 2);

    private TestServices _services = null!;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts its own services
    /// and finds no coins or stickers left by another.
    /// </summary>
    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private static BrokenSpecial Voxel(SpecialVoxelKind kind, int value = 0, int depth = 3) => new(kind, Chunk2, Cell, value, depth);

    /// <summary>
    /// In a stack, chest values add up into one pop-up (5 + 8 + 8 = 21), while several boxes of one
    /// kind give a single power-up or draw. Chests and sticker boxes count towards the quest
    /// report, power-up boxes do not.
    /// </summary>
    public static TheoryData<string, SpecialVoxelKind[], bool, int, long[], int, int> Plans => new()
    {
        // case, kinds broken (chests worth 5, then 8 each), stacked, power-ups, chest pop-ups, sticker draws, quest reports
        { "one chest alone", [SpecialVoxelKind.Chest], false, 0, [5], 0, 1 },
        { "three chests in a stack", [SpecialVoxelKind.Chest, SpecialVoxelKind.Chest, SpecialVoxelKind.Chest], true, 0, [21], 0, 1 },
        { "two power-up boxes in a stack", [SpecialVoxelKind.PowerUpBox, SpecialVoxelKind.PowerUpBox], true, 1, [], 0, 0 },
        { "a chest and a power-up box", [SpecialVoxelKind.Chest, SpecialVoxelKind.PowerUpBox], true, 1, [5], 0, 1 },
        { "three sticker boxes in a stack", [SpecialVoxelKind.StickerBox, SpecialVoxelKind.StickerBox, SpecialVoxelKind.StickerBox], true, 0, [], 1, 1 },
        { "a sticker box alone", [SpecialVoxelKind.StickerBox], false, 0, [], 1, 1 },
        { "a power-up box alone", [SpecialVoxelKind.PowerUpBox], false, 1, [], 0, 0 },
        { "nothing", [], true, 0, [], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void AStackPaysOncePerKindAndAVoxelAlonePaysItsOwn(string what, SpecialVoxelKind[] kinds, bool stacked, int powerUps, long[] popUps, int draws, int reports)
    {
        // Counts chests only, so the first chest is worth 5 and later ones 8 wherever they stand
        // among the kinds; other voxels get 0.
        int chest = 0;
        var broken = kinds.Select(kind => Voxel(kind, kind == SpecialVoxelKind.Chest ? (chest++ == 0 ? 5 : 8) : 0)).ToList();

        // Two power-ups are on offer, but the cases check only how many are chosen, so the seed
        // does not decide the outcome.
        var plan = MiningSpecialVoxels.Plan(broken, stacked, [PowerUpType.PowerPlus10, PowerUpType.Plus1GoldPerHp], new SeededRandom(1));

        // The case name sits in both tuples so that a failure message tells which row broke.
        Assert.Equal((what, powerUps, draws, reports), (what, plan.PowerUps.Count, plan.StickerDraws.Count, plan.OpenReports));
        Assert.Equal(popUps, plan.ChestPayouts);
    }

    /// <summary>The beginner mine on every peer gets test blocks after its own: chests worth 5 and 8, and a chest a bomb cannot break.</summary>
    private static (byte Chest5, byte Chest8, byte Tough) AddTestChests(TestRoom room)
    {
        (byte, byte, byte) types = default;
        // Server and clients each get the same blocks in the same order, because a cell carries
        // only a type number that every peer looks up in its own tables. The numbers returned are
        // the last peer's, so the tables must be equally long everywhere.
        foreach (var peer in new[] { room.Server }.Concat(room.Clients))
        {
            var map = MiningRoom.Manager(peer).Maps[Beginner];
            types = peer.Run(() =>
            {
                var data = map.Mine.Data;
                // Type numbers run through the exclusive types, then the ordinary blocks, then the
                // special ones. The first free number has to be taken before the array grows, and
                // all three must fit in a byte.
                int first = VoxelMine.NrOfExclusiveVoxelType + data.MiningBlocks.Length + data.SpecialMiningBlocks.Length;
                data.SpecialMiningBlocks = [.. data.SpecialMiningBlocks, Chest("Chest 5", 5, 3), Chest("Chest 8", 8, 3), Chest("Tough chest", 100, 50)];
                return ((byte)first, (byte)(first + 1), (byte)(first + 2));
            });
        }
        return types;
    }

    /// <summary>
    /// The chest model is what marks the block as a chest here; the name is only a label. With
    /// health 50 the tough one outlasts a bomb of power 5.
    /// </summary>
    private static MiningBlock Chest(string name, int value, ushort health) =>
        new() { BlockName = name, UseCustomPrefab = true, CustomPrefab = MineCatalogue.ChestModel, Health = health, RawValue = value };

    /// <summary>Every cell the blast round a point reaches becomes stone, so that only the test's voxels are special.</summary>
    private static void StoneAround(TestRoom room, Vector3 centre)
    {
        var map = MiningRoom.Manager(room.Server).Maps[Beginner];
        room.Server.Run(() =>
        {
            // Range 4 reaches past the test bomb's range of 3, so the blast meets no special voxel
            // of the mine's own.
            foreach (var point in MiningToolMath.BlastPoints(centre, map.VoxelSize, 4))
            {
                // Points that fall in no cell, or in a chunk outside the shaft, are left alone.
                if (map.TryLocateCell(point, out var chunk, out var cell) && map.Mine.IsInShaft(chunk))
                    map.ServerSetType(chunk, cell, Stone);
            }
        });
    }

    private static void SetType(TestRoom room, Vector3Byte chunk, Vector3Byte cell, byte type)
    {
        var map = MiningRoom.Manager(room.Server).Maps[Beginner];
        room.Server.Run(() => map.ServerSetType(chunk, cell, type));
    }

    /// <summary>
    /// Finds the first special block with that model, so the mine's own chest wins over any test
    /// chest appended later. The model must exist: an index of -1 would give the number of the last
    /// ordinary block.
    /// </summary>
    private static byte TypeOf(TestRoom room, string model)
    {
        var data = MiningRoom.Manager(room.Server).Maps[Beginner].Mine.Data;
        int index = Array.FindIndex(data.SpecialMiningBlocks, block => block.CustomPrefab == model);
        return (byte)(VoxelMine.NrOfExclusiveVoxelType + data.MiningBlocks.Length + index);
    }

    /// <summary>
    /// What one client has heard, in order of arrival; the lists keep filling while the test runs.
    /// </summary>
    private sealed record Heard(List<ulong> PopUps, List<QuestType> Quests, List<string> Stickers);

    private static Heard Listen(TestPeer peer)
    {
        var heard = new Heard([], [], []);
        peer.Run(() =>
        {
            // Coins of any other currency are recorded as ulong.MaxValue, so a payout in the wrong
            // currency fails the comparison instead of passing unnoticed.
            Mining_NetworkSpecialVoxels.CoinsFound += (currency, coins) => heard.PopUps.Add(currency == CurrencyType.Coins ? coins : ulong.MaxValue);
            QuestEvents.Reported += (type, _) =>
            {
                // Other quests may be reported while digging; only the two that opening a box
                // concerns are kept.
                if (type is QuestType.Open_a_chest_in_Mining_Simulator or QuestType.Get_a_new_sticker_for_your_album)
                    heard.Quests.Add(type);
            };
            PlayerStickers.Granted += heard.Stickers.Add;
        });
        return heard;
    }

    /// <summary>
    /// Reads through a new game server, so the value comes from the database. Nothing stored gives
    /// null, which the tests use to tell "never paid" from a stored number.
    /// </summary>
    private long? Stored(TestRoom room, string path) =>
        room.Await(_services.NewGameServer().Database.GetReference(path).GetValueAsync()).Value as long?;

    /// <summary>
    /// The user id given here is the "ann" in the database paths the tests read.
    /// </summary>
    private TestPeer Digger(TestRoom room)
    {
        var a = room.Clients[0];
        Accept(room, a, "ann");
        ServerCurrencies.Backend = _services.NewGameServer();
        Give(room, a, Pack);
        return a;
    }

    [Fact]
    public void ABlastBreakingChestsWorthFiveEightAndEightPaysTwentyOneOnceAndADamagedChestNothing()
    {
        using var room = Open(clients: 2);
        var a = Digger(room);
        Give(room, a, Bomb);
        var (chest5, chest8, tough) = AddTestChests(room);
        var centre = Prepare(room, a, Beginner, Chunk2, Cell);
        // Order matters: this turns the target cell to stone as well, so the chests are set only
        // afterwards.
        StoneAround(room, centre);
        SetType(room, Chunk2, Cell, chest5);
        // The other three chests each share a face with the target cell, which keeps them within
        // the blast.
        SetType(room, Chunk2, new Vector3Byte(3, 1, 2), chest8);
        SetType(room, Chunk2, new Vector3Byte(2, 1, 3), chest8);
        SetType(room, Chunk2, new Vector3Byte(1, 1, 2), tough);
        room.Settle();
        var (heard, other) = (Listen(a), Listen(room.Clients[1]));
        var bomb = a.Run(() => (MiningSimBombAbility)SystemOf(a, a).GetByGuid(Bomb)!);

        a.Run(() => bomb.Throw(centre));
        // The fuse burns for 1 s, so 1.2 s takes the room just past the explosion.
        room.StepSeconds(1.2f);
        room.WaitUntil(() => heard.PopUps.Count > 0);
        // Settling after the first pop-up gives a wrong second one time to arrive before the lists
        // are compared.
        room.Settle();

        Assert.Equal([21UL], heard.PopUps);
        Assert.Equal([QuestType.Open_a_chest_in_Mining_Simulator], heard.Quests);
        Assert.Equal(21L, Stored(room, "CurrenciesAndItems/ann/Currencies/MiningSimulator/Coins"));
        // The same 21 coins must also count once towards the weekly gold score of this mine.
        Assert.Equal(21L, Stored(room, MiningScores.PathOf(ScoreTypes.WeeklyGold, MiningSimLeaderboardManager.MineId.DefaultMine, "ann")));
        // The tough chest only lost health; the other player hears of nothing.
        Assert.Equal(tough, room.Server.Run(() => MiningRoom.Manager(room.Server).Maps[Beginner].GetCellType(Chunk2, new Vector3Byte(1, 1, 2))));
        Assert.Empty(other.PopUps);
        Assert.Empty(other.Quests);
    }

    [Fact]
    public void ADrilledStickerBoxGrantsADrawnStickerAndAnEmptySlotAtTheGrassPaysNothingButShowsThePopUp()
    {
        using var room = Open(clients: 1);
        var a = Digger(room);
        Give(room, a, Drill);
        var heard = Listen(a);
        // One tier with one sticker leaves the draw a single possible result.
        MiningSpecialVoxels.StickerTiers = [new StickerRarity(1, [Stickers.StickerFixture.Star])];
        byte box = TypeOf(room, MineCatalogue.StickerBoxModel);
        Prepare(room, a, Beginner, Chunk2, Cell, box);

        Hit(a, Beginner, Chunk2, Cell);
        // The first draw has to be over before the tiers are replaced below.
        room.WaitUntil(() => heard.Stickers.Count == 1);
        // Waits out the drill's 0.5 s per ore so that the second hit does not come too early.
        room.StepSeconds(DrillSpeed);

        // A tier without stickers makes the draw come up empty, which shows as a pop-up of 0
        // coins.
        MiningSpecialVoxels.StickerTiers = [new StickerRarity(1, [])];
        var grass = new Vector3Byte(2, 0, 2);
        Prepare(room, a, Beginner, Chunk2, grass, box);
        Hit(a, Beginner, Chunk2, grass);
        room.WaitUntil(() => heard.PopUps.Count == 1);
        room.Settle();

        Assert.Equal([Stickers.StickerFixture.Star], heard.Stickers);
        Assert.Equal(1L, Stored(room, $"StickerBooks/ann/{Stickers.StickerFixture.Book}/UnscratchedStickers/{Stickers.StickerFixture.Star}"));
        Assert.Equal([0UL], heard.PopUps);
        // The first box reports both quests; the second, which grants no sticker, reports only the
        // opening.
        Assert.Equal([QuestType.Open_a_chest_in_Mining_Simulator, QuestType.Get_a_new_sticker_for_your_album, QuestType.Open_a_chest_in_Mining_Simulator],
            heard.Quests);
        Assert.Null(Stored(room, "CurrenciesAndItems/ann/Currencies/MiningSimulator/Coins"));
    }

    [Fact]
    public void ADrilledPowerUpBoxStartsOneOfItsPowerUpsOnTheServer()
    {
        using var room = Open(clients: 1);
        var a = Digger(room);
        Give(room, a, Drill);
        // With a single power-up available, the one that starts is known in advance.
        MiningSpecialVoxels.AvailablePowerUps = [PowerUpType.Plus1GoldPerHp];
        Prepare(room, a, Beginner, Chunk2, Cell, TypeOf(room, MineCatalogue.PowerUpBoxModel));

        Hit(a, Beginner, Chunk2, Cell);
        room.Settle();

        var player = IdentityOf(room, a);
        Assert.Equal(PowerUpType.Plus1GoldPerHp, room.Server.Run(() => MiningPowerUps.Of(player)!.ActivePowerUp.Value));
        // Type 0 shows that the box is gone from the server's mine.
        Assert.Equal(0, room.Server.Run(() => MiningRoom.Manager(room.Server).Maps[Beginner].GetCellType(Chunk2, Cell)));
    }

    [Fact]
    public void AHitTheServerRefusesOpensNoChestAndPaysNothing()
    {
        using var room = Open(clients: 1);
        var a = Digger(room);
        var heard = Listen(a);
        byte chest = TypeOf(room, MineCatalogue.ChestModel);
        // Out of the drill's reach, and then without a drill at all.
        Give(room, a, Drill);
        // Standing 20 above the cell puts the player well beyond the drill's reach of 8.
        Prepare(room, a, Beginner, Chunk2, Cell, chest, away: 20);
        Hit(a, Beginner, Chunk2, Cell);
        room.Settle();
        Pause(room, a, Drill);
        // Back at the default distance of 1, reach is no longer a reason, so only the switched-off
        // drill can cause this refusal.
        Prepare(room, a, Beginner, Chunk2, Cell, chest);
        Hit(a, Beginner, Chunk2, Cell);
        room.Settle();

        // One refusal per hit; the log proves that both hits arrived and were turned down.
        Assert.Equal(2, room.Log.Messages.Count(message => message.StartsWith("A mining hit from", StringComparison.Ordinal) && message.EndsWith("is refused.", StringComparison.Ordinal)));
        Assert.Equal(chest, room.Server.Run(() => MiningRoom.Manager(room.Server).Maps[Beginner].GetCellType(Chunk2, Cell)));
        Assert.Empty(heard.PopUps);
        Assert.Empty(heard.Quests);
        Assert.Null(Stored(room, "CurrenciesAndItems/ann/Currencies/MiningSimulator/Coins"));
    }
}
