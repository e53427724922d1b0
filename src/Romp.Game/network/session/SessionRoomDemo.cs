using Romp.Networking;
namespace Romp.Network;

/// <summary>
/// The plain room hosted by this process with the statistics overlay on, to look at the session layer alone:
/// <c>--scene SessionRoomDemo</c>. The host's own player is let in unchecked, as on any server without a fleet.
/// </summary>
public sealed class SessionRoomDemo : Behaviour
{
    public const string Name = "SessionRoomDemo";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, () =>
    {
        SessionRoomScene.BuildRoom();
        Light.CreateSun();
        Camera.CreateMain(new Vector3(0, 6, -10), new Vector3(0, 1, 0));
        new GameObject("Demo").AddComponent<SessionRoomDemo>();
    });

    protected override void Start()
    {
        (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.PlayerSessionId, RoomCredentials.Current.UserName) = ("dev", "dev", "Dev");
        var manager = FindObjectOfType<MirrorNetworkManager>()!;
        manager.GetComponent<CustomNetworkStatistics>()!.Enabled = true;
        // Any free port: the demo is for looking at, and a fixed one may be taken on a developer's machine.
        Transport.Active.Port = 0;
        manager.StartHost();
    }
}
