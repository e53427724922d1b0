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
    private static void JoinTheModeOfTheCommandLine()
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
    public static void AddTo(string mode)
    {
        var road = new GameObject("Client road");
        road.AddComponent<GeoCountry>();
        var connection = road.AddComponent<ConnectionManager>();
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
        MirrorCallbacks.OnPlayerConnected += player => Log.Info($"Player object {player.netId} is in the room");
    }

    private static GameObject NetworkManagerObject() =>
        Romp.Networking.NetworkManager.singleton?.gameObject ?? throw new InvalidOperationException("The room scene has no network manager.");
}
