#if DEBUG
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Networking;

/// <summary>
/// The debug builds' connection panel, shown and hidden with F9: an address field, a button for each role, ready and
/// disconnect, and a status line. Each button shows only while it can do something.
/// </summary>
public sealed partial class MirrorConnectionGUI
{
    public const KeyCode PanelKey = KeyCode.F9;

    /// <summary>Builds the panel on first use; the role buttons take the address from its field.</summary>
    public Canvas ShowDebugPanel()
    {
        if (_canvas == null)
            BuildDebugPanel();
        _canvas!.gameObject.SetActive(true);
        FillAddress();
        RefreshDebugPanel();
        return _canvas;
    }

    partial void UpdateDebugPanel()
    {
        if (DeviceInput.GetKeyDown(PanelKey))
        {
            if (_canvas != null && _canvas.gameObject.activeSelf)
                _canvas.gameObject.SetActive(false);
            else
                ShowDebugPanel();
        }
        if (_canvas != null && _canvas.gameObject.activeSelf)
            RefreshDebugPanel();
    }

    private void RefreshDebugPanel()
    {
        var client = NetworkClient.Current;
        bool serving = NetworkServer.Current.active;
        bool idle = !client.isConnected && !serving;
        Show(_hostButton, idle);
        Show(_clientButton, idle);
        Show(_serverButton, idle);
        Show(_readyButton, client.isConnected && !client.ready);
        Show(_disconnectButton, client.isConnected || serving);
        if (_status == null)
            return;
        _status.gameObject.SetActive(client.isConnected || serving);
        _status.text = serving && client.isHost ? "Hosting" : serving ? "Serving" : "Connected as Client";

        static void Show(Component? widget, bool shown)
        {
            if (widget != null && widget.gameObject.activeSelf != shown)
                widget.gameObject.SetActive(shown);
        }
    }

    private void BuildDebugPanel()
    {
        _canvas = Widgets.Screen("Connection panel", sortingOrder: 1001, parent: this);
        var panel = Widgets.Panel(_canvas, Palette.Glass).At(TextAnchor.LowerLeft, 16, 16).Width(360).FitContent(width: false)
            .AsColumn(8, new RectOffset(14, 14, 14, 14));
        Widgets.Label(panel, "Connection", TextStyle.Title with { Size = 24, Color = Color.white });
        _addressInput = Widgets.InputField(panel, "Address");
        var roles = Widgets.Row(panel, 8, TextAnchor.MiddleCenter).Named("Roles");
        _hostButton = Widgets.Button(roles, "Host", OnHost, Palette.Green).Named("Host").GetComponent<Button>();
        _clientButton = Widgets.Button(roles, "Client", OnClient, Palette.Blue).Named("Client").GetComponent<Button>();
        _serverButton = Widgets.Button(roles, "Server", OnServer, Palette.Purple).Named("Server").GetComponent<Button>();
        _readyButton = Widgets.Button(panel, "Ready", OnReady, Palette.Yellow).Named("Ready").GetComponent<Button>();
        _disconnectButton = Widgets.Button(panel, "Disconnect", OnDisconnect, Palette.Red).Named("Disconnect").GetComponent<Button>();
        _status = Widgets.Label(panel, "", TextStyle.Body with { Color = Color.white }, TextAnchor.MiddleCenter).Named("Status");
    }
}
#endif
