/*
 * Holds the hand-written recipe of each mine and turns it into mine data that a peer can load.
 * Author is the full path: Tables derives the block bands, special blocks, palette and rewards
 * from a recipe by arithmetic alone, then MineAuthoring adds the block sets and difficulties to
 * that same object. Nothing here draws random numbers; the recipe's seed is only passed on in the
 * data. Tables and Palette have to agree on atlas places, since a block refers to its tile by
 * column and row alone.
 */
using GameModes.MiningSim.Procedural;

namespace Romp.MiningSim;

/// <summary>
/// The six mines as their authors wrote them: block tables in depth bands (sturdier and dearer further down), the palette of
/// their atlas and what their special voxels pay. <see cref="MineAuthoring"/> draws their block sets into the committed files.
/// </summary>
public static class MineCatalogue
{
    /// <summary>
    /// These names are written into CustomPrefab, and so into the mine's file, which means a rename
    /// also needs the mines authored again.
    /// </summary>
    public const string PowerUpBoxModel = "PowerUpBox";
    public const string StickerBoxModel = "StickerBox";
    public const string ChestModel = "Chest";

    /// <summary>The atlas row of the mining blocks; row 0 holds grass, base, rock and the special blocks.</summary>
    private const int OreRow = 1;

    /// <summary>
    /// Ores run from the shallowest to the deepest and OreColors pairs with them by index, so both
    /// arrays need the same length; a missing colour makes Palette throw. The atlas has 12 columns,
    /// which limits a mine to 12 ores; the longest list here has 10. Ids don't follow the list's
    /// order: Cave Mine is 5, Pirate Mine 4 and Space Mine 3.
    /// </summary>
    public static IReadOnlyList<Recipe> Recipes { get; } =
    [
        new("Beginner Mine", 0, 15, 1, 20261101,
            ["Dirt", "Stone", "Coal", "Copper", "Iron", "Gold"],
            0x6BD64A, 0x3FA83A, 0xA0703F, 0x5B5F73,
            [0xB98A5A, 0xA9A9B8, 0x3E3E48, 0xE07B39, 0xD8CBB8, 0xFFD23C]),
        new("Haunted Mine", 1, 40, 1, 20261102,
            ["Grave Dirt", "Bone Stone", "Ghost Coal", "Ecto Ore", "Pumpkin Rock", "Spirit Quartz", "Cursed Silver", "Phantom Gold"],
            0x9B6BE0, 0x6E3FC0, 0x5A4470, 0x2E2A3E,
            [0x7A5E8C, 0xE8E0D0, 0x4A4060, 0x7CFF6B, 0xFF8A1F, 0xB8F0FF, 0xC8C8E8, 0xFFE066]),
        new("Desert Mine", 2, 50, 2, 20261103,
            ["Sand", "Sandstone", "Clay", "Turquoise", "Amber", "Topaz", "Sun Gold"],
            0xF7D774, 0xE8B94A, 0xD88A45, 0x8A5A3C,
            [0xF2D28B, 0xE0A860, 0xC8643C, 0x34D1C8, 0xFF9F1C, 0xFFD166, 0xFFF275]),
        new("Cave Mine", 5, 60, 2, 20261104,
            ["Gravel", "Slate", "Coal", "Iron", "Amethyst", "Sapphire", "Emerald", "Diamond"],
            0x3FD6B0, 0x24A889, 0x3E5577, 0x283040,
            [0x8C8C9C, 0x56607A, 0x30303A, 0xD8B8A0, 0xB36BFF, 0x3D7BFF, 0x2EE87A, 0x9FF4FF]),
        new("Pirate Mine", 4, 70, 3, 20261105,
            ["Wet Sand", "Coral", "Shell Rock", "Pearl", "Silver", "Jade", "Ruby", "Doubloon", "Treasure Gold"],
            0xFFE08A, 0xF5C65A, 0x4A90B8, 0x2A4A60,
            [0xD8B878, 0xFF7A7A, 0xF0D8C8, 0xF8F4FF, 0xD0D8E8, 0x3CC88C, 0xFF2E5A, 0xFFB627, 0xFFE34D]),
        new("Space Mine", 3, 80, 3, 20261106,
            ["Moon Dust", "Basalt", "Meteorite", "Titanium", "Plasma", "Crystal", "Nebula Ore", "Star Metal", "Dark Matter", "Cosmic Core"],
            0xD8DCEB, 0xB0B6CC, 0x6A6F8A, 0x272A3D,
            [0xC8CCD8, 0x5A5E70, 0x8A5A4A, 0xB8C8D8, 0xFF4FD8, 0x6BF0FF, 0x9B6BFF, 0xFFE45C, 0x4A2A8A, 0xFF6B3D]),
    ];

