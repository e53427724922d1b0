/*
 * Feeds statuses to the power-up panel and reads back what it and the HUD show. Show stores a
 * status in a field, the panel's Source delegate reads that field, and one world step lets the
 * panel redraw. The HUD is built along with the panel because a hospital stay also hides the HUD's
 * top panel.
 */
using GameModes.MiningSim;
using GameModes.MiningSim.UI;
using static GameModes.MiningSim.MiningSimLocalPowerUps;

namespace Romp.Game.Tests.MiningSim;

/// <summary>The HUD's power-up panel: what it shows for a power-up, a stay and the fall before one.</summary>
public sealed class MiningPowerUpPanelTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MiningSimUI _hud;
    private readonly MiningSimLocalPowerUpsPanel _panel;
    private MiningSimLocalPowerUpsPanel.Status _status;

    public MiningPowerUpPanelTests()
    {
        _hud = MiningSimUITemplate.Build();
        _panel = MiningSimLocalPowerUpsPanel.Build();
        // The delegate reads the field on each call, so replacing _status is enough to change what
        // the panel sees.
        _panel.Source = () => _status;
    }

    public void Dispose() => _world.Dispose();

    private void Show(PowerUpType type, float left, int uses = 0, int depth = 0, bool dying = false)
    {
        _status = new(type, left, 60, uses, MiningHospital.ExitPrice(CurrencyType.Coins, depth), MiningHospital.GemsToExitHospital, dying);
        _world.Step();
    }

    [Fact]
    public void AStayReplacesTheTopPanelWithTheHospitalsWholeSecondsAndItsDepthsPrice()
    {
        // The 12.7 seconds are cut to 12, not rounded to 13, and depth 7 makes the price 700.
        Show(PowerUpType.Bomb, 12.7f, depth: 7);

        Assert.True(_panel.hospitalPanel!.activeSelf);
        Assert.False(_hud.top_panel!.gameObject.activeSelf);
        Assert.True(_hud.inHospital);
        Assert.Contains("in 12 s", _panel.hospitalText!.text, StringComparison.Ordinal);
        Assert.EndsWith(" 700 to Exit", _panel._watchAdToExitHospitalButton!.Label!.text, StringComparison.Ordinal);

        // Unknown with no time left ends the stay, which must bring the top panel back.
        Show(PowerUpType.Unknown, 0);
        Assert.False(_panel.hospitalPanel.activeSelf);
        Assert.True(_hud.top_panel.gameObject.activeSelf);
    }

    [Fact]
    public void DuringTheFallThePanelShowsNeitherPowerUpNorHospital()
    {
        // A bomb with time left would open the hospital panel, as in the test above; here the
        // dying flag holds it back.
        Show(PowerUpType.Bomb, 60, dying: true);

        Assert.False(_panel.hospitalPanel!.activeSelf);
        Assert.False(_panel.powerUpPanel!.activeSelf);
    }

    /// <summary>
    /// A power-up with uses shows them even at 0 seconds left. The others show seconds cut down,
    /// 29.9 as 29, and stay visible at 0.
    /// </summary>
    [Theory]
    [InlineData(PowerUpType.BombInvulnerability, 0, 3, "Uses 3")]
    [InlineData(PowerUpType.PowerPlus10, 29.9f, 0, "29")]
    [InlineData(PowerUpType.Plus1GoldPerHp, 0, 0, "0")]
    public void APowerUpShowsItsUsesOrItsWholeSecondsLeft(PowerUpType type, float left, int uses, string shown)
    {
        Show(type, left, uses);

        Assert.True(_panel.powerUpPanel!.activeSelf);
        Assert.Equal(shown, _panel.valueText!.text);
    }
}
