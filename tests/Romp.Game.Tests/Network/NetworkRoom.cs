using Framework.UI.Kit;
using Romp.Network;
using Romp.Networking;
using Romp.Testing;

namespace Romp.Game.Tests.Network;

/// <summary>
/// A room scene as the game's modes build it, with a traffic monitor and a house volume at <see cref="HouseCentre"/>.
/// Players carry the session layer's components and a wardrobe.
/// </summary>
internal static class NetworkRoom
{
    public const string Scene = "NetworkRoom";

    public static readonly Vector3 HouseCentre = new(50, 0, 0);

    /// <summary>Players of a world whose <see cref="Forgery"/> is set carry <see cref="ForgedWardrobe"/> where others carry <see cref="Wardrobe"/>.</summary>
    public sealed class Forgery
    {
        public bool IsForging { get; set; }
    }

    public static void SetUp() => SetUp(null);

    /// <param name="addToScene">Builds more of the room's scene on every peer, such as a networked object of a test's own.</param>
    public static void SetUp(Action? addToScene)
    {
        OwnWireForms.Register();
        SceneManager.Register(Scene, () =>
        {
            RoomNetworking.Build(BuildPlayer);
            var traffic = Widgets.Screen("Traffic");
            traffic.gameObject.AddComponent<NetworkIdentity>();
            traffic.gameObject.AddComponent<NetworkTrafficMonitor>(monitor =>
                (monitor._rttPerSecondAvg, monitor._bytesPerSecondSent, monitor._bytesPerSecondReceived, monitor._messagesPerSecond) =
                (Widgets.Label(traffic, ""), Widgets.Label(traffic, ""), Widgets.Label(traffic, ""), Widgets.Label(traffic, "")));
            var house = new GameObject("House");
            house.transform.position = HouseCentre;
            house.AddComponent<InterestArea>(area => (area.AreaID, area.Size) = (eArea.House, new Vector3(10, 10, 10)));
            addToScene?.Invoke();
        });
        SceneManager.LoadScene(Scene);
    }

    /// <summary>A dedicated server, or a host signed in as "host", whose seats are those of <paramref name="seats"/>; no clients yet.</summary>
    public static TestRoom Open(FakeSeats seats, bool hosted = false, Action? addToScene = null)
    {
        var room = new TestRoom(() => SetUp(addToScene));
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

    /// <summary>A new client with a seat of its own, joined.</summary>
    public static TestPeer Join(TestRoom room, FakeSeats seats, string user, string? name = null, CommandLine? commandLine = null)
    {
        var peer = SignIn(room, user, name, seats.Reserve(user), commandLine);
        room.Join(peer);
        room.Settle();
        return peer;
    }

    /// <summary>A new client that presents these credentials when it joins.</summary>
    public static TestPeer SignIn(TestRoom room, string? user, string? name, string? playerSession, CommandLine? commandLine = null)
    {
        var peer = room.AddPeer(commandLine);
        peer.Run(() => (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.UserName, RoomCredentials.Current.PlayerSessionId)
            = (user, name, playerSession));
        return peer;
    }

    /// <summary>This peer's copy of the properties of another peer's player.</summary>
    public static NetworkPlayerProperties PropertiesOf(TestPeer viewer, TestPeer player) =>
        viewer.CopyOf(player.Player<NetworkPlayerProperties>());

    private static GameObject BuildPlayer()
    {
        var player = RoomNetworking.BuildPlayer();
        if (World.Current.Get<Forgery>().IsForging)
            player.AddComponent<ForgedWardrobe>();
        else
            player.AddComponent<Wardrobe>();
        return player;
    }
}