    /// <summary>
    /// Lazy: a mine is authored only when the caller reaches it, and enumerating again authors new
    /// objects.
    /// </summary>
    public static IEnumerable<MiningSimMineData> CreateAll()
    {
        foreach (var recipe in Recipes)
            yield return Author(recipe);
    }

    /// <summary>The mine with its tables, difficulties and block sets.</summary>
    public static MiningSimMineData Author(Recipe recipe)
    {
        var data = Tables(recipe);
        // The results of these three calls travel only through data, which they change in place.
        // The multiplier has to come after the automated difficulties, as it scales what is
        // already there.
        MineAuthoring.GeneratePredefinedBlocks(data);
        MineAuthoring.AutomateMiningBlockDifficulty(data, t => t * t, 1, 10);
        MineAuthoring.MultiplyMiningBlockDifficultyBy(data, recipe.DifficultyMultiplier);
        return data;
    }

    /// <summary>The tables alone, without block sets.</summary>
    public static MiningSimMineData Tables(Recipe recipe)
    {
        int ores = recipe.Ores.Length;
        var mining = new MiningBlock[ores];
        for (int k = 0; k < ores; k++)
        {
            // Overlapping bands, so every depth from the grass down has candidates and sturdier, dearer blocks lie deeper.
            int half = Math.Max(1, recipe.Depth / (2 * ores));
            // Multiplying before dividing spreads the remainder over the bands. With depth 15 and
            // 6 ores, half is 1 and the bands are 0-3, 1-6, 4-8, 6-11, 9-13 and 11-15. Only the
            // first ore may start at 0, and the last ends exactly at the mine's depth.
            int start = k == 0 ? 0 : Math.Max(1, k * recipe.Depth / ores - half);
            int end = k == ores - 1 ? recipe.Depth : (k + 1) * recipe.Depth / ores + half;
            // Health climbs from 1 to 12 however many ores there are: 1, 3, 5, 7, 9, 12 for six.
            // RawValue grows 1.8 times per ore, giving 1, 2, 3, 6, 10, 19 for id 0. Its factor
            // repeats every three ids, so id 3 pays like id 0 and id 5 like id 2.
            mining[k] = new MiningBlock
            {
                BlockName = recipe.Ores[k],
                StartingDepth = (short)start,
                MaximizedDepth = (short)end,
                RederedTextureCoordinates = new Vector2(k, OreRow),
                Health = (ushort)(1 + k * 11 / Math.Max(1, ores - 1)),
                RawValue = (int)MathF.Round(MathF.Pow(1.8f, k) * (1 + recipe.Id % 3)),
            };
        }
        int depth = recipe.Depth;
        // SetSeeds and BlocksData stay empty here, and ChunkSize keeps its default of 6.
        return new MiningSimMineData
        {
            MapName = recipe.Name,
            MineId = recipe.Id,
            MasterSeed = recipe.MasterSeed,
            GrassTile = new MiningBlock { BlockName = "Grass", StartingDepth = 0, MaximizedDepth = 0, RederedTextureCoordinates = new Vector2(0, 0) },
            BaseTiles =
            [
                new MiningBlock { BlockName = "Grass Top", StartingDepth = 0, MaximizedDepth = 0, RederedTextureCoordinates = new Vector2(1, 0) },
                new MiningBlock { BlockName = "Soil", StartingDepth = 0, MaximizedDepth = 0, RederedTextureCoordinates = new Vector2(2, 0) },
            ],
            UnbreakableTile = new UnbreakableBlock { BlockName = "Bedrock", StartingDepth = 0, MaximizedDepth = 0, RederedTextureCoordinates = new Vector2(3, 0) },
            MiningBlocks = mining,
            SpecialMiningBlocks =
            [
                Special("Power-Up Box", 4, PowerUpBoxModel, 2, depth, countPerStep: 1, stepRange: 3),
                Special("Sticker Box", 5, StickerBoxModel, 3, depth, countPerStep: 2, stepRange: 5),
                Special("Chest", 6, ChestModel, 4, depth, countPerStep: 1, stepRange: depth <= 20 ? 4 : 8, rawValue: ChestCoins * recipe.DifficultyMultiplier),
            ],
            Tiles = Palette(recipe),
            Rewards = Rewards(recipe),
        };
    }

    /// <summary>Placed in steps over depth ranges rather than by weight, which keeps the weight total whole and every list full.</summary>
    /// <summary>What a chest of the easiest mines pays; a harder mine's pays its difficulty times more.</summary>
    public const int ChestCoins = 25;

