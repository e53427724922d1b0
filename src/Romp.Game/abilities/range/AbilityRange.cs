using System.Collections;
using Framework.Core.Managers;
using Framework.Input;
using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using Items;
using Items.Configuration;
using Romp.Network;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;

namespace Framework.Gameplay.Abilities;

/// <summary>
/// A hosted range to try the generic abilities: the host's player owns all five (a seeded inventory), starts with the colour
/// spray, the boom mine and the smoke bomb on the bar, and a short show drops a mine, throws a smoke bomb and takes out the
/// spray, so one picture shows them all: <c>--scene AbilityRange</c>. Afterwards the bar's buttons and the shoot button work.
/// </summary>
public static class AbilityRange
{
    public const string Name = "AbilityRange";

    private static readonly Color Sand = Color.FromRgb(0xEBD9B4);
    private static readonly Color Target = Color.FromRgb(0xF2F2F2);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    /// <summary>The owned entries of the seeded inventory, one per generic ability.</summary>
    public static List<UserInventoryItem> SeededInventory() =>
        [.. GenericAbilities.Guids.Select(guid => new UserInventoryItem("range-" + guid[..8], [new InventoryItemGuidData { Guid = guid }]))];

    private static void Build()
    {
        StandardManagers.Build(ui => ui.AddMenu(GeneralGameMenuTemplate.Build, first: true));
        Primitives.Create(PrimitiveType.Cube, Sand, null, new Vector3(0, -0.5f, 6), new Vector3(30, 1, 40)).AddMatchingCollider();
        for (int column = -2; column <= 2; column++)
        {
            var post = Primitives.Create(PrimitiveType.Cylinder, Target, null, new Vector3(column * 3.5f, 1, 16), new Vector3(1.4f, 1, 1.4f));
            post.AddMatchingCollider();
            Primitives.Create(PrimitiveType.Cylinder, Palette.Red, post.transform, new Vector3(0, 1.02f, 0), new Vector3(0.6f, 0.02f, 0.6f));
        }
        Light.CreateSun();
        new GameObject("Spawn").AddComponent<SpawnCircle>(spawn => spawn.Radius = 0.1f);
        PlayerCharacterTemplate.AddFollowCamera(new Vector3(1.5f, 3, -6), new Vector3(0, 1.5f, 6));
        InputAssets.XAxis.Value = -12;
        InputAssets.YAxis.Value = 200;
        RoomNetworking.Build(() =>
        {
            var player = PlayerCharacterTemplate.Build();
            player.AddComponent<InventoryAbilityLoader>();
            player.AddComponent<RangePlayer>();
            return player;
        });
        new GameObject("Defaults").AddComponent<UserSavedModeDataInstaller>(installer => installer.DefaultAbilities =
        [
            Resources.Require<Item>(GenericAbilities.ColorSpray),
            Resources.Require<Item>(GenericAbilities.ExplosiveMine),
            Resources.Require<Item>(GenericAbilities.SmokeBomb),
        ]);
        new GameObject("Host").AddComponent<RangeHost>();
    }

    /// <summary>Hosts the range with the local player let in unchecked, as on any server without a fleet.</summary>
    private sealed class RangeHost : Behaviour
    {
        protected override void Start()
        {
            (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.PlayerSessionId, RoomCredentials.Current.UserName) = ("dev", "dev", "Dev");
            Transport.Active.Port = 0;
            FindObjectOfType<MirrorNetworkManager>()!.StartHost();
        }
    }

    /// <summary>The host's player: gives its loader the seeded inventory, then runs the show once its abilities have begun.</summary>
    private sealed class RangePlayer : NetworkBehaviour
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
            while (!AbilitiesBar.Find(out var found) || found.Items.Count < 3)
                yield return null;
            AbilitiesBar.Find(out var bar);
            var shoot = InputAssets.ShootButton;
            // The mine: switched on by its button, dropped at the feet.
            yield return Use(bar!, system, GenericAbilities.ExplosiveMine, shoot);
            // The smoke bomb: thrown ahead, where it bursts into a cloud; its button cools down.
            yield return Use(bar!, system, GenericAbilities.SmokeBomb, shoot);
            // The colour spray last, so that the gun and its crosshair are out.
            yield return Press(bar!, system, GenericAbilities.ColorSpray);
        }

        private static IEnumerator Use(AbilitiesBar bar, AbilitySystem system, string guid, ScriptableInputEvent shoot)
        {
            yield return Press(bar, system, guid);
            shoot.Invoke(ButtonEventType.Down);
            yield return null;
            shoot.Invoke(ButtonEventType.Up);
            for (int frame = 0; frame < 3; frame++)
                yield return null;
        }

        /// <summary>Taps the button of the ability, as a player would, and waits until the ability runs.</summary>
        private static IEnumerator Press(AbilitiesBar bar, AbilitySystem system, string guid)
        {
            int slot = -1;
            for (int index = 0; index < bar.Items.Count; index++)
            {
                if (bar.Items[index].Ability?.Guid == guid)
                    slot = index;
            }
            if (slot < 0 || !system.ContainsAbility(guid, out var ability) || ability is null)
                yield break;
            bar.UseSlot(slot);
            for (int frame = 0; frame < 30 && ability.IsPaused; frame++)
                yield return null;
        }
    }
}
