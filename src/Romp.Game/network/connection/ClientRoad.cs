using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Shell;

namespace Romp.Network;

/// <summary>
/// A client started with "-gamemode ID" joins a room of that mode through matchmaking as soon as it is signed in, with or
/// without a window: the room scene gets the connection manager, the matchmaking client, the connect routine, the guards and
/// the overlay. A bot finds its own way in (<see cref="Romp.Bots.BotSession"/>).
/// </summary>
public static class ClientRoad
{
    [LoadHook(LoadPhase.AfterFirstScene)]
    internal static void JoinTheModeOfTheCommandLine()
    {
        if (!Application.isServer && Application.commandLine is { GameMode: { } mode, Scene: null, Bot: false })
            _ = JoinAsync(mode);
    }

    /// <summary>Opens the room scene of a mode and finds a session of it for the signed-in user.</summary>
    public static async Task JoinAsync(string mode)
    {
        try
        {
            await GameServices.EnsureReadyAsync();
            FirebaseManager? backend;
            while ((backend = ManagerRunner.GetManager<FirebaseManager>()) is null || backend.CurrentUser is null
                || SceneManager.GetActiveScene().name == BootScene.Name)
                await MainThread.NextFrame();

            Log.Info($"Joining a room of mode '{mode}' as {backend.CurrentUser.UserId}");

            // The client opens the mode's own scene, as the server does, with the mode's downloaded settings.
            var modes = ServerSceneLoader.Create();
            var asset = modes.FindMode(mode);
            EngineObject.Destroy(modes.gameObject);
            if (asset is null)
                return;
            ActiveGameMode.Value = asset;
            while (!GameModeLoader.LoadMode(new ModeLoadParams(asset)))
                await MainThread.NextFrame();
            await FollowIntoRoomAsync(backend, asset, mode);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    /// <summary>
    /// After a mode load of <paramref name="asset"/> has begun: waits for the mode's scene and finds a session of it for the
    /// signed-in user, as a menu's Play does.
    /// </summary>
    public static async Task FollowIntoRoomAsync(FirebaseManager backend, IGameMode<ModeSettings> asset, string mode)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(asset);
        if (backend.CurrentUser is not { } user)
        {
            Log.Error($"Nobody is signed in to join a room of mode '{mode}'.");
            return;
        }
        MatchmakingBackend.Current = new FirebaseMatchmakingBackend(backend);
        RoomCredentials.Current.FirebaseId = user.UserId;
        while (GameModeLoader.IsLoading || SceneManager.GetActiveScene().name != asset.Scene)
            await MainThread.NextFrame();
        await MainThread.NextFrame();
        AddTo(mode);
    }

    /// <summary>Gives the loaded room scene what a client needs to find its way in.</summary>
    /// <param name="carried">Where the client was going before the scene was loaded again; with a seat it connects with that.</param>
    public static void AddTo(string mode, RoadState? carried = null)
    {
        var road = new GameObject("Client road");
        road.AddComponent<GeoCountry>();
        var connection = road.AddComponent<ConnectionManager>();
        carried?.ApplyTo(connection);
        road.AddComponent<GameLiftClientManager>(matchmaking => matchmaking.GameMode = mode);
        road.AddComponent<ClientGuards>();
        // A test client has the screens too, to drive them.
        Romp.UI.RoomScreens.AddTo();
        var status = ConnectionStatus.Current;
        status.SetCanvasActive(true);
        if (!Application.isHeadless)
            ConnectionLoadingScreen.Build();
        connection.StartFleetRecordRead();
        NetworkManagerObject().AddComponent<MirrorConnectionGUI>();
        MirrorCallbacks.OnPlayerConnected -= LogArrival;
        MirrorCallbacks.OnPlayerConnected += LogArrival;
    }

    /// <summary>
    /// Loads the active mode's scene again and gives the new scene the road, carrying <paramref name="carried"/>: with a seat in
    /// it the client connects with that seat, without one it finds a session as on the first way in. False when no mode is
    /// active or the mode could not be loaded (the loader then says why).
    /// </summary>
    public static async Task<bool> ReloadActiveModeAsync(RoadState carried)
    {
        ArgumentNullException.ThrowIfNull(carried);
        if (ActiveGameMode.Value is not { } mode)
            return false;
        while (!GameModeLoader.LoadMode(new ModeLoadParams(mode)))
            await MainThread.NextFrame();
        Log.Info($"Loading the mode {mode.UniqueIdentifier} again to come back into its room");
        while (GameModeLoader.IsLoading)
            await MainThread.NextFrame();
        if (SceneManager.GetActiveScene().name != mode.Scene)
            return false;
        // The scene's own objects wake first, the network manager among them.
        await MainThread.NextFrame();
        AddTo(carried.MatchmakingMode, carried);
        return true;
    }

    private static void LogArrival(Romp.Networking.NetworkIdentity player) => Log.Info($"Player object {player.netId} is in the room");

    private static GameObject NetworkManagerObject() =>
        Romp.Networking.NetworkManager.singleton?.gameObject ?? throw new InvalidOperationException("The room scene has no network manager.");
}
