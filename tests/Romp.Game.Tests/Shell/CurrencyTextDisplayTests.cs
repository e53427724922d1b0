/*
 * Checks that a currency label holds back quick balance changes and shows the last one, and that
 * its panel is sized to the number within bounds. Build makes the label on a panel of its own;
 * tests then feed it through Changed or Refresh and read the text or the panel's width.
 */
using Romp.Engine.UI;
using Framework.UI.Kit;
using Items;

namespace Romp.Game.Tests.Shell;

public sealed class CurrencyTextDisplayTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ADelayedBalanceShowsOnlyTheLastOfQuickChangesASecondAfterIt()
    {
        var display = Build(delayed: true);

        foreach (long value in (long[])[10, 20, 30])
        {
            display.Changed(CurrencyTextDisplay.SharedWallet, CurrencyType.Coins, value);
            _world.StepSeconds(0.3f);
        }
        // The last change is only 0.3 seconds old, so nothing is shown yet.
        Assert.Equal("", display.OutputText!.text);

        // Another wallet and another currency: neither 99 nor 98 may take the place of the waiting
        // 30.
        display.Changed("HideAndSeek", CurrencyType.Coins, 99);
        display.Changed(CurrencyTextDisplay.SharedWallet, CurrencyType.Gems, 98);
        _world.StepSeconds(1.1f);

        Assert.Equal("30", display.OutputText.text);
    }

    /// <summary>
    /// Five digits add 50 to the base of 50 and give 100; eight digits are held at the maximum of
    /// 120, and two are raised to the minimum of 80.
    /// </summary>
    [Theory]
    [InlineData(12345, 100)]
    [InlineData(12345678, 120)]
    [InlineData(12, 80)]
    public void ThePanelFitsTheDigitsWithinItsBounds(long balance, float width)
    {
        var display = Build(delayed: false);
        (display.controlParentSize, display.basePanelSize, display.minPanelSize, display.maxPanelSize) = (true, 50, 80, 120);

        display.Refresh(balance);

        Assert.Equal(width, ((RectTransform)display.transform.parent!).sizeDelta.x);
    }

    private CurrencyTextDisplay Build(bool delayed)
    {
        var panel = Widgets.Panel(Widgets.Screen("Balance")).Size(200, 60);
        var label = Widgets.Label(panel, "");
        label.text = "";
        var display = label.gameObject.AddComponent<CurrencyTextDisplay>(made => (made.OutputText, made.useDelayedUpdate) = (label, delayed));
        _world.Step();
        // This world has no currencies to attach to, so the display logs an error as it starts,
        // which is expected here.
        _world.Log.Expect(LogType.Error, "Null UserCurrencies!");
        return display;
    }
}
