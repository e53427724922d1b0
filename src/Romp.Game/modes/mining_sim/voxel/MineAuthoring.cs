/*
 * Fills a mine's data with block sets and block difficulties, and writes the catalogue's mines out
 * as JSON. GeneratePredefinedBlocks draws a seed per set, lets GetMiningBlocksAtDepth fill each
 * depth from noise, then has ScatterSteppedSpecials overwrite some of those cells. One random
 * generator supplies both the set seeds and the scattering, so the order and number of draws
 * decide every later set. Types are numbered alike throughout: the exclusive types first, then the
 * mining blocks, then the special blocks, each in table order.
 */
using GameModes.MiningSim.Procedural;
using Romp.Contracts;

namespace Romp.MiningSim;

/// <summary>
/// Draws a mine's block sets ahead of play: for every depth, the types of one layer's interior by weighted value noise over
/// the mine's tables, with special blocks scattered over depth ranges. Everything is drawn from the mine's recorded master
/// seed, so running it again writes the same sets.
/// </summary>
public static class MineAuthoring
{
    public const int SetCount = 50;
    public const int NoiseHashSize = 512;
    public const int MaxRetryCount = 10;

    /// <summary>The candidate types of one depth's layer interior, in the order a chunk fill takes them.</summary>
    public static List<byte> GetMiningBlocksAtDepth(MiningSimMineData data, int depth, MiningSimNoise noise)
    {
        var (maxHp, maxDepth) = VoxelMine.Maxima(data.MiningBlocks);
        // Only the interior is drawn, without the chunk's outer cells: a chunk size of 16 gives 14
        // x 14 candidates.
        int m = data.ChunkSize - 2;
        // The clamped depth only selects the blocks; the noise below takes the depth as given, so
        // depths past the maximum share the deepest tables but still differ in layout.
        int clamped = Math.Clamp(depth, 0, maxDepth);
        var weighted = new List<MiningBlockChanceData>();
        var stepped = new List<MiningBlockChanceData>();
        float total = 0;
        int n = data.MiningBlocks.Length;
        for (int index = 0; index < n; index++)
        {
            var block = data.MiningBlocks[index];
            if (block.StartingDepth > clamped || clamped > block.MaximizedDepth)
                continue;
            // Tougher blocks are rarer: with a maxHp of 10, a block of health 3 weighs 8 and one
            // of health 10 weighs 1.
            float weight = maxHp + 1 - block.Health;
            var candidate = new MiningBlockChanceData((byte)(index + VoxelMine.NrOfExclusiveVoxelType), weight, -block.StartingDepth, block);
            // Blocks with a count per step stay out of the weighted draw and its total. They wait
            // as that many copies, to replace drawn cells afterwards.
            if (block.CountPerStep > 0)
            {
                for (int copy = 0; copy < block.CountPerStep; copy++)
                    stepped.Add(candidate);
            }
            else
            {
                weighted.Add(candidate);
                total += weight;
            }
        }
        for (int index = 0; index < data.SpecialMiningBlocks.Length; index++)
        {
            var block = data.SpecialMiningBlocks[index];
            if (block.CountPerStep > 0 || block.StartingDepth > clamped || clamped > block.MaximizedDepth)
                continue;
            // The chance is a share of the total so far, specials already added included, so table
            // order matters: from a total of 100, two chances of 0.1 weigh 10 and then 11.
            float weight = total * block.Chance;
            weighted.Add(new MiningBlockChanceData((byte)(n + index + VoxelMine.NrOfExclusiveVoxelType), weight, -block.StartingDepth, block));
            total += weight;
        }

        var result = new List<byte>(m * m);
        var chosen = new List<MiningBlockChanceData>(m * m);
        for (int a = 0; a < m; a++)
        {
            for (int b = 0; b < m; b++)
            {
                // Picks the first candidate whose running sum reaches the target. With weights 8
                // and 2, a noise value of 0.5 gives target 5 and the first block, 0.9 gives 9 and
                // the second. A target above the whole sum adds nothing, so the list can be
                // shorter than m * m.
                float target = MathF.Round(total * noise.Value3D(a, depth, b, 1), MidpointRounding.ToEven);
                float sum = 0;
                foreach (var candidate in weighted)
                {
                    sum += candidate.Chance;
                    if (sum >= target)
                    {
                        chosen.Add(candidate);
                        break;
                    }
                }
            }
        }
        // Stepped blocks only replace drawn cells, so without any the layer stays empty.
        if (chosen.Count == 0)
            return result;

        for (int k = 0; k < stepped.Count; k++)
        {
            bool placed = false;
            for (int attempt = 0; attempt < MaxRetryCount && !placed; attempt++)
            {
                // Each retry moves on to the next noise sample, so copy 0 on its second attempt
                // looks at the same cell as copy 1 on its first.
                int at = (int)MathF.Round(noise.Value2D(k + attempt, depth, 1) * (m * m - 1), MidpointRounding.ToEven);
                if (at >= chosen.Count)
                    throw new InvalidOperationException($"{data.MapName}: cell {at} of depth {depth} is past the {chosen.Count} drawn.");
                // A cell that already holds a stepped block is left alone, so copies do not
                // overwrite each other. After the last attempt the copy is dropped with a warning.
                if (!stepped.Contains(chosen[at]))
                {
                    chosen[at] = stepped[k];
                    placed = true;
                }
            }
            if (!placed)
                Log.Warning("Special block not set MaxRetryCount " + MaxRetryCount);
        }
        foreach (var candidate in chosen)
            result.Add(candidate.Index);
        return result;
    }

