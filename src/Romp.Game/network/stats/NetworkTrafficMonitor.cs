using Romp.Engine.UI;
using Romp.Network;
using Romp.Networking;

/// <summary>
/// Four readings of a room's traffic, refreshed every <see cref="NetworkBehaviour.syncInterval"/>: bytes sent and received,
/// the mean round trip and the messages received. Each client reports what it received, and the server shares what it
/// received from each client, so a client shows as sent what the server measured from it.
/// </summary>
public sealed class NetworkTrafficMonitor : NetworkBehaviour
{
    /// <summary>No client receives more in an interval than this; a larger report is a forged one.</summary>
    public const int MaxReportedBytes = 64 * 1024 * 1024;

    private readonly Dictionary<uint, int> _clientReceivedBpsInner = [];
    private readonly Dictionary<uint, int> _clientSentBpsInner = [];
    private SyncDictionary<uint, int> _clientSentBps => field ??= [];
    private readonly List<double> _rtts = [];
    private Transport? _transport;
    private float _secondsCounter;
    private int _lastSecondBytesReceived;
    private int _lastSecondMessageCount;
    private int _receivedFromClients;

    public Text? _rttPerSecondAvg;
    public Text? _bytesPerSecondSent;
    public Text? _bytesPerSecondReceived;
    public Text? _messagesPerSecond;

    /// <summary>From any client: the bytes it received in its last interval. Only its own player's figure is taken.</summary>
    public Command<(uint NetId, int Length)> AddToClientReceivedBPS => field ??= new(OnClientReport, requiresAuthority: false);

    /// <summary>A scene object without an area: every client sees it, or none would, with interest areas in the scene.</summary>
    protected override void Awake()
    {
        syncInterval = 1;
        if (netIdentity is { } identity)
            identity.alwaysVisible = true;
    }

    protected override void Start()
    {
        _transport = Transport.Active;
        if (NetworkServer.Current.active)
            _transport.OnServerDataReceived += OnServerReceived;
        else
            _transport.OnClientDataReceived += OnClientReceived;
        Show(_rttPerSecondAvg, ("--- ms", Color.white));
        Show(_bytesPerSecondSent, ("--- B/s", Color.white));
        Show(_bytesPerSecondReceived, ("--- B/s", Color.white));
        Show(_messagesPerSecond, ("--- msg/s", Color.white));
    }

    protected override void OnDestroy()
    {
        if (_transport is null)
            return;
        _transport.OnServerDataReceived -= OnServerReceived;
        _transport.OnClientDataReceived -= OnClientReceived;
    }

    protected override void Update()
    {
        if (_secondsCounter >= syncInterval)
            Refresh();
        _secondsCounter += Time.unscaledDeltaTime;
        _rtts.Add(NetworkTime.rtt);
    }

    private static void Show(Text? widget, (string Text, Color Color) reading)
    {
        if (widget == null)
            return;
        widget.text = reading.Text;
        widget.color = reading.Color;
    }

    private void Refresh()
    {
        var localPlayer = NetworkClient.Current.localPlayer;
        if (localPlayer != null && _clientSentBps.TryGetValue(localPlayer.netId, out int measured))
        {
            Show(_bytesPerSecondSent, TrafficFormat.BytesPerSecond(measured));
        }
        else
        {
            Show(_bytesPerSecondSent, TrafficFormat.BytesPerSecond(_receivedFromClients));
            _receivedFromClients = 0;
        }

        if (NetworkServer.Current.active)
        {
            foreach (var (player, bytes) in _clientSentBpsInner)
                _clientSentBps[player] = bytes;
            _clientSentBpsInner.Clear();
        }
        Show(_bytesPerSecondReceived, TrafficFormat.BytesPerSecond(_lastSecondBytesReceived));

        if (localPlayer != null)
            AddToClientReceivedBPS.Send((localPlayer.netId, _lastSecondBytesReceived));

        double mean = 0;
        foreach (double sample in _rtts)
            mean += sample / _rtts.Count;
        Show(_rttPerSecondAvg, TrafficFormat.RoundTrip(mean));
        _rtts.Clear();
        Show(_messagesPerSecond, TrafficFormat.MessagesPerSecond(_lastSecondMessageCount));

        _lastSecondBytesReceived = 0;
        _lastSecondMessageCount = 0;
        _secondsCounter -= syncInterval;
    }

    private void OnServerReceived(int connectionId, ArraySegment<byte> message)
    {
        _lastSecondBytesReceived += message.Count;
        _lastSecondMessageCount++;
        if (NetworkServer.Current.connections.TryGetValue(connectionId, out var connection) && connection.identity != null)
            _clientSentBpsInner[connection.identity.netId] = _clientSentBpsInner.GetValueOrDefault(connection.identity.netId) + message.Count;
    }

    private void OnClientReceived(ArraySegment<byte> message)
    {
        _lastSecondBytesReceived += message.Count;
        _lastSecondMessageCount++;
    }

    private void OnClientReport((uint NetId, int Length) report, NetworkConnectionToClient sender)
    {
        if (sender.identity == null || report.NetId != sender.identity.netId || report.Length is < 0 or > MaxReportedBytes)
        {
            sender.Refused($"AddToClientReceivedBPS({report.NetId}, {report.Length}) from {sender} is refused: not its own player's figure.", this);
            return;
        }
        _clientReceivedBpsInner[report.NetId] = report.Length;
        foreach (int bytes in _clientReceivedBpsInner.Values)
            _receivedFromClients += bytes;
        _clientReceivedBpsInner.Clear();
    }
}
