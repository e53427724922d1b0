/*
 * Mirrors a mining tool's power onto its bar button: SetUp keeps the ability's stats, AddedToBar
 * subscribes to their changes, and RemovedFromBar or Destroyed ends the subscription. SetUp has to
 * run before AddedToBar, which does nothing without stats.
 */
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Romp.Engine.UI;

namespace GameModes.MiningSim.Tools;

/// <summary>The tool's power on its bar button, with the power-up's extra share beside it while one runs.</summary>
public sealed class AbilityMiningUIToolStats : AbilitiesBarItem.IBarItemPart
{
#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public Text? power_txt;
    public GameObject? powerUpPanel;
    public Text? extraPower_txt;
#pragma warning restore IDE1006

    private IMiningToolStats? _stats;

    /// <summary>
    /// An ability that is no IMiningToolStats leaves the field null, which the other methods check
    /// for.
    /// </summary>
    public void SetUp(AbilityItem abilityItem, AbilitiesBarItem item) => _stats = abilityItem as IMiningToolStats;

    public void AddedToBar(AbilitiesBar bar, AbilitiesBarItem item)
    {
        if (_stats is null)
            return;
        _stats.OnStatsChanged += StatsChanged;
        // The event tells only of later changes, so the current power is written once here.
        StatsChanged();
        ShowPowerUp(1);
    }

    public void RemovedFromBar(AbilitiesBar bar, AbilitiesBarItem item)
    {
        if (_stats is not null)
            _stats.OnStatsChanged -= StatsChanged;
    }

    /// <summary>The power-up's speed factor: its extra share shows above 1, and the panel hides at 1.</summary>
    public void ShowPowerUp(float speedMultiplier)
    {
        // A null bonus hides the panel and leaves the text as it was.
        string? bonus = MiningToolDisplays.PowerUpBonus(speedMultiplier);
        if (powerUpPanel != null)
            powerUpPanel.SetActive(bonus is not null);
        if (extraPower_txt != null && bonus is not null)
            extraPower_txt.text = bonus;
    }

    public void SetActive(bool active)
    {
    }

    public void Enable()
    {
    }

    public void Disable()
    {
    }

    /// <summary>
    /// RemovedFromBar reads neither argument, and unsubscribing a second time does nothing, so this
    /// may follow a normal removal.
    /// </summary>
    public void Destroyed() => RemovedFromBar(null!, null!);

    private void StatsChanged()
    {
        if (power_txt != null && _stats is not null)
            power_txt.text = _stats.Power.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
