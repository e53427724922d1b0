/*
 * Tests the panel that shows a running power-up, a hospital stay or nothing, together with the HUD
 * whose top panel it hides. The panel pulls its data through Source, which returns the test's
 * _status field; a test changes that field and steps the world. Show feeds a state in this way,
 * while Found also calls ShowPowerUp to start the icon's entrance. The entrance waits, flies the
 * icon to its place and then brings in a bar, and the tests step the world by the panel's own time
 * constants to look at these stages.
 */
using GameModes.MiningSim;
using GameModes.MiningSim.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;
using static GameModes.MiningSim.MiningSimLocalPowerUps;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The HUD's power-up panel: what it shows for a power-up, a stay and the fall before one.</summary>
public sealed class MiningPowerUpPanelTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MiningSimUI _hud;
    private readonly MiningSimLocalPowerUpsPanel _panel;
    /// <summary>
    /// The panel reads this field through Source, so a new value shows only after the next world
    /// step.
    /// </summary>
    private MiningSimLocalPowerUpsPanel.Status _status;

    public MiningPowerUpPanelTests()
    {
        _hud = MiningSimUITemplate.Build();
        // The panel is not handed the HUD, yet it changes the HUD's top panel and hospital flag,
        // so both must exist in the same world.
        _panel = MiningSimLocalPowerUpsPanel.Build();
        _panel.Source = () => _status;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The status uses a full time of 60 s and takes the coin price from the depth, as the hospital
    /// itself works it out.
    /// </summary>
    private void Show(PowerUpType type, float left, int uses = 0, int depth = 0, bool dying = false)
    {
        _status = new(type, left, 60, uses, MiningHospital.ExitPrice(CurrencyType.Coins, depth), MiningHospital.GemsToExitHospital, dying);
        _world.Step();
    }

    [Fact]
    public void AStayReplacesTheTopPanelWithTheHospitalsWholeSecondsAndItsDepthsPrice()
    {
        // Seconds are cut and not rounded, so 12.7 reads 12. Depth 7 at 100 coins a depth gives
        // the 700 on the button.
        Show(PowerUpType.Bomb, 12.7f, depth: 7);

        Assert.True(_panel.hospitalPanel!.activeSelf);
        Assert.False(_hud.top_panel!.gameObject.activeSelf);
        Assert.True(_hud.inHospital);
        Assert.Contains("in 12 s", _panel.hospitalText!.text, StringComparison.Ordinal);
        Assert.EndsWith(" 700 to Exit", _panel._watchAdToExitHospitalButton!.Label!.text, StringComparison.Ordinal);

        // Unknown stands for no power-up; it must close the hospital panel and give the top panel
        // back.
        Show(PowerUpType.Unknown, 0);
        Assert.False(_panel.hospitalPanel.activeSelf);
        Assert.True(_hud.top_panel.gameObject.activeSelf);
    }

    [Fact]
    public void DuringTheFallThePanelShowsNeitherPowerUpNorHospital()
    {
        // The status already carries the trap's type during the fall, so the dying flag has to
        // hold the hospital panel back.
        Show(PowerUpType.Bomb, 60, dying: true);

        Assert.False(_panel.hospitalPanel!.activeSelf);
        Assert.False(_panel.powerUpPanel!.activeSelf);
    }

    /// <summary>
    /// Armour counts uses and ignores the time, while the others show the time cut to whole
    /// seconds. With 0 left the panel still stands and reads "0".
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

    private Vector2 IconAt => _panel.activePowerUpIcon!.rectTransform.anchoredPosition;

    /// <summary>
    /// The world steps once before ShowPowerUp, so the panel has already read the new type when the
    /// entrance starts.
    /// </summary>
    private void Found(PowerUpType type, float left = 30, int uses = 0)
    {
        _status = new(type, left, 30, uses, 0, 0, false);
        _world.Step();
        _panel.ShowPowerUp(1);
    }

    /// <summary>
    /// The last value tells which bar the power-up gets: true for the armour bar, false for the
    /// time bar.
    /// </summary>
    public static TheoryData<PowerUpType, Icon, bool> FoundPowerUps => new()
    {
        { PowerUpType.PowerPlus4, Icon.Play, false },
        { PowerUpType.PowerPlus10, Icon.Right, false },
        { PowerUpType.PowerPlus20, Icon.Jump, false },
        { PowerUpType.Plus1GoldPerHp, Icon.Coin, false },
        { PowerUpType.BombInvulnerability, Icon.Heart, true },
    };

    [Theory]
    [MemberData(nameof(FoundPowerUps))]
    public void AFoundPowerUpWaitsLargeInTheMiddleForASecondThenFliesToItsPlaceAndItsBarComesIn(PowerUpType type, Icon icon, bool armour)
    {
        Found(type, uses: armour ? 4 : 0);

        var icons = _panel.activePowerUpIcon!;
        Assert.Same(Icons.Get(icon), icons.sprite);
        Assert.True(icons.gameObject.activeSelf);
        Assert.True(_panel.foundPowerUpText!.gameObject.activeSelf);
        Assert.Equal(_panel.powerUpCenter!.position, icons.rectTransform.position);
        Assert.False(_panel.progressBar!.Shown || _panel.armorBar!.Shown, "no bar shows before the icon has arrived");

        // This stops 0.1 s before the wait ends, when the icon must still be large and in the
        // middle.
        _world.StepSeconds(MiningSimLocalPowerUpsPanel.ShowDelaySeconds - 0.1f);
        Assert.Equal(_panel.powerUpCenter.position, icons.rectTransform.position);
        Assert.Equal(MiningSimLocalPowerUpsPanel.CentreScale, icons.rectTransform.localScale.x, 3);

        // The missing 0.1 s and half the flight put the icon between its two ends, so it matches
        // neither of them.
        _world.StepSeconds(0.1f + MiningSimLocalPowerUpsPanel.IconFlightSeconds / 2);
        Assert.NotEqual(_panel.powerUpCenter.position, icons.rectTransform.position);
        Assert.NotEqual(MiningSimLocalPowerUpsPanel.IconHome, IconAt);
        Assert.False(_panel.progressBar.Shown || _panel.armorBar.Shown, "the bar waits for the icon's arrival");

        // The other half of the flight and 0.1 s to spare bring the icon home at normal size, and
        // just one of the two bars may show.
        _world.StepSeconds(MiningSimLocalPowerUpsPanel.IconFlightSeconds / 2 + 0.1f);
        Assert.Equal(MiningSimLocalPowerUpsPanel.IconHome, IconAt);
        Assert.Equal(1, icons.rectTransform.localScale.x, 3);
        Assert.Equal(armour, _panel.armorBar.Shown);
        Assert.Equal(!armour, _panel.progressBar.Shown);
    }

    [Fact]
    public void TheTimeBarsFillSlidesOutToTheLeftByTheShareOfTimeGoneInTheColourOfItsType()
    {
        Found(PowerUpType.PowerPlus20);
        _world.StepSeconds(MiningSimLocalPowerUpsPanel.ShowDelaySeconds + MiningSimLocalPowerUpsPanel.IconFlightSeconds + 0.1f);
        var bar = _panel.progressBar!;

        Show(PowerUpType.PowerPlus20, 45);
        _status = _status with { PowerUpTime = 60 };
        _world.Step();

        // With 45 of 60 seconds left a quarter has gone, so the fill sits a quarter of the bar's
        // width to the left.
        Assert.Equal(-bar.barWidth / 4, bar.progressImg!.localPosition.x, 3);
        Assert.Equal(_panel.plus20power_color, _panel.progressBarImage!.color);
        Assert.Same(bar.progressImg.GetComponent<Image>(), _panel.progressBarImage);
    }

    [Fact]
    public void ThreePiecesLeftOfFiveShowFiveSlotsAndTheFirstThreePieces()
    {
        Found(PowerUpType.BombInvulnerability, uses: 5);
        _world.StepSeconds(MiningSimLocalPowerUpsPanel.ShowDelaySeconds + MiningSimLocalPowerUpsPanel.IconFlightSeconds + 0.1f);

        // The armour was found with five pieces and now has three. The slots must stay at five,
        // while the pieces go out from the end of the row.
        Show(PowerUpType.BombInvulnerability, 0, uses: 3);

        var armour = _panel.armorBar!;
        Assert.Equal([true, true, true, true, true], armour.armorPlaceImages.Select(place => place.gameObject.activeSelf));
        Assert.Equal([true, true, true, false, false], armour.armorImages.Select(piece => piece.gameObject.activeSelf));
    }

    [Fact]
    public void APowerUpThatEndsBeforeItsIconFliesHidesTheIconAndPlaysNothing()
    {
        Found(PowerUpType.PowerPlus4);
        // Half a second is still inside the wait, so the power-up ends before its icon has moved.
        _world.StepSeconds(0.5f);

        Show(PowerUpType.Unknown, 0);
        // Calling ShowPowerUp with no power-up active must cancel the waiting entrance. The two
        // seconds after it give a flight that was still pending the time to show itself.
        _panel.ShowPowerUp(1);
        _world.StepSeconds(2);

        Assert.False(_panel.activePowerUpIcon!.gameObject.activeSelf);
        Assert.False(_panel.IsShowingPowerUp);
        Assert.False(_panel.progressBar!.Shown || _panel.armorBar!.Shown);
        Assert.Equal(PowerUpType.Unknown, _panel.activeType);
    }
}
