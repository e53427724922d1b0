using Framework.Core.Managers;
using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>The one way every mode button, gate and panel starts a mode: make it the active mode and load it.</summary>
public static class ModeLoading
{
    public const string ChangeModeViaGateKey = "ChangeModeViaGate";

    /// <summary>True when the load started; false while another load runs.</summary>
    public static bool Load(IGameMode<ModeSettings> mode, Action? started = null)
    {
        ArgumentNullException.ThrowIfNull(mode);
        ActiveGameMode.Value = mode;
        if (!World.Current.Get<Loader>().Start(new ModeLoadParams(mode)))
            return false;
        started?.Invoke();
        Log.Info("Loading..");
        return true;
    }

    /// <summary>What starts a load: the mode loader, or a test's stand-in that records the request.</summary>
    public static Func<ModeLoadParams, bool> StartLoad
    {
        get => World.Current.Get<Loader>().Start;
        set => World.Current.Get<Loader>().Start = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Leaves the room before another mode loads; the player asked for it, so no disconnection box follows.</summary>
    public static void LeaveCurrentRoom()
    {
        var manager = NetworkManager.singleton;
        if (NetworkServer.Current.active)
        {
            if (NetworkClient.Current.isHost)
                manager?.StopHost();
            else
                manager?.StopServer();
        }
        else if (NetworkClient.Current.connection is not null)
        {
            ConnectionLoadingScreen.PlayerTriggeredTransition = true;
            manager?.StopClient();
        }
    }

    /// <summary>Whether an advertisement (or anything else that holds ad showing) covers the game now.</summary>
    public static bool AdShowing => AdsManager.AdShowing;
}

internal sealed class Loader
{
    /// <summary>
    /// A mode's scene alone is an empty map: no character, no HUD that moves, no way out. A gate or a mode button takes the
    /// player into a room of the mode, as the start menu's Play does.
    /// </summary>
    public Func<ModeLoadParams, bool> Start = static load => MainMenu.EnterRoomOf(load.Mode) is not null;
}
