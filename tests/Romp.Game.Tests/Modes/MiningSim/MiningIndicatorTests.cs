/*
 * Checks how the mining gauge follows a block's health, and how the miner's aim chooses that
 * block. Open registers the block prototype under its resource path, and Block makes instances
 * from that path, so Open has to run first. The gauge is moved by hand through Step with a fixed
 * frame time, which makes the drained amounts exact, while the world's own steps serve to start
 * and destroy objects.
 */
using GameModes.MiningSim.UI;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The prototype's health gauge: gains show at once, losses drain, and the miner's target feeds it.</summary>
public sealed class MiningIndicatorTests
{
    private static NetworkBlock Block(float health, float max)
    {
        var block = EngineObject.Instantiate(Resources.Require<GameObject>(MiningBlockPrototype.BlockPath)).GetComponent<NetworkBlock>()!;
        (block.MaxHealth.Value, block.Health.Value) = (max, health);
        return block;
    }

    private static TestWorld Open()
    {
        var world = new TestWorld();
        Resources.Register(MiningBlockPrototype.BlockPath, () => Template.Create(MiningBlockPrototype.BuildBlock));
        return world;
    }

    [Theory]
    // From a shown fill, a block at health/max after one frame of 0.05 s: a rise is taken whole, a fall moves half way.
    [InlineData(0f, 3f, 3f, 1f)]
    [InlineData(0.25f, 2f, 4f, 0.5f)]
    [InlineData(1f, 1.5f, 3f, 0.75f)]
    [InlineData(0.5f, 0f, 2f, 0.25f)]
    public void ARiseShowsAtOnceAndAFallDrainsByTenTimesTheFrameTime(float shown, float health, float max, float expected)
    {
        using var world = Open();
        var indicator = MiningIndicator.Build();
        world.Step();
        indicator._indicator!.fillAmount = shown;
        indicator.SetBlock(Block(health, max));

        // A fall covers 10 × 0.05 = 0.5 of the gap in this frame: from 1 toward 1.5 / 3 = 0.5 the
        // gauge stops at 0.75.
        indicator.Step(0.05f);

        Assert.Equal(expected, indicator._indicator.fillAmount, 4);
    }

    [Fact]
    public void AFallSettlesOnTheBlocksShareAndAGoneBlockEmptiesTheGauge()
    {
        using var world = Open();
        var indicator = MiningIndicator.Build();
        var block = Block(3, 3);
        world.Step();
        indicator.SetBlock(block);
        indicator.Step(0.02f);
        block.Health.Value = 1;
        // A frame of 0.02 s leaves 0.8 of the gap, so after 60 of them the gap of 2/3 is far below
        // the three decimals compared.
        for (int frame = 0; frame < 60; frame++)
            indicator.Step(0.02f);
        Assert.Equal(1 / 3f, indicator._indicator!.fillAmount, 3);

        EngineObject.Destroy(block.gameObject);
        world.Step();
        // A destroyed block empties the gauge in one frame. Draining would still leave about 0.27
        // of the third that was shown.
        indicator.Step(0.02f);
        Assert.Equal(0, indicator._indicator.fillAmount);
    }

    [Fact]
    public void TheBlockUnderThePointerBecomesTheGaugesBlockAndStaysItWhenThePointerLeaves()
    {
        using var world = Open();
        var indicator = MiningIndicator.Build();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var block = Block(2, 4);
        // The block lies on the camera's forward axis, so a ray through the middle of the screen
        // meets it.
        block.transform.position = new Vector3(0, 0, 8);
        var miner = new GameObject("Player").AddComponent<Miner>();
        world.Step(2);
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);

        miner.Step(held: true, centre, camera, 0.02f);
        Assert.Same(block, indicator.Block);
        Assert.Same(block, miner.Target);

        // Near the corner the ray misses. The miner drops its target, but the gauge must keep the
        // last block.
        miner.Step(held: true, new Vector2(2, 2), camera, 0.02f);
        Assert.Null(miner.Target);
        Assert.Same(block, indicator.Block);
    }
}
