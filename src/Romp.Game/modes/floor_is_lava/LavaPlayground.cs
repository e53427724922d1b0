using System.Collections;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Framework.Input;
using Framework.UI;
using GameModes.HideAndSeek;
using Items;
using Items.Configuration;
using Romp.Network;
using Romp.Networking;

namespace GameModes.TheFloorIsLava;

/// <summary>
/// The farm map hosted on its own, to try the mode's props and abilities: the host's player owns every one of them (a seeded
/// inventory) with its bar full, and the slime rises slowly. A short show dresses the player as a firefighter, floats a tub and
/// freezes an island by the zip line, and sends the player up the line, so one picture shows them: <c>--scene LavaPlayground</c>.
/// </summary>
public static class LavaPlayground
{
    public const string Name = "LavaPlayground";

    /// <summary>How long the slime takes from the floor to the map's top.</summary>
    public const float RiseSeconds = 240;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    public static List<UserInventoryItem> SeededInventory() =>
        [.. FloorIsLavaAbilities.Guids.Select(guid => new UserInventoryItem("lava-" + guid[^4..], [new InventoryItemGuidData { Guid = guid }]))];

    private static void Build()
    {
        StandardManagers.Build(ui => ui.AddMenu(GeneralGameMenuTemplate.Build, first: true));
        RenderSettings.skybox = Material.Sky(Color.FromRgb(0xFF7A3D), Color.FromRgb(0xFFE1A8));
        var map = TheFloorIsLavaScenes.BuildFarm(networked: true);
        Light.CreateSun();
        var spawn = new GameObject("Spawn");
        spawn.transform.position = map.transform.TransformPoint(new Vector3(5, 0.2f, -12));
        spawn.AddComponent<SpawnCircle>(circle => circle.Radius = 0.1f);
        var follow = PlayerCharacterTemplate.AddFollowCamera(spawn.transform.position + new Vector3(6, 5, -9), spawn.transform.position + new Vector3(-4, 2, 6));
        (follow.Distance, follow.StartFadeDistance) = (16, 3);
        // Zoomed out, so the line, the tub and the island are all in view.
        InputAssets.DeltaZoom.Value = 11;
        // From the silo's side, looking over the slime towards the barn.
        InputAssets.XAxis.Value = -40;
        InputAssets.YAxis.Value = 125;
        RoomNetworking.Build(() =>
        {
            var player = PlayerCharacterTemplate.Build();
            player.AddComponent<InventoryAbilityLoader>();
            player.AddComponent<PlaygroundPlayer>();
            return player;
        }, TheFloorIsLavaScenes.PoolPath);
        new GameObject("Defaults").AddComponent<UserSavedModeDataInstaller>(installer => installer.DefaultAbilities =
            [.. FloorIsLavaAbilities.Guids.Select(guid => Resources.Require<Item>(guid))]);
        new GameObject("Host").AddComponent<PlaygroundHost>();
    }

    /// <summary>Hosts the map with the local player let in unchecked, and lifts the slime slowly from the floor.</summary>
    private sealed class PlaygroundHost : Behaviour
    {
        private TheGreatLava? _lava;
        private float _from;
        private float _age;

        protected override void Start()
        {
            (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.PlayerSessionId, RoomCredentials.Current.UserName) = ("dev", "dev", "Dev");
            Transport.Active.Port = 0;
            FindObjectOfType<MirrorNetworkManager>()!.StartHost();
            _lava = FindObjectOfType<TheGreatLava>();
            _from = TheFloorIsLavaScenes.MapFloor + 0.5f;
        }

        protected override void Update()
        {
            if (_lava == null)
                return;
            var at = _lava.transform.position;
            float height = Mathf.Lerp(_from, _lava.LavaEndHeight, (_age += Time.deltaTime) / RiseSeconds);
            _lava.transform.position = new Vector3(at.x, height, at.z);
        }
    }

    /// <summary>The host's player: the seeded inventory, then the show once its abilities have begun.</summary>
    private sealed class PlaygroundPlayer : NetworkBehaviour
    {
        protected override void OnStartLocalPlayer()
        {
            var inventory = new InventoryItems();
            inventory.Replace(SeededInventory());
            GetComponent<InventoryAbilityLoader>()!.UseUserData(inventory, savedData: null);
            StartCoroutine(Show());
        }

        private IEnumerator Show()
        {
            var system = GetComponent<AbilitySystem>()!;
            for (int frame = 0; frame < 300 && !(system.ContainsAbility(FloorIsLavaAbilities.FireFighter, out var item) && item != null); frame++)
                yield return null;
            if (system.ContainsAbility(FloorIsLavaAbilities.FireFighter, out var outfit))
                outfit?.ResumeAbility();
            var lava = FindObjectOfType<TheGreatLava>();
            var low = FindObjectsOfType<Slider>().FirstOrDefault(end => end.name == "Zip line low end");
            if (lava != null && low != null)
            {
                // Beside the line, a third of the way up, on the side the camera looks from.
                var along = Vector3.Lerp(low.transform.position, low.sliderPair!.transform.position, 0.3f);
                Float(lava, along + new Vector3(-2.5f, 0, 1.5f));
                Freeze(lava, along + new Vector3(-2.5f, 0, -2.5f));
                // A slow ride, for a look at it; walking into the low end asks the server for it.
                low.rideSeconds = low.sliderPair!.rideSeconds = 10;
                GetComponent<MovementController>()!.SetPosition(low.transform.position + new Vector3(0, 0.2f, 0));
            }
        }

        /// <summary>A tub of this player's, afloat on the slime there.</summary>
        private void Float(TheGreatLava lava, Vector3 at)
        {
            var tub = Instantiate(Resources.Require<GameObject>(FloorIsLavaAbilities.TubPath), new Vector3(at.x, lava.CorrectVerticalPosition - 0.3f, at.z), Quaternion.Euler(0, 30, 0));
            server.Spawn(tub);
            var bathtub = tub.GetComponent<Bathtub>()!;
            bathtub.SetOwner(netIdentity!);
            bathtub.FloatOn(lava);
        }

        /// <summary>An ice bomb's hit on the slime there.</summary>
        private void Freeze(TheGreatLava lava, Vector3 at)
        {
            var bomb = Instantiate(Resources.Require<GameObject>(FloorIsLavaAbilities.IceBombPath), at + Vector3.up, Quaternion.identity);
            server.Spawn(bomb);
            bomb.GetComponent<IceBomb>()!.Effect(lava.slimePlane);
        }
    }
}
