/*
 * Watches the networked game manager's connection status and puts up a message box when the
 * connection is lost. Start subscribes and then checks reachability itself, so a device already
 * offline needs no event to see the box. The box's answer goes to ClosedPopup, which loads the
 * boot scene. Register stores the default wording that ShowMessageBox falls back on.
 */
using Framework.Core.Managers;
using Framework.UI;

/// <summary>
/// Tells a player on a menu scene that the device is offline; closing the box asks for the continent again and starts the app
/// over from its first scene.
/// </summary>
public sealed class NetworkStatusMessageBox : Behaviour
{
    public const string SettingsName = "NotConnected";

    public MessageBoxAdditiveMenuSettings? NotConnected;

    private MessageBoxAdditiveMenu? _boxAdditiveMenu;
    private NetworkedGameManager? _networkedGameManager;
    private Action<bool>? _onStatusChanged;

    public void ConnectionStatusChanged(bool isConnected)
    {
        if (!isConnected)
            ShowMessageBox();
    }

    public void ShowMessageBox()
    {
        // Repeated offline reports must not stack boxes, so the one made first is kept in the
        // field.
        if (_boxAdditiveMenu != null)
            return;
        if (!UiManagerExtensions.CreateAdditive(out MessageBoxAdditiveMenu? box))
            return;
        _boxAdditiveMenu = box;
        if (NotConnected != null)
            box.Setup(NotConnected);
        else
            box.SetupFromResource(SettingsName);
        box.OptionSelected += ClosedPopup;
    }

    public void ClosedPopup(MessageBoxButtonType selection)
    {
        // The selection is not read, so every answer restarts, and the request is not awaited
        // before the scene loads.
        _ = GeoCountry.Request(GeolocationSettings.Instance);
        SceneManager.LoadScene(Romp.Shell.BootScene.Name);
    }

    protected override void Start()
    {
        _networkedGameManager = ManagerRunner.GetManager<NetworkedGameManager>();
        if (_networkedGameManager is null)
            return;
        _networkedGameManager.ConnectionStatusChanged += _onStatusChanged ??= ConnectionStatusChanged;
        if (!_networkedGameManager.IsInternetReachable)
            ShowMessageBox();
    }

    protected override void OnDestroy()
    {
        // Removes the very delegate Start cached; it is null if Start found no manager.
        if (_networkedGameManager != null && _onStatusChanged is not null)
            _networkedGameManager.ConnectionStatusChanged -= _onStatusChanged;
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => MessageBoxAdditiveMenuSettings.Register(
        SettingsName, "No connection", "Your device is offline. Check its connection, then try again.", MessageBoxButtonType.Ok);
}
