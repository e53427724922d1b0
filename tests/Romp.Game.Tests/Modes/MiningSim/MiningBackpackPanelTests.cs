/*
 * Checks the panel's text and its opening and closing. The fill line is made from count and
 * capacity, the rows come from the text mirrored into the backpack manager, and Open, Toggle and
 * Find deal with one shared panel.
 */
using GameModes.MiningSim.Tools;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The backpack's contents panel shows the local mirror of the server's pack: its fill and a row per block.</summary>
public sealed class MiningBackpackPanelTests
{
    [Theory]
    [InlineData(12, 25, "12/25")]
    [InlineData(12, -1, "12/Inf")]
    [InlineData(0, 0, "0/0")]
    public void TheFillReadsOresOverCapacityAndNoLimitAsInf(int ores, int capacity, string text) =>
        Assert.Equal(text, MiningSimBackpackUI.AmountText(ores, capacity));

    [Fact]
    public void EachBlockCarriedGetsARowWithItsCountAndValueInThePacksOrderAndATapClosesTheOpenPanel()
    {
        using var world = new TestWorld();
        MiningSimBackpackManager.Current.Mirror("Stone,12,24;Coal,3,15", 25);
        var panel = MiningSimBackpackUI.Open();
        world.Step();

        // 12 + 3 = 15 ores, over the capacity of 25 handed to Mirror.
        Assert.Equal("15/25", panel.amount!.text);
        Assert.Equal([("Stone", "12", "24"), ("Coal", "3", "15")],
            panel.Rows.Select(row => (row.name_txt!.text, row.quantity_txt!.text, row.value_txt!.text)));
        Assert.Same(panel, MiningSimBackpackUI.Open());

        MiningSimBackpackUI.Toggle();
        world.Step();
        // Find is asked after a world step, which gives the closing time to take effect.
        Assert.Null(MiningSimBackpackUI.Find());
        MiningSimBackpackUI.Toggle();
        world.Step();
        Assert.NotNull(MiningSimBackpackUI.Find());
    }
}
