namespace Romp.Network;

/// <summary>
/// A plain room: a floor, a spawn circle and the session layer, for a server that has no mode scene to open, and for checking
/// the session layer alone. A player shows as a capsule.
/// </summary>
public static class SessionRoomScene
{
    public const string Name = "SessionRoom";

    private static readonly Color Floor = Color.FromRgb(0xD8E2DC);
    private static readonly Color Body = Color.FromRgb(0x2F7DF6);

    [LoadHook(LoadPhase.Registration)]
    private static void Register() => SceneManager.Register(Name, BuildRoom);

    public static void BuildRoom()
    {
        Primitives.Create(PrimitiveType.Cube, Floor, null, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        new GameObject("Spawn").AddComponent<SpawnCircle>(spawn => spawn.Radius = 3);
        RoomNetworking.Build(BuildPlayer);
    }

    private static GameObject BuildPlayer()
    {
        var player = RoomNetworking.BuildPlayer();
        Primitives.Create(PrimitiveType.Capsule, Body, player.transform, new Vector3(0, 1, 0));
        return player;
    }
}
