using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.UI;
using Core.Character;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Abilities;
using Romp.Game.Tests.Characters.Network;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Pickups;

/// <summary>A filter that answers as told.</summary>
public sealed class SwitchFilter(bool allows) : IPickupFilter
{
    public bool Allows { get; set; } = allows;

    public bool CanPickup(PickupBase pickup, NetworkIdentity player) => Allows;
}

/// <summary>Counts coins as a mode's tracker does: by their worth.</summary>
public sealed class CoinCounter : IPickupTracker
{
    public int Coins { get; private set; }

    public void PickedUp(PickupBase pickup, NetworkIdentity player) => Coins += pickup is CoinPickUpCurrency coin ? coin.CollectOneValue : 0;
}

/// <summary>
/// The game's player template on a wide floor, with the in-round menu, joined through the checked handshake. Coins are the game's
/// own template, spawned by the server away from the spawn circle at the origin.
/// </summary>
internal static class PickupRoom
{
    public const string Scene = "PickupRoom";

    /// <summary>Abilities that use the bar: the first five are owned, the last is not.</summary>
    public static readonly string[] BarAbilities = [.. Enumerable.Range(1, 6).Select(index => $"b00000000000000000000000000000{index:00}")];

    /// <summary>Abilities that show a visual on a character model.</summary>
    public static readonly string[] VisualAbilities = ["c0000000000000000000000000000001", "c0000000000000000000000000000002"];

    public static TestRoom Open(FakeSeats seats) => CharacterNetworkRoom.Open(seats, setUp: () => SetUp(withLoader: false));

    /// <summary>Players also carry the inventory ability loader, fed with an inventory that owns the first five <see cref="BarAbilities"/>.</summary>
    public static TestRoom OpenWithLoader(FakeSeats seats) => CharacterNetworkRoom.Open(seats, setUp: () => SetUp(withLoader: true));

    public static AbilityPickup SpawnAbilityPickup(TestRoom room, Vector3 at, string guid, Action<AbilityPickup>? configure = null) => room.Server.Run(() =>
    {
        var copy = EngineObject.Instantiate(Resources.Require<GameObject>(PickupTemplates.AbilityPickupPath), at, Quaternion.identity);
        var pickup = copy.GetComponent<AbilityPickup>()!;
        pickup.Ability = Resources.Require<AbilityItem>(guid);
        configure?.Invoke(pickup);
        room.Server.Server.Spawn(copy);
        return pickup;
    });

    public static UserInventoryItem Owned(TestPeer peer, string guid) => peer.Run(() => World.Current.Get<GivenUserData.Inventory>().Items.Items
        .First(item => item.HaveAGuidEqualTo(guid)));

    public static CoinPickUpCurrency SpawnCoin(TestRoom room, Vector3 at) => room.Server.Run(() =>
    {
        var coin = EngineObject.Instantiate(Resources.Require<GameObject>(PickupTemplates.CoinPath), at, Quaternion.identity);
        room.Server.Server.Spawn(coin);
        return coin.GetComponent<CoinPickUpCurrency>()!;
    });

    /// <summary>Puts the player's own character on the spot at once: the server hears of it a moment later.</summary>
    public static void PutAt(TestPeer player, Vector3 at)
    {
        var movement = player.Player<MovementController>();
        player.Run(() => movement.SetPosition(at));
    }

    /// <summary>Walks the players' own characters to their spots at a run, a step each frame, all together.</summary>
    public static void WalkTo(TestRoom room, params (TestPeer Player, Vector3 To)[] walks)
    {
        const float StepUnits = 0.1f;
        var movements = walks.Select(walk => walk.Player.Player<MovementController>()).ToArray();
        bool arrived = false;
        while (!arrived)
        {
            arrived = true;
            for (int index = 0; index < walks.Length; index++)
            {
                var (player, to) = walks[index];
                var movement = movements[index];
                player.Run(() =>
                {
                    var here = movement.transform.position;
                    var next = Vector3.MoveTowards(here, to, StepUnits);
                    movement.SetPosition(next);
                    arrived &= next == to;
                });
            }
            room.Step();
        }
    }

    public static bool Exists(TestPeer peer, NetworkBehaviour thing) => peer.Holds(thing);

