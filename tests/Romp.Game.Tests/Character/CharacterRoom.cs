using Core.Character;
using Romp.Networking;
using static Romp.Game.Tests.Characters.CharacterProps;

namespace Romp.Game.Tests.Characters;

/// <summary>
/// A room on a floor whose players are dressed characters with owner-driven transform and animator, as the networked
/// character's template will carry them. Spawn points are spread over a line so that no two players overlap.
/// </summary>
internal static class CharacterRoom
{
    public const string Scene = "CharacterRoom";

    public static TestRoom Open(int clients) => TestRoom.Dedicated(SetUp, clients);

    public static MovementController Movement(TestPeer viewer, TestPeer owner) => viewer.CopyOf(owner.Player<MovementController>());

    public static CharacterAnimationsController Animations(TestPeer viewer, TestPeer owner) =>
        viewer.CopyOf(owner.Player<CharacterAnimationsController>());

    private static void SetUp()
    {
        SceneManager.Register(Scene, () =>
        {
            Floor();
            AddNetwork(spacing: 4);
        });
        SceneManager.LoadScene(Scene);
    }

    /// <summary>The scene's network: each joiner a networked player character, <paramref name="spacing"/> further along x than the last.</summary>
    internal static void AddNetwork(float spacing) =>
        new GameObject("Network").AddComponent<SpreadManager>(manager =>
        {
            manager.Spacing = spacing;
            manager.playerPrefab = Template.Create(() =>
            {
                var player = new GameObject("Player");
                player.AddComponent<NetworkIdentity>();
                PlayerCharacter.AddTo(player, Color.white, Color.red, networked: true);
                return player;
            });
        });

    private sealed class SpreadManager : NetworkManager
    {
        private int _joined;

        public float Spacing;

        protected override void OnServerAddPlayer(NetworkConnectionToClient connection)
        {
            var player = Instantiate(playerPrefab!, new Vector3(Spacing * _joined++, 0, 0), Quaternion.identity);
            server.AddPlayerForConnection(connection, player);
        }
    }
}
