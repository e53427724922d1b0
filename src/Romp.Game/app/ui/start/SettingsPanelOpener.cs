/*
 * Ties a settings pop-up to this panel's active state, raising Closed only when the pop-up closes
 * while the panel is still enabled.
 */
using Framework.Core.Managers;

namespace Framework.UI;

/// <summary>Opens the settings pop-up when its panel is shown, and reports when the player has closed it.</summary>
public sealed class SettingsPanelOpener : Behaviour
{
    public Action? Closed;

    private AdditiveSettingsMenu? _open;

    protected override void OnEnable()
    {
        _open = ManagerRunner.GetManager<UiManager>().CreateAdditive<AdditiveSettingsMenu>();
        if (_open == null)
        {
            Log.Error("Could not create AdditiveSettingsMenu", this);
            return;
        }
        _open.Closing += OnClosing;
    }

    protected override void OnDisable()
    {
        if (_open == null)
            return;
        // Forgotten and unsubscribed before Close, so that hiding the panel does not raise Closed.
        var open = _open;
        _open = null;
        open.Closing -= OnClosing;
        open.Close();
    }

    private void OnClosing(AdditiveMenu menu)
    {
        if (menu != _open)
            return;
        // Cleared first: a Closed handler that hides this panel runs OnDisable, which then finds
        // nothing to close.
        _open = null;
        Closed?.Invoke();
    }
}
