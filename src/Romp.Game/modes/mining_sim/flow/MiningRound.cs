using Framework.Core.Managers;
using Framework.Gameplay;
using Gameplay.States;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.UI;
using Romp.Networking;

namespace GameModes.MiningSim.Flow;

/// <summary>The room's state names, the templates that bear them and what the states share.</summary>
public static class MiningRound
{
    public const string Waiting = "WaitingForPlayersState";
    public const string Game = "GameState";
    public const string End = "EndState";
    public const string Reset = "ResetMineState";

    /// <summary>The round's states, in the order a period runs them.</summary>
    public static RoundStateList States { get; } = new("MiningSimulator",
        // The first period starts as soon as a player is in, who then arrives at the spawn before it starts rather than
        // being placed as a late joiner of it; a room whose round runs as a mode graph keeps its machine here.
        (Waiting, () => RoundStateTemplate.State<WaitingForPlayersState>(Waiting,
            waiting => (waiting._successStateName, waiting.SettleSeconds, waiting.HoldWhile) = (Game, 0, MiningRoundGraph.Chosen))),
        (Game, () => RoundStateTemplate.State<Mining_GameState>(Game)),
        (End, () => RoundStateTemplate.State<Mining_EndState>(End)),
        (Reset, () => RoundStateTemplate.State<Mining_ResetMineState>(Reset)));

    /// <summary>
    /// The room's machine, starting in the waiting state, and what the graph form needs beside it: the relay of the master's
    /// room variables and the component that starts the graph when the settings ask for it.
    /// </summary>
    public static NetworkStateMachine BuildMachine()
    {
        var relay = new GameObject("RoomVariables");
        relay.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        relay.AddComponent<Romp.ModeFlow.RoomVariableRelay>();
        new GameObject("RoundForm").AddComponent<MiningRoundForm>();
        var rounds = new GameObject("Rounds");
        rounds.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        return States.AddMachine(rounds);
    }

    /// <summary>The tester's shortcut: only in debug builds, and only where the server's deadline lives.</summary>
    internal static bool DecreaseTimePressed(bool isServer)
    {
#if DEBUG
        if (isServer && DeviceInput.GetKeyDown(KeyCode.F1))
        {
            Log.Info("Decrease Time");
            return true;
        }
#endif
        return false;
    }

    internal static bool HasLocalPlayer => NetworkClient.Current.active && NetworkClient.Current.localPlayer != null;

    /// <summary>Server: the mine timer the beginner mine's reset and the HUDs read, in whole seconds left.</summary>
    internal static void WriteTimer(double secondsLeft)
    {
        if (VoxelMapsManager.Instance is { } manager)
            manager.MiningSimTimer = Math.Max(0, (int)Math.Ceiling(secondsLeft));
    }

    /// <summary>Server: the seed the room's mines stand on now.</summary>
    internal static int CurrentSeed() => VoxelMapsManager.Instance?.Seed.Value.Value ?? 0;

    /// <summary>A client that hears of a seed its mines do not hold yet regenerates them; the same seed changes nothing.</summary>
    internal static void ApplySeed(int seed)
    {
        if (VoxelMapsManager.Instance is not { } manager || manager.isServer)
            return;
        foreach (var map in manager.Maps)
        {
            if (!map.HasSeed || map.Seed != seed)
                map.ResetMapRpc(seed, clearSave: true);
        }
    }

    /// <summary>The HUD's time left, in seconds and whole seconds.</summary>
    internal static void ShowTime(double secondsLeft)
    {
        if (MiningSimUI.Find() is not { } hud)
            return;
        if (Mining_NetworkVariables.Find() is { } variables)
            hud.BlockMineEntrancesEvent = variables.BlockMineEntrancesEvent.Value;
        hud.SetTimer(secondsLeft);
        hud.GameTimerOnValueChanged((int)secondsLeft);
    }

    internal static void CloseModalMenus() => ManagerRunner.GetManager<UiManager>()?.CloseModalMenus(null);

    /// <summary>
    /// Client: the local player in the hospital when the server says a stay still runs (it replaces the other placement),
    /// else nothing is done here and the caller places it.
    /// </summary>
    /// <returns>Whether the player went to the hospital.</returns>
    internal static bool PlaceInHospital(int stayLeft)
    {
        if (stayLeft <= 0)
            return false;
        Log.Info("Teleport to hospital");
        MiningSimEasyEvents.TeleportToHospital();
        MiningRoundHospital.Current.InstantHospital(stayLeft);
        return true;
    }

    /// <summary>Client: a late joiner of the mining period on a spot of one of the surface's spawn areas, its motion stopped.</summary>
    internal static void PlaceOnSurface()
    {
        Log.Info("TeleportPlayer");
        if (NetworkClient.Current.localPlayer is not { } player || player == null)
            return;
        var areas = SpawnDataProvider.Providers
            .SelectMany(provider => provider.SpawnAreas)
            .Where(entry => entry.SpawnArea != null && entry.SpawnArea.name == MiningSimEasyEvents.SurfaceSpawnName)
            .ToList();
        if (areas.Count == 0)
            return;
        MiningSurfaceView.FaceTheMines();
        MiningSimEasyEvents.MoveLocalPlayerOntoSurface();
    }

    private static T? FindObjectOfType<T>() where T : EngineObject => EngineObject.FindObjectOfType<T>();
}
