/*
 * Awake hooks Call to the button's click, Call has the ui manager create the menu and keeps it in
 * a field, and OnDestroy unhooks the click and closes that menu.
 */
using Framework.Core.Managers;
using Framework.IAP;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>Opens the gem shop; pressed again while its menu is open, it shows that menu instead of a second one.</summary>
public sealed class AdditiveIAPMenuButton : Behaviour
{
    public Button? Button;

    private IAPMenu? _additiveIAPMenu;

    public IAPMenu? OpenedMenu => _additiveIAPMenu;

    public void Call()
    {
        // Checked before the analytics event, so showing the kept menu again reports no click.
        if (_additiveIAPMenu != null)
        {
            _additiveIAPMenu.gameObject.SetActive(true);
            return;
        }
        AnalyticsEvents.ButtonClicked("IAPMENU_BUTTON");
        if (ManagerRunner.Instance == null)
        {
            Log.Error("No manager runner!", this);
            return;
        }
        if (ManagerRunner.GetManager<UiManager>() is not { } ui)
        {
            Log.Error("No ui manager runner!", this);
            return;
        }
        // The out argument fills the field itself, which is how the next press finds this menu.
        if (!ui.CreateAdditive(out _additiveIAPMenu))
            Log.Error("No AdditiveSettingsMenu!", this);
    }

    protected override void Awake()
    {
        // An assigned button wins over the one found on this object.
        Button ??= GetComponent<Button>();
        Button?.onClick.AddListener(Call);
    }

    protected override void OnDestroy()
    {
        Button?.onClick.RemoveListener(Call);
        if (_additiveIAPMenu != null)
            _additiveIAPMenu.Close();
    }
}
