#pragma warning disable IDE1006 // the states' synchronised values keep the names their screens read
using Framework.Core.Managers;
using Framework.Input;
using Gameplay.States;
using Romp.Networking;
using Hud.Effects;
using Hud.Results;
using Framework.Gameplay;

namespace GameModes.Parkour;

/// <summary>The room's state names, as the machine's templates bear them, and what the states share.</summary>
public static class ParkourRound
{
    public const string Waiting = "WaitingForPlayersState";
    public const string Lobby = "LobbyState";
    public const string Game = "GameState";
    public const string Podium = "PodiumState";
    public const string Results = "ResultsState";

    /// <summary>The racer states whose character is known, on this peer.</summary>
    public static List<ParkourNetworkPlayerProperties> Racers() =>
        [.. ParkourNetworkPlayerProperties.PlayerProperties.Where(racer => racer != null && !racer.IsDestroyed && racer.Owner.Value != null)];

    /// <summary>The round's states, in the order a race runs them.</summary>
    public static RoundStateList States { get; } = new("Parkour",
        (Waiting, () => RoundStateTemplate.State<WaitingForPlayersState>(Waiting,
            waiting => waiting.MinimumFrom = static () => RoundSettings.Of<ParkourSettings>().MinimumPlayers)),
        (Lobby, () => RoundStateTemplate.State<ParkourLobbyState>(Lobby)),
        (Game, () => RoundStateTemplate.State<ParkourGameState>(Game)),
        (Podium, () => RoundStateTemplate.State<ParkourPodiumState>(Podium)),
        (Results, () => RoundStateTemplate.State<ParkourResultsState>(Results)));

    /// <summary>The tester's shortcut of the lobby and the race: only in debug builds, and only on this peer.</summary>
    internal static bool DecreaseTimePressed()
    {
#if DEBUG
        if (DeviceInput.GetKeyDown(KeyCode.F1))
        {
            Log.Info("Decrease Time");
            return true;
        }
#endif
        return false;
    }

    /// <summary>A client with a player of its own; a server without one shows nothing.</summary>
    internal static bool HasLocalPlayer => NetworkClient.Current.active && NetworkClient.Current.localPlayer != null;

    /// <summary>Whether the local racer took part in the race that ended, and so sees its podium and win screen.</summary>
    internal static bool LocalRaced => ParkourNetworkPlayerProperties.Local is { } local
        && local.PlayerStatus is not (eParkourPlayerStatus.JOINED or eParkourPlayerStatus.READY or eParkourPlayerStatus.LOBBY or eParkourPlayerStatus.SPECTATE);
}
