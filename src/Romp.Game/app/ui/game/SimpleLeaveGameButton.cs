using Framework.Core.Managers;
using Framework.UI;

/// <summary>
/// Hooks the in-room menu's leave button: asks first, and on Yes tells the running mode graphs, ends the connection and goes back
/// to the start screen. Anything but Yes keeps the player in the room.
/// </summary>
public sealed class SimpleLeaveGameButton : Behaviour
{
    public const string ConfirmationSettingsName = "LeaveGame";

    public string GraphSelectGameEventName = "SelectGame";
    public MessageBoxAdditiveMenuSettings? ConfirmationMessageSettings;

    private MessageBoxAdditiveMenu? _messageBoxAdditiveMenu;
    private UiManager? _uiManager;
    private bool leaveButtonFound;

    public void Pressed()
    {
        if (!_uiManager.CreateAdditive(out MessageBoxAdditiveMenu? box))
        {
            // Without the question there is no leaving: the player stays in the room rather than meeting a menu over it.
            Log.Error("Could not create MessageBoxAdditiveMenu", this);
            return;
        }
        _messageBoxAdditiveMenu = box;
        if (ConfirmationMessageSettings != null)
            box.Setup(ConfirmationMessageSettings);
        else
            box.SetupFromResource(ConfirmationSettingsName);
        box.OptionSelected += selection =>
        {
            if (selection == MessageBoxButtonType.Yes && this != null)
                OnLeaveConfirmed();
        };
    }

    public void OnLeaveConfirmed() => RoomLeave.Leave(GraphSelectGameEventName, this);

    protected override void Start()
    {
        leaveButtonFound = false;
        _uiManager = ManagerRunner.GetManager<UiManager>();
        if (_uiManager is null)
            Log.Error("SimpleLeaveGameButton: the scene has no UiManager.", this);
    }

    protected override void Update()
    {
        if (leaveButtonFound || GeneralGameMenu.Instance is not { } menu || menu == null)
            return;
        menu.leaveButton.onClick.AddListener(Pressed);
        leaveButtonFound = true;
    }

    protected override void OnDestroy()
    {
        if (_messageBoxAdditiveMenu != null)
            _messageBoxAdditiveMenu.Close();
        _messageBoxAdditiveMenu = null;
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => MessageBoxAdditiveMenuSettings.Register(
        ConfirmationSettingsName, "Leave the game?", "You will go back to the start screen.", MessageBoxButtonType.No, MessageBoxButtonType.Yes);
}
