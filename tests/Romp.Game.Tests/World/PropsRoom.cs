using Core.Character;
using Romp.Network;
using Romp.Networking;
using Romp.Props;

namespace Romp.Game.Tests.WorldProps;

/// <summary>
/// A dedicated room on a floor whose players are networked characters marked as the props recognise them, spread along x,
/// with the scene's own props added by the test's builder in every peer's world.
/// </summary>
internal static class PropsRoom
{
    public const string Scene = "PropsRoom";

    public static TestRoom Open(int clients, Action buildProps) => TestRoom.Dedicated(() => SetUp(buildProps), clients);

    public static TestRoom OpenUnstarted(Action buildProps) => new(() => SetUp(buildProps));

    private static void SetUp(Action buildProps)
    {
        SceneManager.Register(Scene, () =>
        {
            WorldProps.Floor();
            buildProps();
            new GameObject("Network").AddComponent<SpreadManager>(manager => manager.playerPrefab = Template.Create(() =>
            {
                var player = new GameObject("Player");
                player.AddComponent<NetworkIdentity>();
                WorldCharacters.Mark(player);
                PlayerCharacter.AddTo(player, Color.white, Color.red, networked: true);
                // The character's controller has no "Falling" yet, which the cannon's flight sets.
                player.GetComponentInChildren<Animator>()!.runtimeAnimatorController = CharacterAnimatorController.Build().AddBool(CannonBall.FallingParameter);
                return player;
            }));
        });
        SceneManager.LoadScene(Scene);
    }

    private sealed class SpreadManager : NetworkManager
    {
        private int _joined;

        protected override void OnServerAddPlayer(NetworkConnectionToClient connection)
        {
            var player = Instantiate(playerPrefab!, new Vector3(4 * _joined++, 0, 0), Quaternion.identity);
            server.AddPlayerForConnection(connection, player);
            // As the session layer's identity manager does once a player is in.
            MirrorCallbacks.OnPlayerConnected?.Invoke(player.GetComponent<NetworkIdentity>()!);
        }
    }
}
