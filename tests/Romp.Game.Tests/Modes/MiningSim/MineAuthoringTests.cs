/*
 * Checks the authoring step that turns the mine recipes into the JSON files the game loads. The
 * first test writes the files again and compares them with the committed ones, the second checks
 * the rules that each loaded mine must keep, and the rest try single steps on the small fixture
 * mine. A change to the recipes or the generator fails the first test until the committed files
 * are written anew.
 */
using GameModes.MiningSim.Procedural;
using Romp.MiningSim;
using static Romp.Game.Tests.Modes.MiningSim.MineFixtures;

namespace Romp.Game.Tests.Modes.MiningSim;

public sealed class MineAuthoringTests
{
    [Fact]
    public void AuthoringAgainRewritesEveryCommittedFileByteForByte()
    {
        using var log = new LogCapture();
        using var folder = new TempFolder();
        var written = MineAuthoring.WriteAll(folder.Path);
        var committed = Directory.GetFiles(Path.Combine(Content.Folder, MiningSimMineData.Folder), "*.json");

        // Compares the sets of names first, so a missing or surplus file shows up before any
        // content is read.
        Assert.Equal(committed.Select(Path.GetFileName).Order(), written.Select(Path.GetFileName).Order());
        foreach (string path in written)
            Assert.True(File.ReadAllBytes(path).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Content.Folder, MiningSimMineData.Folder, Path.GetFileName(path)))), path);
        // One message per mine written, six in all.
        Assert.Equal(6, log.Messages.Count(message => message == "Generated 50 block sets"));
    }

    [Theory]
    [MemberData(nameof(MineAgreementTests.Mines), MemberType = typeof(MineAgreementTests))]
    public void EveryMineHasFiftySetsOfFullListsAndBandsThatPayMoreFurtherDown(string name)
    {
        Assert.True(MiningSimMineData.TryLoad(name, out var data));
        var (_, deepest) = VoxelMine.Maxima(data.MiningBlocks);
        // The beginner mine must be exactly 15 deep, as both its bounds are 15; the others lie
        // between 40 and 80.
        Assert.InRange(deepest, name == "Beginner Mine" ? 15 : 40, name == "Beginner Mine" ? 15 : 80);
        Assert.InRange(data.MiningBlocks.Length, 6, 10);
        Assert.Equal(50, data.BlocksData.Length);
        Assert.Equal(50, data.SetSeeds.Distinct().Count());
        Assert.All(data.BlocksData, set =>
        {
            // Depth 0 has a list too, so a mine 15 deep has 16 of them.
            Assert.Equal(deepest + 1, set.blocksPerDepth.Length);
            Assert.All(set.blocksPerDepth, list => Assert.Equal(16, list.Length));
        });

        var blocks = data.MiningBlocks;
        Assert.All(blocks, block => Assert.InRange(block.Health, 1, 12));
        // Each block is held against the one before it. Starting depth and difficulty may stay
        // level, but the raw value must rise.
        for (int index = 1; index < blocks.Length; index++)
        {
            Assert.True(blocks[index].StartingDepth >= blocks[index - 1].StartingDepth, blocks[index].BlockName);
            Assert.True(blocks[index].RawValue > blocks[index - 1].RawValue, blocks[index].BlockName);
            Assert.True(blocks[index].Difficulty >= blocks[index - 1].Difficulty, blocks[index].BlockName);
        }
        Assert.Equal([MineCatalogue.PowerUpBoxModel, MineCatalogue.StickerBoxModel, MineCatalogue.ChestModel], data.SpecialMiningBlocks.Select(block => block.CustomPrefab));
        Assert.Equal(2, data.BaseTiles.Length);
        Assert.NotEmpty(data.Rewards.PowerUpBox);
        Assert.NotEmpty(data.Rewards.StickerBox);

        // Every type a set holds is a block of the mine, and every special block turns up somewhere.
        int types = VoxelMine.NrOfExclusiveVoxelType + blocks.Length + data.SpecialMiningBlocks.Length;
        var seen = data.BlocksData.SelectMany(set => set.blocksPerDepth.SelectMany(list => list)).ToHashSet();
        // Types below NrOfExclusiveVoxelType, air among them, must not occur in a list, and the
        // greatest allowed is the last special block.
        Assert.All(seen, type => Assert.InRange(type, VoxelMine.NrOfExclusiveVoxelType, types - 1));
        Assert.Contains((byte)(types - 1), seen);
    }

    /// <summary>
    /// Draws the 16 types for depth 3 from two ordinary blocks, the second made sturdier, and one
    /// stepped block.
    /// </summary>
    [Fact]
    public void SturdierBlocksWeighLessAndSteppedBlocksReplaceDrawnCells()
    {
        var data = Data();
        data.MiningBlocks[1].Health = 5;
        data.MiningBlocks = [.. data.MiningBlocks, new MiningBlock { BlockName = "Stepped", MaximizedDepth = 8, CountPerStep = 3 }];
        var list = MineAuthoring.GetMiningBlocksAtDepth(data, 3, new MiningSimNoise(4, 512));

        Assert.Equal(16, list.Count);
        // Gem is type 5, so the block appended after it becomes type 6. Its three cells take the
        // place of drawn ones, as the list still holds 16.
        Assert.Equal(3, list.Count(type => type == 6));
        Assert.True(list.Count(type => type == Ore) > list.Count(type => type == Gem));
    }

    [Fact]
    public void DifficultyFollowsTheValueThroughTheCurveAndCanBeMultiplied()
    {
        var data = Data();
        data.MiningBlocks = [new MiningBlock { RawValue = 10 }, new MiningBlock { RawValue = 20 }, new MiningBlock { RawValue = 30 }];
        MineAuthoring.AutomateMiningBlockDifficulty(data, t => t * t, 2, 10);
        // Values 10, 20 and 30 become 0, 0.5 and 1 between the least and the greatest. The curve
        // squares them to 0, 0.25 and 1, and the range from 2 to 10 turns these into 2, 2 + 8 ×
        // 0.25 = 4, and 10.
        Assert.Equal([2, 4, 10], data.MiningBlocks.Select(block => block.Difficulty));
        MineAuthoring.MultiplyMiningBlockDifficultyBy(data, 3);
        // Multiplies the difficulties already stored, so a second call would multiply them again.
        Assert.Equal([6, 12, 30], data.MiningBlocks.Select(block => block.Difficulty));
    }

    /// <summary>
    /// Four fields are printed: name, chance, count per step and step range. Others, such as health
    /// and value, are left out.
    /// </summary>
    [Fact]
    public void ABlockPrintsItsPlacementFields() =>
        Assert.Equal("{Chest, Chance:0.5, CountPerStep:2, StepRange:5}", new MiningBlock { BlockName = "Chest", Chance = 0.5f, CountPerStep = 2, StepRange = 5 }.ToString());
}