    /// <summary>
    /// The end is exclusive: a mine of depth 15 passes 15 and the block's last depth is 14.
    /// </summary>
    private static MiningBlock Special(string name, int column, string model, int start, int end, byte countPerStep, int stepRange, int rawValue = 0) => new()
    {
        BlockName = name,
        StartingDepth = (short)start,
        MaximizedDepth = (short)(end - 1),
        RederedTextureCoordinates = new Vector2(column, 0),
        UseCustomPrefab = true,
        CustomPrefab = model,
        Health = 3,
        RawValue = rawValue,
        CountPerStep = countPerStep,
        StepRange = stepRange,
    };

    private static AtlasTile[] Palette(Recipe recipe)
    {
        // Columns 0 to 6 repeat the coordinates Tables gives to grass, its two base tiles, bedrock
        // and the three special blocks; move one only together with the other.
        var tiles = new List<AtlasTile>
        {
            Tile(0, 0, recipe.Soil, recipe.Grass, AtlasPattern.GrassSide),
            Tile(1, 0, recipe.Grass, recipe.GrassDark, AtlasPattern.GrassTop),
            Tile(2, 0, recipe.Soil, Darker(recipe.Soil), AtlasPattern.Speckle),
            Tile(3, 0, recipe.Rock, Lighter(recipe.Rock), AtlasPattern.Bricks),
            Tile(4, 0, 0x2FB4FF, 0xFFFFFF, AtlasPattern.Crate),
            Tile(5, 0, 0xFF5FA8, 0xFFF0A0, AtlasPattern.Crate),
            Tile(6, 0, 0xA0602A, 0xFFD23C, AtlasPattern.Crate),
        };
        for (int k = 0; k < recipe.Ores.Length; k++)
        {
            // The host stone shifts from the first ore's colour towards the mine's rock with
            // depth, without reaching it, since k stays below the length. It is used from the
            // third ore on; the first two tiles take their own colour as the body.
            int host = k == 0 ? recipe.OreColors[0] : Blend(recipe.OreColors[0], recipe.Rock, k / (float)recipe.Ores.Length);
            var pattern = k < 2 ? AtlasPattern.Speckle : k % 2 == 0 ? AtlasPattern.Ore : AtlasPattern.Crystal;
            tiles.Add(Tile(k, OreRow, k < 2 ? recipe.OreColors[k] : host, recipe.OreColors[k], pattern));
        }
        return [.. tiles];
    }

    private static MineRewards Rewards(Recipe recipe)
    {
        // Difficulty 1, 2 and 3 give 1.5, 2 and 2.5, so the type 0 booster multiplies by 2.25, 3
        // or 3.75. Sticker weights add up to 100 and ignore the tier, so they read as percentages.
        float tier = 1 + recipe.DifficultyMultiplier * 0.5f;
        return new MineRewards
        {
            PowerUpBox =
            [
                new BoosterReward { Type = 0, Multiplier = 1.5f * tier, Seconds = 30, Weight = 1 },
                new BoosterReward { Type = 1, Multiplier = 2 * tier, Seconds = 30, Weight = 1 },
            ],
            StickerBox =
            [
                new StickerTierReward { Tier = "Common", Weight = 70 },
                new StickerTierReward { Tier = "Rare", Weight = 22 },
                new StickerTierReward { Tier = "Epic", Weight = 7 },
                new StickerTierReward { Tier = "Legendary", Weight = 1 },
            ],
            Chest = new ChestReward { MinCoins = 50 * recipe.DifficultyMultiplier, MaxCoins = 200 * recipe.DifficultyMultiplier, CoinsPerDepth = 5 * recipe.DifficultyMultiplier },
        };
    }

    private static AtlasTile Tile(int column, int row, int color, int accent, AtlasPattern pattern) =>
        new() { Column = column, Row = row, Color = Color.FromRgb(color), Accent = Color.FromRgb(accent), Pattern = pattern };

    private static int Darker(int rgb) => Blend(rgb, 0x000000, 0.3f);

    private static int Lighter(int rgb) => Blend(rgb, 0xFFFFFF, 0.25f);

    /// <summary>
    /// Mixes each channel separately; t must stay within 0 to 1, or a channel could leave its 8
    /// bits and spill into its neighbour when packed.
    /// </summary>
    private static int Blend(int from, int to, float t)
    {
        // MathF.Round takes halves to the even number: 0xB98A5A and 0x5B5F73 at 0.5 give 138,
        // 116.5 and 102.5, which pack as 0x8A7466.
        int Channel(int shift) => (int)MathF.Round(((from >> shift) & 0xFF) * (1 - t) + ((to >> shift) & 0xFF) * t);
        return (Channel(16) << 16) | (Channel(8) << 8) | Channel(0);
    }

    /// <param name="Id">The mine's leaderboard, as <c>MineId</c> numbers them.</param>
    public sealed record Recipe(
        string Name, int Id, int Depth, int DifficultyMultiplier, int MasterSeed, string[] Ores,
        int Grass, int GrassDark, int Soil, int Rock, int[] OreColors);
}
