using Framework.Core.Managers;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.StickerBook;
using GameModes.MiningSim.Vector;
using Items;
using Romp.Contracts;
using Romp.MiningSim;
using Romp.Networking;
using Romp.Rewards;
using static GameModes.MiningSim.MiningSimLocalPowerUps;

namespace GameModes.MiningSim;

/// <summary>The three special voxels, by the model their block names.</summary>
public enum SpecialVoxelKind : byte
{
    None = 0,
    PowerUpBox = 1,
    StickerBox = 2,
    Chest = 3,
}

/// <summary>A special voxel that one hit or blast broke, as the server's mine held it.</summary>
/// <param name="Value">The block's <c>RawValue</c>: a chest's coins.</param>
/// <param name="Depth">The depth of its layer, 0 at the grass.</param>
public readonly record struct BrokenSpecial(SpecialVoxelKind Kind, Vector3Byte Chunk, Vector3Byte Cell, int Value, int Depth);

/// <summary>What the special voxels of one hit or blast give, decided before anything is paid.</summary>
public sealed class SpecialVoxelPlan
{
    public List<PowerUpType> PowerUps { get; } = [];

    /// <summary>Coins of chests, one entry per pop-up.</summary>
    public List<long> ChestPayouts { get; } = [];

    /// <summary>One sticker draw per entry, with the depth its empty slot pays by.</summary>
    public List<int> StickerDraws { get; } = [];

    /// <summary>Opened boxes the digger's quests hear of.</summary>
    public int OpenReports { get; set; }
}

/// <summary>
/// What the room's server pays for special voxels: it alone knows which cells a hit or blast broke, from its own mine's block
/// data, so a client can neither invent a chest nor open one twice. A voxel broken alone pays on its own; those of one blast
/// form a stack, which gives one power-up, one sum of its chests with one pop-up, and one sticker draw. Coins go to the mode's
/// wallet and the mine's weekly gold; the digger's client hears what opened and what to show.
/// </summary>
public static class MiningSpecialVoxels
{
    public const string Wallet = "MiningSimulator";

    /// <summary>An empty sticker slot pays the box's depth times a whole number in this range, both ends included.</summary>
    public const int MinCoinsPerDepth = 7;

    public const int MaxCoinsPerDepth = 12;

    private sealed class State
    {
        public SeededRandom Random = new(SeededRandom.NewSeed());
        public IReadOnlyList<PowerUpType>? PowerUps;
        public IReadOnlyList<StickerRarity>? StickerTiers;
    }

    private static State Statics => World.Current.Get<State>();

    /// <summary>The server's generator for its draws; tests seed it.</summary>
    public static SeededRandom Random
    {
        get => Statics.Random;
        set => Statics.Random = value;
    }

    /// <summary>What a power-up box may give; by default every power-up of the shipped table.</summary>
    public static IReadOnlyList<PowerUpType> AvailablePowerUps
    {
        get => Statics.PowerUps ?? [.. MiningPowerUpTable.Current.PowerUps.Select(entry => entry.type).Where(type => type != PowerUpType.Unknown).Distinct()];
        set => Statics.PowerUps = value;
    }

    /// <summary>The sticker tiers of a box, or null to take the mine's tier weights over the catalogue's stickers.</summary>
    public static IReadOnlyList<StickerRarity>? StickerTiers
    {
        get => Statics.StickerTiers;
        set => Statics.StickerTiers = value;
    }

    public static SpecialVoxelKind KindOf(MiningBlock? block) => block is { UseCustomPrefab: true } ? block.CustomPrefab switch
    {
        MineCatalogue.PowerUpBoxModel => SpecialVoxelKind.PowerUpBox,
        MineCatalogue.StickerBoxModel => SpecialVoxelKind.StickerBox,
        MineCatalogue.ChestModel => SpecialVoxelKind.Chest,
        _ => SpecialVoxelKind.None,
    } : SpecialVoxelKind.None;

    /// <summary>A broken special voxel of the map's cell, or none when the block is no special voxel.</summary>
    public static BrokenSpecial? Broken(VoxelMap map, MiningBlock block, Vector3Byte chunk, Vector3Byte cell)
    {
        var kind = KindOf(block);
        if (kind == SpecialVoxelKind.None)
            return null;
        int depth = Math.Max(0, VoxelMine.DepthOf(chunk.y, cell.y, map.ChunkSize));
        return new BrokenSpecial(kind, chunk, cell, Math.Max(0, block.RawValue), depth);
    }

    /// <summary>What the broken voxels give: each on its own, or, <paramref name="stacked"/>, once per kind for the whole stack.</summary>
    public static SpecialVoxelPlan Plan(IReadOnlyList<BrokenSpecial> broken, bool stacked, IReadOnlyList<PowerUpType> powerUps, SeededRandom random)
    {
        var plan = new SpecialVoxelPlan();
        if (!stacked)
        {
            foreach (var voxel in broken)
                Add(plan, voxel.Kind, [voxel], powerUps, random);
            return plan;
        }
        foreach (var kind in new[] { SpecialVoxelKind.PowerUpBox, SpecialVoxelKind.Chest, SpecialVoxelKind.StickerBox })
        {
            var ofKind = broken.Where(voxel => voxel.Kind == kind).ToList();
            if (ofKind.Count > 0)
                Add(plan, kind, ofKind, powerUps, random);
        }
        return plan;
    }

