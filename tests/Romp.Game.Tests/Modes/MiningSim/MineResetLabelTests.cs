/*
 * Drives the closed-mine labels through the entrance flag and the HUD timer. Closing the entrances
 * makes both labels follow the HUD's seconds; opening them stops that, hides the labels and leaves
 * their last text. The constructor builds the variables, the HUD and the labels in one test world,
 * and a world step comes between a change and the reading of the labels.
 */
using GameModes.MiningSim.UI;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The closed-mine labels over the lobby's mines: shown while the entrances are shut, counting the HUD's seconds.</summary>
public sealed class MineResetLabelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the world and what is built in it are not
    /// shared between cases.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly Mining_NetworkVariables _variables;
    private readonly MiningSimUI _hud;
    private readonly MineResetWorldTextUI _labels;

    public MineResetLabelTests()
    {
        Mining_NetworkVariables.Register();
        _variables = Mining_NetworkVariables.Build();
        _hud = MiningSimUITemplate.Build();
        _labels = MineResetWorldTextUI.Build(new Vector3(-75, 9, -6), Vector3.zero);
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private (string Main, string Beginner, bool Shown) Labels() =>
        (_labels.MineResetInfo!.text, _labels.BeginnerMineResetInfo!.text, _labels.MineResetInfo.gameObject.activeSelf && _labels.BeginnerMineResetInfo.gameObject.activeSelf);

    [Fact]
    public void TheLabelsStartWithTheCoinRoundsLengthAndStayHiddenWhileTheMineIsOpen()
    {
        _hud.SetTimer(1200);
        _world.Step();

        // The 1200 given to the HUD does not get through: while the mine is open the text keeps
        // the 30 seconds it was built with.
        Assert.Equal(("Mine collapsed!\nClosed for repair - 30 sec", "Mine collapsed!\nClosed for repair - 30 sec", false), Labels());
        Assert.False(_labels.Following);
    }

    [Theory]
    [InlineData(27, "27")]
    [InlineData(0, "0")]
    [InlineData(-2.5, "0")]
    public void WhileTheEntrancesAreClosedBothLabelsShowTheSecondsLeftAndNeverBelowZero(double left, string seconds)
    {
        _variables.BlockMineEntrancesEvent.Value = true;
        _hud.SetTimer(left);
        _world.Step();

        string text = $"Mine collapsed!\nClosed for repair - {seconds} sec";
        Assert.Equal((text, text, true), Labels());
    }

    [Fact]
    public void OpeningTheEntrancesStopsTheCountAndHidesTheLabels()
    {
        _variables.BlockMineEntrancesEvent.Value = true;
        _hud.SetTimer(3);
        _world.Step();
        _variables.BlockMineEntrancesEvent.Value = false;
        _world.Step();
        // Set while the entrances are open, so it must not reach the text, which stays at 3.
        _hud.SetTimer(1799);
        _world.Step();

        Assert.Equal(("Mine collapsed!\nClosed for repair - 3 sec", "Mine collapsed!\nClosed for repair - 3 sec", false), Labels());
        Assert.False(_labels.Following);
        // Closed again, it follows the timer from where it is.
        _variables.BlockMineEntrancesEvent.Value = true;
        // The timer is not set again here. The 1799 came in while the mine was open, so the labels
        // must read the HUD's present value and not wait for its next change.
        _world.Step();
        Assert.Equal(("Mine collapsed!\nClosed for repair - 1799 sec", "Mine collapsed!\nClosed for repair - 1799 sec", true), Labels());
    }
}
