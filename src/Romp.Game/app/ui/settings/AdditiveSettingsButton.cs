/*
 * Remembers the settings pop-up it created, so that a second press opens no other and the pop-up
 * closes along with the button. The drop-down and the chat panel are kept apart from both sides:
 * opening the drop-down hides the chat, and a check in each update folds the drop-down once the
 * chat shows.
 */
using Framework.Core.Managers;
using Framework.Social.Chat;

namespace Framework.UI;

/// <summary>
/// The in-room settings button: it opens the settings pop-up, and toggles a drop-down that never stays open together with
/// the chat panel.
/// </summary>
public class AdditiveSettingsButton : Behaviour
{
    public AdditiveSettingsMenu? _additiveSettingsMenu;
    public GameObject? dropdownMenu;
    public GameObject? chatPanel;
    public PlayerListButton? playerList;

    public void OnSettingsPressed()
    {
        // Nothing here clears the field, so the button works again only once the closed pop-up
        // compares equal to null.
        if (!isActiveAndEnabled || _additiveSettingsMenu != null)
            return;
        AnalyticsEvents.ButtonClicked("SETTINGS_BUTTON");
        if (ManagerRunner.GetManager<UiManager>() is not { } ui)
        {
            Log.Error("No ui manager runner!", this);
            return;
        }
        _additiveSettingsMenu = ui.CreateAdditive<AdditiveSettingsMenu>();
        if (_additiveSettingsMenu == null)
            Log.Error("No AdditiveSettingsMenu!", this);
    }

    public void OnButtonPressed()
    {
        if (dropdownMenu == null)
            return;
        if (!dropdownMenu.activeSelf)
        {
            // Left active, the chat would make the next Update fold the drop-down again.
            chatPanel?.SetActive(false);
            playerList?.Hide();
        }
        dropdownMenu.SetActive(!dropdownMenu.activeSelf);
    }

    public void OnLeavePressed()
    {
    }

    protected override void Update()
    {
        // With the drop-down active, the toggle can only close it, so the chat stays.
        if (chatPanel != null && chatPanel.activeSelf && dropdownMenu != null && dropdownMenu.activeSelf)
            OnButtonPressed();
    }

    protected override void OnDestroy()
    {
        if (_additiveSettingsMenu != null)
            _additiveSettingsMenu.Close();
    }
}
