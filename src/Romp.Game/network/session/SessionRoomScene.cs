namespace Romp.Network;

/// <summary>
/// A plain room: a floor, a spawn circle and the session layer, for a server that has no mode scene to open, and for checking
/// the session layer alone. A player is the room's character.
/// </summary>
public static class SessionRoomScene
{
    public const string Name = "SessionRoom";

    private static readonly Color Floor = Color.FromRgb(0xD8E2DC);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, BuildRoom);

    public static void BuildRoom()
    {
        Primitives.Create(PrimitiveType.Cube, Floor, null, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).AddMatchingCollider();
        new GameObject("Spawn").AddComponent<SpawnCircle>(spawn => spawn.Radius = 3);
        Light.CreateSun();
        PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 6, -10), new Vector3(0, 1, 0));
        RoomNetworking.Build(PlayerCharacterTemplate.Build);
    }
}
