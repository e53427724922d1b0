/*
 * Transport callbacks add each message to an open interval, one for the client and one for the
 * server. Update closes the intervals about once a second: it publishes them as the per-second
 * figures, folds the client's into the minute's running total and redraws the overlay. About once
 * a minute it raises that total with the session's location and mode, then starts again from zero.
 * Start must run before anything is counted, since it subscribes to the transport; OnDestroy
 * undoes that.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Network;
using Romp.Networking;

/// <summary>
/// Counts the messages and bytes the transport carries, shows them per second in a small overlay (F10 in debug builds), and
/// once a minute hands the client's totals to <see cref="MinuteMeasured"/> for the analytics catalogue.
/// </summary>
public sealed class CustomNetworkStatistics : Behaviour
{
    public const double IntervalSeconds = 1.0;
    public const double MinuteSeconds = 60.0;

    /// <summary>Whether the overlay shows. Counting goes on either way.</summary>
    public bool Enabled;

    private Transport? _transport;
    private double intervalStartTime;
    private double _minuteIntervalStartTime;
    /// <summary>
    /// Traffic lands in the interval fields, moves whole to the per-second fields when the interval
    /// closes, and for the client is also added to the minute, so readers never see a half-filled
    /// second.
    /// </summary>
    private Counts _clientInterval, _clientPerSecond, _serverInterval, _serverPerSecond, _minute;
    private Text? _overlay;

    /// <summary>Every minute in this world, whatever the role; a server's minutes count nothing.</summary>
    public static event Action<NetworkRates> MinuteMeasured
    {
        // Handlers are kept in the current world, not in a static field, so one must be removed
        // while the world it was added in is current.
        add => World.Current.Get<Listeners>().MinuteMeasured += value;
        remove => World.Current.Get<Listeners>().MinuteMeasured -= value;
    }

    /// <summary>The client's figures of the last whole second.</summary>
    public Counts ClientPerSecond => _clientPerSecond;

    /// <summary>The server's figures of the last whole second.</summary>
    public Counts ServerPerSecond => _serverPerSecond;

    /// <summary>What the overlay reads, or empty while it is hidden.</summary>
    public string OverlayText => _overlay != null && _overlay.gameObject.activeSelf ? _overlay.text : "";

    protected override void Start()
    {
        // Kept so that OnDestroy unsubscribes from this same transport even if the active one has
        // changed by then.
        _transport = Transport.Active;
        _transport.OnClientDataReceived += OnClientReceived;
        _transport.OnClientDataSent += OnClientSent;
        _transport.OnServerDataReceived += OnServerReceived;
        _transport.OnServerDataSent += OnServerSent;
    }

    protected override void OnDestroy()
    {
        // Start may never have run, and then there is nothing to unsubscribe.
        if (_transport is null)
            return;
        _transport.OnClientDataReceived -= OnClientReceived;
        _transport.OnClientDataSent -= OnClientSent;
        _transport.OnServerDataReceived -= OnServerReceived;
        _transport.OnServerDataSent -= OnServerSent;
    }

    protected override void Update()
    {
        ToggleWithTheKey();
        double now = Time.timeAsDouble;
        if (now >= intervalStartTime + IntervalSeconds)
        {
            // An inactive side keeps its last figures and its open interval untouched. A host has
            // both sides active and closes both.
            if (NetworkClient.Current.active)
            {
                _clientPerSecond = _clientInterval;
                _minute = _minute.Plus(_clientInterval);
                _clientInterval = default;
            }
            if (NetworkServer.Current.active)
            {
                _serverPerSecond = _serverInterval;
                _serverInterval = default;
            }
            // Restarting from now, not from the old start plus a second, means a five-second stall
            // closes one interval instead of several in the frames after it.
            intervalStartTime = now;
            ShowOverlay();
        }

        // This comes after the interval step so that a second closed in this same frame still
        // belongs to the ending minute; messages in the interval still open go to the next one.
        if (now >= _minuteIntervalStartTime + MinuteSeconds)
        {
            var credentials = RoomCredentials.Current;
            World.Current.Get<Listeners>().MinuteMeasured?.Invoke(new NetworkRates(
                _minute.Sent.Messages, _minute.Sent.Bytes, _minute.Received.Messages, _minute.Received.Bytes,
                credentials.GameSessionLocation ?? "null", credentials.GameSessionMode ?? "null"));
            _minute = default;
            _minuteIntervalStartTime = now;
        }
    }

    [System.Diagnostics.Conditional("DEBUG")]
    private void ToggleWithTheKey()
    {
        if (DeviceInput.GetKeyDown(KeyCode.F10))
            Enabled = !Enabled;
    }

    /// <summary>
    /// Runs only when an interval closes, so a change of Enabled can take up to about a second to
    /// show.
    /// </summary>
    private void ShowOverlay()
    {
        bool running = NetworkClient.Current.active || NetworkServer.Current.active;
        if (!Enabled || !running)
        {
            if (_overlay != null)
                _overlay.gameObject.SetActive(false);
            return;
        }

        // Built on first need and then only hidden and shown again, so a session that never
        // enables the overlay creates no widgets.
        _overlay ??= BuildOverlay();
        _overlay.gameObject.SetActive(true);
        var lines = new List<string>();
        if (NetworkClient.Current.active)
        {
            lines.Add("<b>Client Statistics</b>");
            // The round trip is in seconds: 0.0625 becomes 62.5 and, with halves going to even,
            // reads 62ms.
            lines.Add($"RTT: {Math.Round(NetworkTime.rtt * 1000, MidpointRounding.ToEven)}ms");
            lines.Add(Line("Send", _clientPerSecond.Sent));
            lines.Add(Line("Recv", _clientPerSecond.Received));
        }
        if (NetworkServer.Current.active)
        {
            lines.Add("<b>Server Statistics</b>");
            lines.Add(Line("Send", _serverPerSecond.Sent));
            lines.Add(Line("Recv", _serverPerSecond.Received));
        }
        _overlay.text = string.Join('\n', lines);

        // Twelve messages of 1536 bytes in all read "Send: 12 msgs @ 1.50 KB/s".
        static string Line(string what, Traffic traffic) => $"{what}: {traffic.Messages} msgs @ {TrafficFormat.Bytes(traffic.Bytes)}/s";
    }

    private Text BuildOverlay()
    {
        var screen = Widgets.Screen("Network statistics", sortingOrder: 1000, parent: this);
        var panel = Widgets.Panel(screen, new Color(0, 0, 0, 0.6f));
        var area = panel.rectTransform;
        // Anchors and pivot share the top left corner, so the position below means 10 units in
        // from the left and 105 down.
        area.anchorMin = area.anchorMax = area.pivot = new Vector2(0, 1);
        area.anchoredPosition = new Vector2(10, -105);
        area.sizeDelta = new Vector2(215, 300);
        var label = Widgets.Label(panel, "", new TextStyle(15, Color.white, Bold: false), TextAnchor.UpperLeft);
        return label.Fill(new RectOffset(8, 8, 6, 6));
    }

    private void OnClientReceived(ArraySegment<byte> message) => _clientInterval.Received = Add(_clientInterval.Received, 1, message.Count);

    private void OnClientSent(ArraySegment<byte> message) => _clientInterval.Sent = Add(_clientInterval.Sent, 1, message.Count);

    private void OnServerReceived(int connectionId, ArraySegment<byte> message) =>
        _serverInterval.Received = Add(_serverInterval.Received, 1, message.Count);

    private void OnServerSent(int connectionId, ArraySegment<byte> message) => _serverInterval.Sent = Add(_serverInterval.Sent, 1, message.Count);

    private static Traffic Add(Traffic traffic, long messages, long bytes) => new(traffic.Messages + messages, traffic.Bytes + bytes);

    /// <summary>Messages and bytes one way and the other; the bytes are those of the messages, without framing.</summary>
    public struct Counts
    {
        public Traffic Received;
        public Traffic Sent;

        /// <summary>
        /// Returns a new sum and leaves both operands as they were, so the caller must assign the
        /// result.
        /// </summary>
        internal readonly Counts Plus(Counts other) => new()
        {
            Received = Add(Received, other.Received.Messages, other.Received.Bytes),
            Sent = Add(Sent, other.Sent.Messages, other.Sent.Bytes),
        };
    }

    private sealed class Listeners
    {
        public Action<NetworkRates>? MinuteMeasured;
    }
}
