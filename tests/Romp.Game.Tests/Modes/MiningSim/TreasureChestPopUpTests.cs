/*
 * Runs the chest reward pop-up in a simulated world whose time the test steps by hand, and sends a
 * second sum while the first is still showing.
 */
using GameModes.MiningSim.StickerBook;
using Items;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The chest pop-up shows the server's sum, once, however many chests a blast opened.</summary>
public sealed class TreasureChestPopUpTests : IDisposable
{
    private readonly TestWorld _world = new();

    public TreasureChestPopUpTests() => _world.WithContentOf(typeof(Item).Assembly);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ASecondSumReplacesTheOpenPopUpWhichThenClosesItself()
    {
        using var scope = _world.World.Enter();
        var first = TreasureChestRewardUI.Show(21);
        _world.Step();
        Assert.Equal((TreasureChestRewardUI.FoundText, "21"), (first.foundText!.text, first.amountText!.text));
        _world.StepSeconds(2);

        var second = TreasureChestRewardUI.Show(12_500);
        _world.StepSeconds(2);

        Assert.Same(first, second);
        Assert.Equal("12,500", second.amountText!.text);
        Assert.Single(EngineObject.FindObjectsOfType<TreasureChestRewardUI>());
        // Two seconds have already passed since the second sum, so this brings the total to
        // ShowSeconds + 2, past the closing time even if the second Show started the count again.
        _world.StepSeconds(TreasureChestRewardUI.ShowSeconds);
        Assert.Null(TreasureChestRewardUI.FindOpen());
    }
}
