using Framework.Core.Managers;

/// <summary>Signs the player out at once when the device goes offline on a menu scene; a device that starts offline there too.</summary>
public sealed class LogOutWhenOffline : Behaviour
{
    public const string Cause = "PlayerOffline";

    private NetworkedGameManager? _networkedGameManager;
    private Action<bool>? _onStatusChanged;

    /// <summary>The networked game manager raises it only on the menu scenes.</summary>
    public void ConnectionStatusChanged(bool isConnected)
    {
        if (isConnected)
            return;
        AnalyticsEvents.PlayerDisconnected(Cause, NetworkedGameManager.CloudRegion, Application.internetReachability.ToString());
        ManagerRunner.GetManager<FirebaseManager>()?.LogOut();
    }

    protected override void Start()
    {
        _networkedGameManager = ManagerRunner.GetManager<NetworkedGameManager>();
        if (_networkedGameManager is null)
            return;
        _networkedGameManager.ConnectionStatusChanged += _onStatusChanged ??= ConnectionStatusChanged;
        if (!_networkedGameManager.IsInternetReachable)
            ConnectionStatusChanged(false);
    }

    protected override void OnDestroy()
    {
        if (_networkedGameManager != null && _onStatusChanged is not null)
            _networkedGameManager.ConnectionStatusChanged -= _onStatusChanged;
    }
}
