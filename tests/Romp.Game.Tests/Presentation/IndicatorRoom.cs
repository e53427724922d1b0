using Core.Character;
using Hud.Indicators;
using Hud.Results;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Testing;

namespace Romp.Game.Tests.Presentation;

/// <summary>A dedicated room whose players carry a name plate and a chat bubble, with an indicator canvas and a camera in every world.</summary>
internal static class IndicatorRoom
{
    public const string Scene = "IndicatorRoom";

    public static void SetUp()
    {
        // The wire forms, and the dressed character that stands as the results board's statue.
        new LoadHooks(typeof(ResultsBoard).Assembly).Run(LoadPhase.Registration);
        LifeCycleEvents.AutoInitialize();
        SceneManager.Register(Scene, () =>
        {
            RoomNetworking.Build(BuildPlayer);
            IndicatorCanvas.Create(Camera.CreateMain(new Vector3(0, 2, -10), new Vector3(0, 2, 0)));
            ResultsBoard.Create().transform.position = new Vector3(0, 0, 20);
            LeaderBoardSigns.CreateGameLeaderBoard().transform.position = new Vector3(10, 0, 20);
        });
        SceneManager.LoadScene(Scene);
    }

    /// <summary>A dedicated server and clients signed in with these users and names, in order.</summary>
    public static (TestRoom Room, TestPeer[] Clients) Open(params (string User, string Name)[] players) => Open(new FakeSeats(), players);

    public static (TestRoom Room, TestPeer[] Clients) Open(FakeSeats seats, params (string User, string Name)[] players)
    {
        var room = new TestRoom(SetUp);
        try
        {
            room.Step();
            room.Server.Find<RompNetworkAuthenticator>().Validator = seats.Validator;
            room.Server.Manager.StartServer();
            var clients = players.Select(player => NetworkRoom.Join(room, seats, player.User, player.Name)).ToArray();
            room.Settle();
            return (room, clients);
        }
        catch
        {
            room.Dispose();
            throw;
        }
    }

    /// <summary>Another client, joined late.</summary>
    public static TestPeer Join(TestRoom room, FakeSeats seats, string user, string name) => NetworkRoom.Join(room, seats, user, name);

    private static GameObject BuildPlayer()
    {
        var player = RoomNetworking.BuildPlayer();
        player.AddComponent<Visibility>();
        player.AddComponent<CharacterNameIndicator>();
        CharacterModels.Create(player.transform);
        return player;
    }

    /// <summary>Stands in for the character's own visibility, which a test switches.</summary>
    public sealed class Visibility : Behaviour, ICharacterVisibility
    {
        public bool Visible { get; set; } = true;
    }
}
