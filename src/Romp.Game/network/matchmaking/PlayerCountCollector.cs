using Romp.Contracts.Fleet;
using Romp.Network;
using Romp.Platform.Fleet;

/// <summary>
/// How many players are in the sessions of each mode in this client's region, for the mode buttons. It reads the fleet record
/// on its own, refreshes when it starts and, at most every 5 s, when it is enabled again.
/// </summary>
public sealed class PlayerCountCollector : Behaviour
{
    public const float RefreshSeconds = 5;

    private readonly Dictionary<string, int> _gamemodePlayers = [];
    private string _aliasId = "";
    private string? _regionEndpoint;
    private FleetClient? _client;
    private float _lastUpdate;
    private bool _started;

    /// <summary>The same table every time, cleared and filled again by each refresh.</summary>
    public static event Action<Dictionary<string, int>>? OnPlayerCountCollected
    {
        add => World.Current.Get<Listeners>().Collected += value;
        remove => World.Current.Get<Listeners>().Collected -= value;
    }

    public IReadOnlyDictionary<string, int> Counts => _gamemodePlayers;

    /// <summary>The back end to use; by default the one matchmaking uses.</summary>
    public IMatchmakingBackend? Backend { get; set; }

    /// <summary>The running start or refresh.</summary>
    public Task? Refreshing { get; private set; }

    /// <summary>Reads the fleet record of the app version: the mode alias (or the default one) and the region.</summary>
    public async Task GetGameLiftInfo(string appVersion, string? continentCode)
    {
        var backend = Backend ?? MatchmakingBackend.Current!;
        var connection = new GameObject("Fleet record").AddComponent<ConnectionManager>();
        try
        {
            await connection.ReadFleetRecordAsync(backend, appVersion, continentCode);
            _aliasId = connection.AliasId ?? "";
            _regionEndpoint ??= connection.RegionEndpoint;
        }
        finally
        {
            Destroy(connection.gameObject);
        }
    }

    /// <summary>One refresh: every session of the mode alias in the region with players, added up per mode.</summary>
    public async Task GetGameSessionList()
    {
        _lastUpdate = Time.time;
        _gamemodePlayers.Clear();
        var backend = Backend ?? MatchmakingBackend.Current;
        if (_client is null && backend?.ServicesUrl is { } url)
            _client = new FleetClient(url, backend.GetIdTokenAsync);
        if (_client is null)
        {
            Log.Warning("Player counts need the fleet, which is not known yet", this);
            return;
        }

        GameSessionsResponse reply;
        try
        {
            reply = await _client.SearchGameSessionsAsync(new SearchGameSessionsRequest
            {
                AliasId = _aliasId,
                FilterExpression = "hasAvailablePlayerSessions=true",
                SortExpression = "playerSessionCount DESC",
                Location = _regionEndpoint,
            });
        }
        catch (FleetException failure)
        {
            Log.Warning("Player counts: " + failure.Message, this);
            return;
        }

        foreach (var session in reply.GameSessions)
        {
            if (session.CurrentPlayerSessionCount == 0 || session.Location != _regionEndpoint)
                continue;
            _gamemodePlayers[session.Name] = _gamemodePlayers.GetValueOrDefault(session.Name) + session.CurrentPlayerSessionCount;
        }
        Log.Info("player counts: " + string.Join(", ", _gamemodePlayers.Select(entry => $"{entry.Key}={entry.Value}")), this);
        World.Current.Get<Listeners>().Collected?.Invoke(_gamemodePlayers);
    }

    protected override void Start()
    {
        _started = true;
        Refreshing = StartAsync();
    }

    protected override void OnEnable()
    {
        if (!_started)
            return;
        if (_client is not null && Time.time - _lastUpdate >= RefreshSeconds)
            Refreshing = GetGameSessionList();
        else if (_gamemodePlayers.Count > 0)
            World.Current.Get<Listeners>().Collected?.Invoke(_gamemodePlayers);
    }

    private async Task StartAsync()
    {
        await GetGameLiftInfo(Framework.Core.Configs.GameConfig.Instance.AppSettings.AppVersion, GeoCountry.Data?.continentCode);
        await GetGameSessionList();
    }

    private sealed class Listeners
    {
        public Action<Dictionary<string, int>>? Collected;
    }
}
