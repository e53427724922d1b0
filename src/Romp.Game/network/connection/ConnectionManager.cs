using System.Text.Json;
using Framework.Core.Managers;
using Romp.Contracts.Fleet;
using Romp.Network;

/// <summary>
/// Where this scene connects and how it got there: the game server's address, port and mode, the game session and seat that
/// matchmaking found, the fleet aliases of this app version and the region to search in. Matchmaking and the server process
/// fill it; the connect routine and the handshake read it.
/// </summary>
public sealed class ConnectionManager : ManagerBase
{
    public const string FleetRecordRoot = "GameLiftFleets";
    public const string DefaultAliasKey = "default";
    public const string DefaultRegion = "us-east-1";

    public string IP = "";
    public int Port;

    /// <summary>The session name of the mode: "hns", "lobby" ...</summary>
    public string GameMode = "";

    /// <summary>
    /// A friend's game session that the next matchmaking looks for first; emptied once it was found. The world keeps it rather
    /// than this manager, because the load that asks for the session replaces the scene, and the room's manager is made after.
    /// </summary>
    public string GameSessionId
    {
        get => (gameObject.World ?? World.Current).Get<DesiredSession>().Id;
        set => (gameObject.World ?? World.Current).Get<DesiredSession>().Id = value ?? "";
    }

    /// <summary><see cref="GameSessionId"/> of every connection manager of this world, also while there is none.</summary>
    public static string NextGameSessionId
    {
        get => World.Current.Get<DesiredSession>().Id;
        set => World.Current.Get<DesiredSession>().Id = value ?? "";
    }

    /// <summary>
    /// The region of the session asked for, such as a friend's; empty for the player's own. It is only taken when the fleet
    /// record lists it, since it comes from another player's record.
    /// </summary>
    public static string NextRegionEndpoint
    {
        get => World.Current.Get<DesiredSession>().Region;
        set => World.Current.Get<DesiredSession>().Region = value ?? "";
    }

    public Type connectionType = Type.Client;

    private PlayerSession? _playerSession;

    public enum Type
    {
        Host = 0,
        Client = 1,
        Server = 2,
        GameliftServer = 3,
        GameliftClient = 4,
    }

    public event Action? TypeChanged;

    /// <summary>The last fleet record read by any manager, so that a new scene starts from it until its own read completes.</summary>
    public static GameLiftConnectionData? ConnectionData
    {
        get => World.Current.Get<SharedRecord>().Data;
        private set => World.Current.Get<SharedRecord>().Data = value;
    }

    public string? LobbyAliasId { get; internal set; }

    public string? AliasId { get; internal set; }

    public string? RegionEndpoint { get; internal set; }

    /// <summary>Also stored in <see cref="RoomCredentials"/>, which the handshake presents.</summary>
    public PlayerSession? PlayerSession
    {
        get => _playerSession;
        set
        {
            _playerSession = value;
            RoomCredentials.Current.PlayerSessionId = value?.PlayerSessionId;
        }
    }

    public GameSession? GameSession { get; set; }

    /// <summary>Null while the fleet record is being read.</summary>
    public Task? FleetRecordRead { get; private set; }

    public bool ServerAvailable => !string.IsNullOrEmpty(IP) && Port >= 1 && !string.IsNullOrEmpty(GameMode);

    public void SetConnectionType(Type type)
    {
        connectionType = type;
        TypeChanged?.Invoke();
    }

    public override void HandleAwake()
    {
    }

    public override void HandleStart() => StartFleetRecordRead();

    /// <summary>Starts the read of the fleet record once, in the client role; the matchmaking client waits for it.</summary>
    public void StartFleetRecordRead()
    {
        if (FleetRecordRead is not null || Application.isServer || MatchmakingBackend.Current is not { } backend)
            return;
        FleetRecordRead = ReadFleetRecordAsync(backend, GameConfigAppVersion(), GeoCountry.Data?.continentCode);
    }

    public override void HandleUpdate()
    {
    }

    public override void HandleLateUpdate()
    {
    }

    public override void HandleOnDestroy()
    {
    }

    /// <summary>
    /// Reads the fleet record of the app version, then the aliases and the region. A record that cannot be read or parsed
    /// leaves the last one in place and falls back to the "default" alias; without a region for the continent the region is
    /// "us-east-1".
    /// </summary>
    public async Task ReadFleetRecordAsync(IMatchmakingBackend backend, string appVersion, string? continentCode)
    {
        string versionKey = GameLiftConnectionData.VersionKey(appVersion);
        try
        {
            string? json = await backend.ReadJsonAsync($"{FleetRecordRoot}/{versionKey}");
            ConnectionData = JsonSerializer.Deserialize<GameLiftConnectionData>(json ?? "null")
                ?? throw new JsonException($"There is no fleet record for version {versionKey}.");
        }
        catch (Exception exception)
        {
            Log.Warning($"The fleet record {FleetRecordRoot}/{versionKey} cannot be used: {exception.Message}", this);
            backend.ReportConnectionError(ConnectionCodes.FleetRecord, null);
        }

        var record = ConnectionData;
        if (record is not null)
            LobbyAliasId = record.LobbyAlias;
        AliasId = record?.Alias ?? "";
        if (string.IsNullOrEmpty(AliasId))
            AliasId = await ReadDefaultAliasAsync(backend);
        // Without a record the lobby would wait for an alias that never comes; the default serves it too.
        if (string.IsNullOrEmpty(LobbyAliasId))
            LobbyAliasId = AliasId;
        Log.Info("received fleet id: " + AliasId, this);

        string desired = (gameObject.World ?? World.Current).Get<DesiredSession>().Region;
        if (desired.Length > 0 && IsListed(record, desired))
            RegionEndpoint = desired;
        else
        {
            if (desired.Length > 0)
                Log.Warning($"The session asked for is in {desired}, which the fleet record does not list; searching this player's region.", this);
            if (string.IsNullOrEmpty(RegionEndpoint))
                RegionEndpoint = record?.RegionFor(continentCode) is { Length: > 0 } region ? region : DefaultRegion;
        }
    }

    private static bool IsListed(GameLiftConnectionData? record, string region) =>
        region == DefaultRegion || record?.HomeRegion == region || record?.Regions?.ContainsValue(region) == true;

    /// <summary>The text of "GameLiftFleets/default", or the empty text.</summary>
    public static async Task<string> ReadDefaultAliasAsync(IMatchmakingBackend backend)
    {
        try
        {
            string? json = await backend.ReadJsonAsync($"{FleetRecordRoot}/{DefaultAliasKey}");
            return json is null ? "" : JsonSerializer.Deserialize<JsonElement>(json) is { ValueKind: JsonValueKind.String } text
                ? text.GetString() ?? ""
                : json;
        }
        catch (Exception exception)
        {
            Log.Warning($"The default fleet alias cannot be read: {exception.Message}");
            return "";
        }
    }

    private static string GameConfigAppVersion() => Framework.Core.Configs.GameConfig.Instance.AppSettings.AppVersion;

    private sealed class DesiredSession
    {
        public string Id = "";
        public string Region = "";
    }

    private sealed class SharedRecord
    {
        public GameLiftConnectionData? Data;
    }
}
