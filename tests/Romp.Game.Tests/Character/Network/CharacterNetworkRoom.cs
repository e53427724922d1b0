using Framework.Core.Managers;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Characters.Network;

/// <summary>
/// A room whose players are the game's own player template, on a wide floor with a follow camera, and two overlapping interest
/// volumes: the house (around <see cref="HouseCentre"/>) and the spawn area beside it. Players join through the checked handshake.
/// </summary>
internal static class CharacterNetworkRoom
{
    public const string Scene = "CharacterNetworkRoom";

    public static readonly Vector3 HouseCentre = new(40, 0, 0);
    public static readonly Vector3 SpawnAreaCentre = new(46, 0, 0);

    /// <summary>Inside both volumes.</summary>
    public static readonly Vector3 Overlap = new(43, 0.2f, 0);

    public static void SetUp() => SetUp(beforeLoad: null);

    /// <param name="beforeLoad">Runs once the game's content is registered, before the scene wakes its managers.</param>
    public static void SetUp(Action? beforeLoad)
    {
        // The player template is dressed from the game's own wardrobe.
        new LoadHooks(typeof(ManagerRunner).Assembly).Run(LoadPhase.Registration);
        OwnWireForms.Register();
        beforeLoad?.Invoke();
        SceneManager.Register(Scene, () =>
        {
            StandardManagers.Build();
            Primitives.Create(PrimitiveType.Cube, Color.white, null, new Vector3(20, -0.5f, 0), new Vector3(120, 1, 40)).AddMatchingCollider();
            new GameObject("Spawn").AddComponent<SpawnCircle>(spawn => spawn.Radius = 3);
            PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 6, -10), Vector3.zero);
            RoomNetworking.Build(PlayerCharacterTemplate.Build);
            Volume("House", HouseCentre, eArea.House);
            Volume("Spawn area", SpawnAreaCentre, eArea.SpawnArea);
        });
        SceneManager.LoadScene(Scene);
    }

    /// <summary>A dedicated server, or a host signed in as "host", with no clients yet.</summary>
    public static TestRoom Open(FakeSeats seats, bool hosted = false, Action? setUp = null)
    {
        var room = new TestRoom(setUp ?? SetUp);
        try
        {
            room.Step();
            room.Server.Find<RompNetworkAuthenticator>().Validator = seats.Validator;
            if (!hosted)
            {
                room.Server.Manager.StartServer();
                return room;
            }
            (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.UserName, RoomCredentials.Current.PlayerSessionId) =
                ("host", "Host", seats.Reserve("host"));
            room.Server.Manager.StartHost();
            room.WaitUntil(() => room.Server.Client.localPlayer != null);
            room.Settle();
            return room;
        }
        catch
        {
            room.Dispose();
            throw;
        }
    }

    public static NetworkedCharacter Character(TestPeer viewer, TestPeer owner) => viewer.CopyOf(owner.Player<NetworkedCharacter>());

    public static Collider VolumeCollider(TestPeer peer, string name) =>
        peer.Run(() => GameObject.Find(name)!.GetComponent<Collider>()!);

    private static void Volume(string name, Vector3 centre, eArea area)
    {
        var volume = new GameObject(name);
        volume.transform.position = centre;
        volume.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(10, 10, 10)));
        volume.AddComponent<InterestArea>(interest => (interest.AreaID, interest.Size) = (area, new Vector3(10, 10, 10)));
    }
}
