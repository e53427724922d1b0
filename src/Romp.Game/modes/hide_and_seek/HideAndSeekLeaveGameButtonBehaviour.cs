/*
 * Puts a leave button into settings pop-ups and runs the confirmation behind it. Start subscribes
 * to the UI manager's menu event and to the player status variable, and OnDestroy undoes both. The
 * menu event leads to CreatedAdditive, which builds the button and wires its click to Pressed;
 * that opens a message box, and a Yes there hands over to RoomLeave. The latest button is kept in
 * a shared field, so that status changes and a resume from pause can relabel it through
 * UpdateButton.
 */
using System.Collections;
using Framework.Core.Managers;
using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using Gameplay.PlayerVariables;
using Romp.Engine.UI;

namespace GameModes.HideAndSeek;

/// <summary>
/// Gives every settings pop-up opened in the room a leave button. Leaving asks first; on Yes the round's graphs hear the
/// leave event, the connection ends and the start screen loads.
/// </summary>
public sealed class HideAndSeekLeaveGameButtonBehaviour : Behaviour
{
    public const string DefaultGraphLeaveEventName = "LeaveGame";
    public const string DefaultLabel = "Leave game";

    /// <summary>The pop-up lays itself out first; the button takes its full size after that.</summary>
    private const float EnsureScaleDelaySeconds = 0.01f;

    public GameObject? LeaveButtonPrefab;
    public string GraphLeaveEventName = DefaultGraphLeaveEventName;
    public StringPlayerVariabile? PlayerStatus;
    public ScriptableStringValue? SelectGameText;
    public MessageBoxAdditiveMenuSettings? ConfirmationMessageSettings;

    private UiManager? _uiManager;
    private MessageBoxAdditiveMenu? _messageBoxAdditiveMenu;
    /// <summary>
    /// Holds only the newest button: each further settings pop-up overwrites it, and UpdateButton
    /// reaches no earlier one.
    /// </summary>
    private GameObject? _buttonInstance;

    public GameObject? ButtonInstance => _buttonInstance;

    public void CreatedAdditive(AdditiveMenu menu)
    {
        if (menu is not AdditiveSettingsMenu settings || LeaveButtonPrefab == null)
            return;
        // Without a content panel the button hangs directly under the menu's own transform.
        _buttonInstance = Instantiate(LeaveButtonPrefab, settings.panelContent != null ? settings.panelContent : settings.transform);
        UpdateButton();
        if (_buttonInstance.TryGetComponent(out Button? button))
            button.onClick.AddListener(Pressed);
        StartCoroutine(EnsureScale(_buttonInstance));
    }

    public void Pressed()
    {
        // With no manager the menu change below is skipped too, and the error log is all that
        // happens.
        if (_uiManager is null || !_uiManager.CreateAdditive(out MessageBoxAdditiveMenu? box))
        {
            _uiManager?.ChangeMenu<LoginMenu>();
            Log.Error("Could not create MessageBoxAdditiveMenu", this);
            return;
        }
        _messageBoxAdditiveMenu = box;
        if (ConfirmationMessageSettings != null)
            box.Setup(ConfirmationMessageSettings);
        else
            box.SetupFromResource(SimpleLeaveGameButton.ConfirmationSettingsName);
        box.OptionSelected += selection =>
        {
            // The box can answer after this behaviour is destroyed, hence the check on this;
            // answers other than Yes do nothing here.
            if (selection == MessageBoxButtonType.Yes && this != null)
                OnLeaveConfirmed();
        };
    }

    public void OnLeaveConfirmed() => RoomLeave.Leave(GraphLeaveEventName, this);

    public void UpdateButton()
    {
        // A null label leaves the text the button already has, so the prefab's own wording stays.
        if (_buttonInstance == null || SelectGameText?.Value is not { } label)
            return;
        if (_buttonInstance.GetComponentInChildren<Text>() is { } text)
            text.text = label;
    }

    /// <summary>
    /// The new value itself is not read: a change for the local player is only the signal to copy
    /// SelectGameText again.
    /// </summary>
    public void StatusChangedListener(Romp.Networking.NetworkIdentity player, string value)
    {
        if (player == Romp.Networking.NetworkClient.Current.localPlayer)
            UpdateButton();
    }

    /// <summary>The button every room's settings pop-up gets unless the scene gives another.</summary>
    public static GameObject BuildLeaveButton() =>
        Widgets.Button(null, DefaultLabel, color: Palette.Red, icon: Icon.Left).Named("Leave game").Width(320).gameObject;

    protected override void Start()
    {
        _uiManager = ManagerRunner.GetManager<UiManager>();
        if (_uiManager is null)
            Log.Error(string.Format("No {0}!", nameof(UiManager)), this);
        else
            _uiManager.CreatedAdditiveMenu += CreatedAdditive;
        if (PlayerStatus != null)
            PlayerStatus.PlayerChangedValue += StatusChangedListener;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
            UpdateButton();
    }

    protected override void OnDestroy()
    {
        if (_uiManager is not null)
            _uiManager.CreatedAdditiveMenu -= CreatedAdditive;
        if (PlayerStatus != null)
            PlayerStatus.PlayerChangedValue -= StatusChangedListener;
        // The answer handler belongs to this behaviour, so a question still open would have nobody
        // left to act on a Yes.
        if (_messageBoxAdditiveMenu != null)
            _messageBoxAdditiveMenu.Close();
        _messageBoxAdditiveMenu = null;
    }

    private static IEnumerator EnsureScale(GameObject button)
    {
        yield return new WaitForSeconds(EnsureScaleDelaySeconds);
        // The pop-up may have closed during the wait and taken the button with it.
        if (button != null)
            button.transform.localScale = Vector3.one;
    }
}
