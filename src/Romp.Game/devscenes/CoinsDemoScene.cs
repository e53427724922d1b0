using System.Collections;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Framework.UI;
using Items;
using Romp.Network;
using Romp.Networking;

namespace Romp.DevScenes;

/// <summary>
/// A hosted room with coins on their spawn markers and an ability pickup, which the follow camera looks at from beyond them:
/// the host's character runs into the nearest coin, which flies to it and shrinks away. <c>--scene CoinsDemo</c>; afterwards WASD collects the rest.
/// </summary>
public static class CoinsDemoScene
{
    public const string Name = "CoinsDemo";

    private const int CoinsInArc = 7;
    private const float ArcRadius = 6;

    private static readonly Color Grass = Color.FromRgb(0x8ED081);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        StandardManagers.Build(ui => ui.AddMenu(GeneralGameMenuTemplate.Build, first: true));
        Primitives.Create(PrimitiveType.Cube, Grass, null, new Vector3(0, -0.5f, -4), new Vector3(30, 1, 30)).AddMatchingCollider();
        Light.CreateSun();
        new GameObject("Spawn").AddComponent<SpawnCircle>(spawn => spawn.Radius = 0.1f);
        PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 4, -6), new Vector3(0, 1, 4));
        RoomNetworking.Build(() =>
        {
            var player = PlayerCharacterTemplate.Build();
            player.AddComponent<InventoryAbilityLoader>();
            player.AddComponent<DemoPlayer>();
            return player;
        });
        new GameObject("First coin").AddComponent<CurrencySpawner>().transform.position = new Vector3(0, 0, -2.2f);
        for (int index = 0; index < CoinsInArc; index++)
        {
            float angle = Mathf.Lerp(-60, 60, index / (CoinsInArc - 1f)) * Mathf.Deg2Rad;
            new GameObject("Coin spot").AddComponent<CurrencySpawner>().transform.position = new Vector3(MathF.Sin(angle), 0, -MathF.Cos(angle)) * ArcRadius;
        }
        new GameObject("Host").AddComponent<DemoHost>();
    }

    /// <summary>Hosts the room with the local player let in unchecked, then puts a coin on every marker and the spray on a box.</summary>
    private sealed class DemoHost : Behaviour
    {
        protected override void Start()
        {
            (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.PlayerSessionId, RoomCredentials.Current.UserName) = ("dev", "dev", "Dev");
            Transport.Active.Port = 0;
            FindObjectOfType<MirrorNetworkManager>()!.StartHost();
            var server = NetworkServer.Current;
            foreach (var point in CurrencySpawner.SpawnPoints)
                server.Spawn(Instantiate(Resources.Require<GameObject>(PickupTemplates.CoinPath), point.position, Quaternion.identity));
            var box = Instantiate(Resources.Require<GameObject>(PickupTemplates.AbilityPickupPath), new Vector3(-2.5f, 0, -3.5f), Quaternion.identity);
            box.GetComponent<AbilityPickup>()!.Ability = Resources.Load<AbilityItem>(GenericAbilities.ColorSpray);
            server.Spawn(box);
        }
    }

    /// <summary>The host's player, with an empty inventory, runs ahead for a moment once it stands in the room.</summary>
    private sealed class DemoPlayer : NetworkBehaviour
    {
        protected override void OnStartLocalPlayer()
        {
            var inventory = new InventoryItems();
            inventory.Replace([]);
            GetComponent<InventoryAbilityLoader>()!.UseUserData(inventory, savedData: null);
            StartCoroutine(RunAhead());
        }

        private IEnumerator RunAhead()
        {
            var movement = GetComponent<MovementController>()!;
            for (int frame = 0; frame < 40; frame++)
                yield return null;
            for (int frame = 0; frame < 14; frame++)
            {
                movement.SetInput(1, 0);
                yield return null;
            }
            movement.SetInput(0, 0);
        }
    }
}