    private static void Add(SpecialVoxelPlan plan, SpecialVoxelKind kind, IReadOnlyList<BrokenSpecial> group, IReadOnlyList<PowerUpType> powerUps, SeededRandom random)
    {
        switch (kind)
        {
            case SpecialVoxelKind.PowerUpBox when powerUps.Count > 0:
                plan.PowerUps.Add(powerUps[random.Next(powerUps.Count)]);
                break;
            case SpecialVoxelKind.PowerUpBox:
                Log.Error("A power-up box opened, but no power-up is available; nothing is given.");
                break;
            case SpecialVoxelKind.Chest:
                plan.ChestPayouts.Add(group.Sum(voxel => (long)voxel.Value));
                plan.OpenReports++;
                break;
            case SpecialVoxelKind.StickerBox:
                plan.StickerDraws.Add(group[0].Depth);
                plan.OpenReports++;
                break;
        }
    }

    /// <summary>
    /// Server: pays what the special voxels of one hit or blast give the digger. Power-ups start at once; coins and stickers are
    /// written after, and the pop-ups wait for their coins to be credited.
    /// </summary>
    public static void Resolve(Mining_NetworkPlayerProperties properties, NetworkIdentity player, int mapIndex, VoxelMap map,
        IReadOnlyList<BrokenSpecial> broken, bool stacked)
    {
        if (broken.Count == 0 || !NetworkServer.Current.active)
            return;
        var plan = Plan(broken, stacked, AvailablePowerUps, Random);
        foreach (var type in plan.PowerUps)
        {
            if (!MiningPowerUps.Activate(player, type))
                Log.Warning($"The power-up {type} of a box was not started for {player.name}.");
        }
        var voxels = properties.GetComponent<Mining_NetworkSpecialVoxels>();
        if (voxels != null && player.connectionToClient is { } connection)
        {
            voxels.OpenedRpc.Send(connection, ((byte)mapIndex, [.. broken.Select(voxel => voxel.Chunk)], [.. broken.Select(voxel => voxel.Cell)],
                [.. broken.Select(voxel => (byte)voxel.Kind)], plan.OpenReports));
        }
        if (plan.ChestPayouts.Count > 0 || plan.StickerDraws.Count > 0)
            _ = PayAsync(voxels, player, map.MineId, map.Mine.Data.Rewards, plan);
    }

    private static async Task PayAsync(Mining_NetworkSpecialVoxels? voxels, NetworkIdentity player, MiningSimLeaderboardManager.MineId mine,
        MineRewards rewards, SpecialVoxelPlan plan)
    {
        try
        {
            foreach (long coins in plan.ChestPayouts)
            {
                if (await CreditAsync(player, mine, coins))
                    PopUp(voxels, player, coins);
            }
            foreach (int depth in plan.StickerDraws)
            {
                var draw = await ServerStickers.Current.DrawAndGrantAsync(player, StickerTiers ?? await CatalogueTiersAsync(rewards));
                if (draw.Outcome != StickerDrawOutcome.EmptySlot)
                    continue;
                long coins = (long)depth * Random.Next(MinCoinsPerDepth, MaxCoinsPerDepth + 1);
                if (await CreditAsync(player, mine, coins))
                    PopUp(voxels, player, coins);
            }
        }
        catch (Exception error)
        {
            Log.Error($"The special voxels of {(player == null ? "a gone player" : player.name)} were not paid: {error.Message}");
        }
    }

    /// <summary>Coins to the mode's wallet, then to the mine's weekly gold; 0 coins need no write.</summary>
    /// <returns>Whether both were written.</returns>
    private static async Task<bool> CreditAsync(NetworkIdentity player, MiningSimLeaderboardManager.MineId mine, long coins)
    {
        if (coins <= 0)
            return true;
        if (!await ServerCurrencies.AddCurrencyAsync(player, Wallet, CurrencyType.Coins, coins))
        {
            Log.Warning($"{coins} coins of special voxels were not credited to {(player == null ? "a gone player" : player.name)}.");
            return false;
        }
        if (!await MiningScores.AddWeeklyGoldAsync(player, mine, coins))
        {
            Log.Warning($"The weekly gold in {mine} was not raised by {coins}; the coins stay credited.");
            return false;
        }
        return true;
    }

    private static void PopUp(Mining_NetworkSpecialVoxels? voxels, NetworkIdentity player, long coins)
    {
        if (voxels != null && player != null && player.connectionToClient is { } connection)
            voxels.CoinsFoundRpc.Send(connection, coins);
    }

    /// <summary>The mine's tier weights over the catalogue's stickers; a tier the catalogue has no sticker of is an empty slot.</summary>
    private static async Task<IReadOnlyList<StickerRarity>> CatalogueTiersAsync(MineRewards rewards)
    {
        var stickers = new List<StickerBookItem>();
        if (ManagerRunner.GetManager<ItemsManager>() is { } items)
        {
            foreach (string guid in items.ItemReferences.Keys.Order(StringComparer.Ordinal))
            {
                if (items.GetItemType(guid, out var type) && type == typeof(StickerBookItem) && await items.GetItemAsync<StickerBookItem>(guid, null) is { } sticker)
                    stickers.Add(sticker);
            }
        }
        return ServerStickers.TiersOf(rewards.StickerBox.Select(tier => (tier.Tier, tier.Weight)), stickers);
    }
}
