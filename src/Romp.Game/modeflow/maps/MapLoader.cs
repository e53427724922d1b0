using Framework.Core.Managers;
using Framework.Gameplay;
using Romp.Networking;

/// <summary>
/// Loads the round's map on the server and on every client, and tells each player who joins later which map is loaded, once.
/// Only the server chooses: clients only listen.
/// </summary>
public class MapLoader : NetworkBehaviour
{
    /// <summary>Longer names are no map of ours, and are not loaded.</summary>
    public const int MaxSceneNameLength = 128;

    /// <summary>The flag each client publishes while it is still loading the room's map, for a round that waits for it.</summary>
    public const string LoadingProperty = "LoadingMap";

    private ModeSceneEntry _currentMap = new();
    private Gameplay.States.CommonBlocker? _loading;
    private Action<NetworkIdentity>? _onPlayerConnected;

    public ModeSceneEntry CurrentMap => _currentMap;

    /// <summary>The maps this peer was told to load, in order.</summary>
    public event Action<string>? MapLoading;

    public ClientRpc<string?> LoadRPC => field ??= new(selectedMap =>
    {
        if (!NetworkClient.Current.active)
        {
            Log.Error("RPC LoadRPC called on server.", this);
            return;
        }
        Load(selectedMap);
    });

    public TargetRpc<string?> PlayerConnectedRpc => field ??= new(mapName =>
    {
        if (!NetworkClient.Current.active)
        {
            Log.Error("TargetRPC PlayerConnectedRpc called on server.", this);
            return;
        }
        if (!string.IsNullOrEmpty(mapName))
            Load(mapName);
    });

    /// <summary>Server only.</summary>
    public void LoadMap(ModeSceneEntry map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (!RequireServer())
            return;
        _currentMap = map;
        Load(map.SceneName);
        LoadRPC.Send(map.SceneName);
    }

    /// <summary>Server only: a player who joins after a map was chosen loads it too.</summary>
    public void OnPlayerConnected(NetworkIdentity identity)
    {
        if (!RequireServer())
            return;
        if (!string.IsNullOrEmpty(_currentMap.SceneName) && identity.connectionToClient is { isLocal: false } connection)
            PlayerConnectedRpc.Send(connection, _currentMap.SceneName);
    }

    protected override void OnStartServer() => MirrorCallbacks.OnPlayerConnected += _onPlayerConnected ??= OnPlayerConnected;

    protected override void OnStopServer() => MirrorCallbacks.OnPlayerConnected -= _onPlayerConnected;

    private void Load(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxSceneNameLength)
            return;
        MapLoading?.Invoke(name);
        if (ManagerRunner.GetManager<NetworkedGameManager>() is { } games)
        {
            games.UnloadAdditiveScene(name);
            // A client tells the server while its map loads, so that a round can wait for players on a slow machine.
            if (!isServer)
                _loading ??= new Gameplay.States.CommonBlocker(LoadingProperty, () => games != null && games.GetActiveLoader() is { IsDone: false });
        }
        else
        {
            Log.Warning($"No NetworkedGameManager to load the map {name}", this);
        }
    }

    protected override void Update() => _loading?.Update();
}
