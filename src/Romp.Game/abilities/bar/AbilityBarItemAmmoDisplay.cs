/*
 * Shows an ability's ammo on its bar button. SetUp keeps the ability only if it has ammo, and
 * AddedToBar subscribes to its change event until RemovedFromBar. Each change runs OnAmmoChanged,
 * which writes the text through Format and then sets the covers unless the display is disabled.
 */
using System.Globalization;
using Romp.Engine.UI;
using static Framework.Gameplay.Abilities.AbilitiesBarItem;

namespace Framework.Gameplay.Abilities;

/// <summary>Shots left in all, "∞" for endless, with dark covers while empty.</summary>
public sealed class AbilityBarItemAmmoDisplay : IBarItemPart
{
    public const string Endless = "∞";

    /// <summary>Above this the count reads as endless.</summary>
    public const int LargestShownAmmo = 99;

    public Text? AmmoText;
#pragma warning disable IDE1006 // The template's fields keep their design names.
    /// <summary>The colours of the count while running and while paused.</summary>
    public Color brownOutline = new(0.36f, 0.2f, 0.1f);
    public Color blueOutline = new(0.1f, 0.25f, 0.55f);
    public GameObject? timer_img;
    public GameObject? timer_dark_cover;
    public GameObject? icon_dark_cover;
    public GameObject? ammo_dark_cover;
    public bool disabled;
#pragma warning restore IDE1006

    private IHaveAmmmo? _ammo;

    /// <summary>
    /// Spare charges count as full loads: 5 shots with 2 charges of 10 read "25". The limit tests
    /// the current ammo alone, so 30 with 3 charges of 30 reads "120".
    /// </summary>
    public static string Format(int currentAmmo, int currentCharges, int maxAmmo) =>
        currentAmmo == -1 || currentAmmo > LargestShownAmmo
            ? Endless
            : (currentAmmo + (currentCharges * maxAmmo)).ToString(CultureInfo.InvariantCulture);

    public void SetUp(AbilityItem abilityItem, AbilitiesBarItem item) => _ammo = abilityItem as IHaveAmmmo;

    public void AddedToBar(AbilitiesBar bar, AbilitiesBarItem item)
    {
        if (_ammo is null)
            return;
        _ammo.AmmoChanged += OnAmmoChanged;
        // Called once by hand, so the display is filled in before the first change.
        OnAmmoChanged(_ammo);
    }

    public void RemovedFromBar(AbilitiesBar bar, AbilitiesBarItem item)
    {
        if (_ammo is not null)
            _ammo.AmmoChanged -= OnAmmoChanged;
    }

    public void ChangeMaterial(bool paused)
    {
        if (AmmoText != null)
            AmmoText.color = paused ? blueOutline : brownOutline;
    }

    public void SetActive(bool active) => AmmoText?.gameObject.SetActive(active);

    /// <summary>
    /// Only sets the flag; the covers follow at the next ammo change.
    /// </summary>
    public void Enable() => disabled = false;

    public void Disable() => disabled = true;

    public void Destroyed()
    {
    }

    private void OnAmmoChanged(IHaveAmmmo ammo)
    {
        if (AmmoText != null)
            AmmoText.text = Format(ammo.CurrentAmmo, ammo.CurrentCharges, ammo.MaxAmmo);
        // The count above stays current while disabled, but the covers keep their last state.
        if (disabled)
            return;
        // Charges are not looked at: with no shots and 2 charges of 10 the text reads "20" and the
        // covers still show.
        bool empty = ammo.CurrentAmmo == 0;
        icon_dark_cover?.SetActive(empty);
        ammo_dark_cover?.SetActive(empty);
        timer_dark_cover?.SetActive(empty && timer_img != null && timer_img.activeSelf);
    }
}