    /// <summary>Replaces the mine's sets with <see cref="SetCount"/> new ones drawn from <see cref="MiningSimMineData.MasterSeed"/>.</summary>
    public static void GeneratePredefinedBlocks(MiningSimMineData data)
    {
        var (_, maxDepth) = VoxelMine.Maxima(data.MiningBlocks);
        var draws = new SeededRandom(data.MasterSeed);
        data.SetSeeds = new int[SetCount];
        data.BlocksData = new MiningPredefinedBlocksData[SetCount];
        for (int set = 0; set < SetCount; set++)
        {
            int seed = draws.Next(int.MinValue, int.MaxValue);
            var noise = new MiningSimNoise(seed, NoiseHashSize);
            // One layer more than maxDepth, because depth 0 and maxDepth both get one.
            var layers = new byte[maxDepth + 1][];
            for (int depth = 0; depth <= maxDepth; depth++)
                layers[depth] = [.. GetMiningBlocksAtDepth(data, depth, noise)];
            data.SetSeeds[set] = seed;
            data.BlocksData[set] = new MiningPredefinedBlocksData { blocksPerDepth = layers };
            // Must follow the layer fill, as it overwrites cells in place. It also advances the
            // shared generator, so a change in its draws alters the seeds of the sets after this
            // one.
            ScatterSteppedSpecials(data, layers, draws);
        }
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Generated {0} block sets", SetCount));
    }

    /// <summary>Every mining block's difficulty from its value through the curve, between the two bounds.</summary>
    public static void AutomateMiningBlockDifficulty(MiningSimMineData data, Func<float, float> curve, int minDifficulty, int maxDifficulty)
    {
        var blocks = data.MiningBlocks;
        if (blocks.Length == 0)
            return;
        int lo = blocks[0].RawValue, hi = blocks[0].RawValue;
        foreach (var block in blocks)
            (lo, hi) = (Math.Min(lo, block.RawValue), Math.Max(hi, block.RawValue));
        foreach (var block in blocks)
        {
            // Equal values would divide zero by zero, so they all sit at the curve's start.
            // Otherwise, with values from 10 to 30, a block worth 20 enters the curve at 0.5.
            float at = lo == hi ? 0 : Math.Clamp((block.RawValue - lo) / (float)(hi - lo), 0, 1);
            float t = Math.Clamp(curve(at), 0, 1);
            // The cast drops the fraction: bounds 1 and 4 with t 0.5 give 2.5, stored as 2.
            block.Difficulty = (int)(minDifficulty + (maxDifficulty - minDifficulty) * t);
        }
    }

    /// <summary>
    /// Scales the stored difficulties in place, so repeated calls compound.
    /// </summary>
    public static void MultiplyMiningBlockDifficultyBy(MiningSimMineData data, int multiplier)
    {
        foreach (var block in data.MiningBlocks)
            block.Difficulty *= multiplier;
    }

    /// <summary>Writes every mine of the catalogue into the folder, each authored from scratch.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var data in MineCatalogue.CreateAll())
        {
            string path = Path.Combine(folder, MiningSimMineData.FileNameOf(data.MapName));
            // Replaces a file that already has this name.
            File.WriteAllText(path, data.ToJson());
            written.Add(path);
        }
        return written;
    }

    private static void ScatterSteppedSpecials(MiningSimMineData data, byte[][] layers, SeededRandom draws)
    {
        int n = data.MiningBlocks.Length;
        for (int j = 0; j < data.SpecialMiningBlocks.Length; j++)
        {
            var block = data.SpecialMiningBlocks[j];
            // Specials without a count per step were already part of the weighted draw. A zero
            // step would not advance, and equal depths leave no range to fill.
            if (block.CountPerStep == 0 || block.StepRange == 0 || block.StartingDepth == block.MaximizedDepth)
                continue;
            var placedAt = new Dictionary<int, HashSet<int>>();
            int placed = 0;
            int from = block.StartingDepth;
            while (true)
            {
                // Bands include their start and exclude their end: start 10, maximum 35 and step
                // 10 give 10 to 19, 20 to 29 and 30 to 34.
                int to = Math.Clamp(from + block.StepRange, block.StartingDepth, block.MaximizedDepth);
                int room = 0;
                for (int depth = from; depth < to; depth++)
                    room += depth < layers.Length ? layers[depth].Length : 0;
                // Fewer free cells than asked for would never finish: take what the range holds.
                for (int count = 0; count < Math.Min(block.CountPerStep, room);)
                {
                    int depth = draws.Next(from, to);
                    // Such depths added nothing to room, so drawing again still ends once enough
                    // other cells are found.
                    if (depth >= layers.Length || layers[depth].Length == 0)
                        continue;
                    int cell = draws.Next(0, layers[depth].Length);
                    layers[depth][cell] = (byte)(VoxelMine.NrOfExclusiveVoxelType + n + j);
                    if (!placedAt.TryGetValue(depth, out var cells))
                        placedAt[depth] = cells = [];
                    // Only a cell new to this block counts, so a repeated draw is tried again. A
                    // later special may still take a cell from an earlier one.
                    if (cells.Add(cell))
                    {
                        count++;
                        placed++;
                    }
                }
                if (to == block.MaximizedDepth || to <= from)
                    break;
                from = to;
            }
            Log.Info("Added " + placed + " Special Blocks To" + placedAt.Count + " Depths");
        }
    }
}