    private static string Identified(Item item, string guid)
    {
        item.SetIdentity(guid);
        return "Visual ability " + guid[^1];
    }

    private static void SetUp(bool withLoader)
    {
        new LoadHooks(typeof(ManagerRunner).Assembly).Run(LoadPhase.Registration);
        OwnWireForms.Register();
        AbilityWireForms.Register();
        foreach (string guid in BarAbilities)
        {
            Resources.Register<TestAbility>(guid, item =>
            {
                item.SetIdentity(guid);
                (item.name, item.AnalyticsName, item.TagList) = ("Bar ability " + guid[^1], "bar_" + guid[^1], [AbilityTag.UsesAbilityBar]);
            });
        }
        foreach (string guid in VisualAbilities)
            Resources.Register<VisualAbility>(guid, item => (item.name, item.AnalyticsName) = (Identified(item, guid), "visual"));
        var owned = new InventoryItems();
        owned.Replace([.. BarAbilities.Take(5).Select(guid =>
        {
            Assert.True(ItemDataExtensions.TryReadRecord(guid, "ItemGuid", $"\"{guid}\"", out var record));
            return new UserInventoryItem("entry-" + guid[^2..], [record]);
        })]);
        World.Current.Get<GivenUserData.Inventory>().Items = owned;
        SceneManager.Register(Scene, () =>
        {
            var runner = StandardManagers.Build(ui => ui.AddMenu(GeneralGameMenuTemplate.Build, first: true));
            var items = runner.GetComponentInChildren<ItemsManager>()!;
            items.Configurations =
            [
                .. items.Configurations,
                DataAsset.Create<ItemsConfiguration>(configuration => configuration.Items =
                    [
                        .. BarAbilities.Select(guid => new LocalConfigItem(new ResourcesObject(guid, typeof(TestAbility)))),
                        .. VisualAbilities.Select(guid => new LocalConfigItem(new ResourcesObject(guid, typeof(VisualAbility)))),
                    ]),
            ];
            Primitives.Create(PrimitiveType.Cube, Color.white, null, new Vector3(20, -0.5f, 0), new Vector3(120, 1, 40)).AddMatchingCollider();
            new GameObject("Spawn").AddComponent<SpawnCircle>(spawn => spawn.Radius = 3);
            PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 6, -10), Vector3.zero);
            RoomNetworking.Build(() =>
            {
                var player = PlayerCharacterTemplate.Build();
                if (withLoader)
                {
                    player.AddComponent<InventoryAbilityLoader>();
                    player.AddComponent<GivenUserData>();
                }
                return player;
            });
        });
        SceneManager.LoadScene(Scene);
    }
}

/// <summary>An ability that follows its code-0 events, as real ones do, and shows a <see cref="RecordedVisual"/>.</summary>
public sealed class VisualAbility : AbilityItem, IHaveCharacterVisualItem
{
    public List<RecordedVisual> Visuals { get; } = [];

    public ICharacterVisualItem CreateVisualItem()
    {
        var visual = new RecordedVisual();
        Visuals.Add(visual);
        return visual;
    }

    public override void CustomEventReceived(byte code, AbilityEventData data)
    {
        if (code != 0)
            return;
        IsPaused = !data.BoolValue;
        OnPauseStateChange(this);
    }

    public override void EquipItem()
    {
    }

    public override void UseItem()
    {
    }
}

/// <summary>What was asked of a visual, in order.</summary>
public sealed class RecordedVisual : ICharacterVisualItem
{
    public List<string> Calls { get; } = [];

    public CharacterCustomizer? On { get; private set; }

    public void Create(CharacterCustomizer? customizer, bool active)
    {
        On = customizer;
        Calls.Add($"create {active}");
    }

    public void SetActive(bool active) => Calls.Add($"show {active}");

    public void Destroy() => Calls.Add("destroy");
}

/// <summary>Hands the player's loader this world's test inventory before the loader starts.</summary>
public sealed class GivenUserData : Behaviour
{
    protected override void Awake() => GetComponent<InventoryAbilityLoader>()!.UseUserData(World.Current.Get<Inventory>().Items, null);

    public sealed class Inventory
    {
        public InventoryItems Items = new();
    }
}
