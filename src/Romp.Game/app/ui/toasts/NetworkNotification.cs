using Romp.Engine.UI;
using Romp.Networking;

/// <summary>
/// Lets the game server put a toast on every client of the room with one call. It only ever goes from the server to the
/// clients: a client has no way to raise it. The texts it carries are plain (names, numbers) and are escaped on arrival; the
/// markup of a line belongs to the client's own predefined strings.
/// </summary>
public sealed class NetworkNotification : NetworkBehaviour
{
    public const string LastCountdownSuffix = "5 seconds!";

    private static NetworkNotification? _instance
    {
        get => World.Current.Get<Slot>().Instance;
        set => World.Current.Get<Slot>().Instance = value;
    }

    public ClientRpc<(int EventType, int Category, string Prefix, string Suffix, NetworkIdentity? Excluded)> SendNotificationRpc =>
        field ??= new(arguments => Receive(arguments.EventType, arguments.Category, arguments.Prefix, arguments.Suffix, arguments.Excluded));

    /// <summary>On the server: a toast on every client but <paramref name="excluded"/>'s.</summary>
    public static void SendNotification(
        QuickInfo.EventType eventType, QuickInfo.EventCategory category, string prefix = "", string suffix = "", NetworkIdentity? excluded = null)
    {
        if (!NetworkServer.Current.active)
            return;
        if (_instance is { } instance && instance != null)
            instance.SendOnServer(eventType, category, prefix, suffix, excluded);
    }

    protected override void Awake()
    {
        _instance = this;
        // Every player hears the room's notices, wherever in the room it stands.
        if (netIdentity is { } identity)
            identity.alwaysVisible = true;
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
    }

    private void SendOnServer(QuickInfo.EventType eventType, QuickInfo.EventCategory category, string prefix, string suffix, NetworkIdentity? excluded)
    {
        if (!NetworkServer.Current.active)
        {
            Log.Warning($"{nameof(SendOnServer)} was called while the server was not active; nothing is sent.", this);
            return;
        }
        SendNotificationRpc.Send(((int)eventType, (int)category, prefix ?? "", suffix ?? "", excluded));
    }

    private void Receive(int eventType, int category, string prefix, string suffix, NetworkIdentity? excluded)
    {
        var client = NetworkClient.Current;
        if (!client.active)
        {
            Log.Error("RPC SendNotificationRpc called on server.", this);
            return;
        }
        if (excluded != null && client.localPlayer == excluded)
            return;
        if (suffix == LastCountdownSuffix)
            AnalyticsEvents.ServerShutdownLog();
        if (QuickInfo.Instance is { } toasts && toasts != null)
        {
            toasts.AddPredefinedInfo((QuickInfo.EventType)eventType, (QuickInfo.EventCategory)category,
                RichText.Escape(prefix), RichText.Escape(suffix), "");
        }
    }

    private sealed class Slot
    {
        public NetworkNotification? Instance;
    }
}
