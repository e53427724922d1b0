/*
 * Switches the chat panel from a button and from the chat setting, with ShowChat as the common
 * path for both. Awake applies the current setting and subscribes to the button and the settings
 * manager; OnDestroy removes both handlers.
 */
using Framework.Core.Managers;
using Framework.Utility;
using Romp.Engine.UI;

/// <summary>Opens and closes the room's chat panel; while chat is switched off in the settings the panel stays shut.</summary>
public class TogglePanelButton : Behaviour
{
    public Action<bool>? VisibilityChanged;

    public Button? _toggleButton;
    public GameObject? _panel;

    /// <summary>The room's player list, which gives way to the chat panel.</summary>
    public Framework.Social.Chat.PlayerListButton? playerList;

    private QualitySettingsManager? _qualitySettingsManager;

    public void ToggleClicked()
    {
        // The panel's own active flag is the only state kept, so a click also respects changes
        // made elsewhere.
        if (_panel != null)
            ShowChat(!_panel.activeSelf);
    }

    public void ShowChat(bool show)
    {
        if (_panel == null)
            return;
        _panel.SetActive(show);
        // The player list hides on closing as well as on opening. The layout is rebuilt after both
        // changes, and listeners run last, even if the panel was already in that state.
        playerList?.Hide();
        UiUtils.RebuildParentLayoutGroups(_panel);
        VisibilityChanged?.Invoke(show);
    }

    public void OnChatEnabledStatusChange(bool enabled)
    {
        // Switching chat on only makes the button usable again; it does not reopen the panel.
        if (!enabled)
            ShowChat(false);
        if (_toggleButton != null)
            _toggleButton.interactable = enabled;
    }

    protected override void Awake()
    {
        _qualitySettingsManager = ManagerRunner.GetManager<QualitySettingsManager>();
        if (_qualitySettingsManager != null)
        {
            // The event reports later changes only, so chat that is already off must be applied
            // here.
            if (!_qualitySettingsManager.ChatEnabled)
                OnChatEnabledStatusChange(false);
            _qualitySettingsManager.OnChatStatusChanged += OnChatEnabledStatusChange;
        }
        if (_toggleButton != null)
            _toggleButton.onClick.AddListener(ToggleClicked);
    }

    protected override void OnDestroy()
    {
        if (_toggleButton != null)
            _toggleButton.onClick.RemoveListener(ToggleClicked);
        if (_qualitySettingsManager != null)
            _qualitySettingsManager.OnChatStatusChanged -= OnChatEnabledStatusChange;
    }
}
