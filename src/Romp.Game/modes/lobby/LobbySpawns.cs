using Romp.Networking;
using Framework.Gameplay;


/// <summary>Where the lobby puts the local player: the plaza, or before the gates for one who came back through a gate.</summary>
public static class LobbySpawns
{
    public const string InitialSpawnArea = "initialSpawnArea";
    public const string GateSpawnArea = "gateSpawnArea";
    public const string ChangeModeViaGate = ModeLoading.ChangeModeViaGateKey;

    /// <summary>Reads the gate flag and clears it: the flag places one arrival only.</summary>
    public static string TakeArrivalArea()
    {
        int viaGate = LocalSettings.GetInt(ChangeModeViaGate, 0);
        LocalSettings.SetInt(ChangeModeViaGate, 0);
        return viaGate == 1 ? GateSpawnArea : InitialSpawnArea;
    }

    /// <summary>Moves the local player to a random point of the named area, facing into the hub, with its motion cancelled.</summary>
    /// <returns>Where the player was put, or null when there is no local player or no such area.</returns>
    public static Vector3? TeleportLocalPlayer(string areaName)
    {
        var area = GameObject.Find(areaName)?.GetComponent<SpawnArea>();
        var movement = NetworkClient.Current.localPlayer?.GetComponent<MovementController>();
        if (area is null || movement is null)
            return null;
        if (EngineObject.FindObjectOfType<ThirdPersonCamera>() is { } camera)
        {
            camera.XAxis.Value = -25;
            camera.YAxis.Value = -90;
            camera.DeltaZoom.Value = 0;
        }
        var point = area.GetRandomPoint();
        movement.PlaceOnSpawnArea(point);
        movement.StopCarriedMotion();
        Log.Info($"LobbyState TeleportPlayer {point}");
        return point;
    }
}
