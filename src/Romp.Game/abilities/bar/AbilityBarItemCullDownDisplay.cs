/*
 * Shows an ability's cool-down as a filling image with dark covers. SetUp keeps the ability only
 * if it has a cool-down, and the part listens to it from AddedToBar to RemovedFromBar. Each change
 * runs OnChanged, which has one branch for time left and one for none.
 */
using Romp.Engine.UI;
using static Framework.Gameplay.Abilities.AbilitiesBarItem;

namespace Framework.Gameplay.Abilities;

/// <summary>The cool-down dial of a bar button.</summary>
public sealed class AbilityBarItemCullDownDisplay : IBarItemPart
{
#pragma warning disable IDE1006 // The template's fields keep their design names.
    public Image? CulldownBar;
    public GameObject? CulldownBarContainer;
    public GameObject? icon_cover;
    public GameObject? timer_img;
    public GameObject? timer_dark_cover;
    public GameObject? ammo_dark_cover;
    public GameObject? progressbar_dark_cover;
    public bool disabled;
#pragma warning restore IDE1006

    private ICullDown? _cullDown;

    public void SetUp(AbilityItem abilityItem, AbilitiesBarItem item) => _cullDown = abilityItem as ICullDown;

    public void AddedToBar(AbilitiesBar bar, AbilitiesBarItem item)
    {
        if (_cullDown is null)
            return;
        _cullDown.CullDownValueChanged += OnChanged;
        OnChanged(_cullDown);
    }

    public void RemovedFromBar(AbilitiesBar bar, AbilitiesBarItem item)
    {
        if (_cullDown is not null)
            _cullDown.CullDownValueChanged -= OnChanged;
    }

    public void SetActive(bool active) => CulldownBarContainer?.SetActive(active);

    public void Enable() => disabled = false;

    /// <summary>
    /// Does not redraw anything: the flag matters only in OnChanged, when no time is left.
    /// </summary>
    public void Disable() => disabled = true;

    public void Destroyed()
    {
    }

    private void OnChanged(ICullDown cullDown)
    {
        if (cullDown.CulldownTime > 0)
        {
            if (CulldownBar != null)
            {
                CulldownBar.enabled = true;
                // The share of the time still to run, full at the maximum. Without a positive
                // maximum the dial is shown full, which avoids a division by zero.
                CulldownBar.fillAmount = cullDown.MaxCullDownTime > 0 ? cullDown.CulldownTime / cullDown.MaxCullDownTime : 1;
            }
            CulldownBarContainer?.SetActive(true);
            icon_cover?.SetActive(false);
            // The timer's cover is shown only over a timer image that is itself showing.
            if (timer_img != null && timer_img.activeSelf)
                timer_dark_cover?.SetActive(true);
            ammo_dark_cover?.SetActive(true);
            progressbar_dark_cover?.SetActive(true);
            return;
        }
        CulldownBarContainer?.SetActive(false);
        // The dial goes away even while disabled, but the dark covers then stay, so the button
        // still looks unavailable.
        if (disabled)
            return;
        timer_dark_cover?.SetActive(false);
        ammo_dark_cover?.SetActive(false);
        progressbar_dark_cover?.SetActive(false);
    }
}
