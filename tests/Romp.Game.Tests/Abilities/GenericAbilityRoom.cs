using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Abilities;

/// <summary>An ability that records its pickups and whether it was restored, for the loader's tests.</summary>
public sealed class PickupRecorder : AbilityItem, IPickupLogic, ICanSaveState, IAbilityTagData
{
    public AbilityTag[] TagList = [AbilityTag.UsesAbilityBar];

    public List<bool> Pickups { get; } = [];

    public AbilityData? BeganWith { get; private set; }

    public bool Began { get; private set; }

    public int Uses { get; set; }

    public int? Restored { get; private set; }

    public IEnumerable<AbilityTag> Tags => TagList;

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        (BeganWith, Began) = (addData, true);
    }

    public void Pickup(bool isNewInstance)
    {
        Assert.True(Began, "a pickup reached an ability that had not begun");
        Pickups.Add(isNewInstance);
    }

    public Dictionary<string, object> SaveState() => new() { ["Uses"] = Uses };

    public void RestoreState(Dictionary<string, object> data) => Restored = Uses = (int)data["Uses"];

    public override void EquipItem()
    {
    }

    public override void UseItem()
    {
    }
}

/// <summary>
/// A room of the game's own player template with the ability loader, on a floor, whose items manager holds the shipped generic
/// abilities and a few test abilities: <see cref="Recorder"/> and <see cref="OtherRecorder"/> (bar, react to pickups),
/// <see cref="Plain"/> (no tags), <see cref="SlowSpray"/> (a colour spray firing twice a second) and three bar-only
/// <see cref="TestAbility"/> guids. All are free on the server. Players join through the checked handshake.
/// </summary>
internal static class GenericAbilityRoom
{
    public const string Scene = "GenericAbilityRoom";
    public const string Recorder = "b0000000000000000000000000000001";
    public const string OtherRecorder = "b0000000000000000000000000000002";
    public const string Plain = "b0000000000000000000000000000003";
    public const string SlowSpray = "b0000000000000000000000000000004";
    public static readonly string[] BarOnly = ["b0000000000000000000000000000005", "b0000000000000000000000000000006", "b0000000000000000000000000000007"];

    private const string TestConfiguration = ItemsManager.ConfigurationsFolder + "/TestAbilities";

    public static void SetUp()
    {
        new LoadHooks(typeof(ManagerRunner).Assembly).Run(LoadPhase.Registration);
        OwnWireForms.Register();
        AbilityWireForms.Register();
        Resources.Register<PickupRecorder>(Recorder, item => Identify(item, Recorder));
        Resources.Register<PickupRecorder>(OtherRecorder, item => Identify(item, OtherRecorder));
        Resources.Register<TestAbility>(Plain, item => Identify(item, Plain));
        foreach (var guid in BarOnly)
            Resources.Register<TestAbility>(guid, item =>
            {
                Identify(item, guid);
                item.TagList = [AbilityTag.UsesAbilityBar];
            });
        Resources.Register<ColorSprayAbility>(SlowSpray, spray =>
        {
            var shipped = Resources.Require<ColorSprayAbility>(GenericAbilities.ColorSpray);
            (spray.GunModel, spray.AimUiPrefab, spray.WorldPrefab, spray.ProjectilePrefab, spray.AbilitiesBarPrefab, spray.ShootButton) =
                (shipped.GunModel, shipped.AimUiPrefab, shipped.WorldPrefab, shipped.ProjectilePrefab, shipped.AbilitiesBarPrefab, shipped.ShootButton);
            Identify(spray, SlowSpray);
            spray.fireRateCooldown = 0.5f;
        });
        Resources.Register<ItemsConfiguration>(TestConfiguration, configuration => configuration.Items =
            [.. new[] { Recorder, OtherRecorder, Plain, SlowSpray }.Concat(BarOnly).Select(guid => LocalConfigItem.For(Resources.Require<Item>(guid)))]);
        SceneManager.Register(Scene, () =>
        {
            StandardManagers.Build();
            Primitives.Create(PrimitiveType.Cube, Color.white, null, new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200)).AddMatchingCollider();
            new GameObject("Spawn").AddComponent<SpawnCircle>(spawn => spawn.Radius = 3);
            PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 2, -6), new Vector3(0, 1.5f, 10));
            RoomNetworking.Build(() =>
            {
                var player = PlayerCharacterTemplate.Build();
                player.AddComponent<InventoryAbilityLoader>();
                player.AddComponent<SeededUserData>();
                return player;
            });
            AbilityGrants.Current.Free.UnionWith([.. GenericAbilities.Guids, Recorder, OtherRecorder, Plain, SlowSpray, .. BarOnly]);
        });
        SceneManager.LoadScene(Scene);
    }

    public static TestRoom Open(FakeSeats seats)
    {
        var room = new TestRoom(SetUp);
        try
        {
            room.Step();
            room.Server.Find<RompNetworkAuthenticator>().Validator = seats.Validator;
            room.Server.Manager.StartServer();
            return room;
        }
        catch
        {
            room.Dispose();
            throw;
        }
    }

    /// <summary>A client that joins with a camera of its own behind its player, and whose loader takes this inventory.</summary>
    public static TestPeer Join(TestRoom room, FakeSeats seats, string user, InventoryItems? inventory = null)
    {
        var peer = NetworkRoom.SignIn(room, user, user, seats.Reserve(user));
        peer.Run(() => World.Current.Get<SeededUserData.Seed>().Inventory = inventory ?? Owning());
        room.Join(peer);
        room.Settle();
        return peer;
    }

    /// <summary>Hands the loader of this world's own player the world's seeded inventory before the loader starts.</summary>
    public sealed class SeededUserData : Behaviour
    {
        protected override void Awake()
        {
            if (World.Current.Get<Seed>().Inventory is { } inventory)
                GetComponent<InventoryAbilityLoader>()!.UseUserData(inventory, savedData: null);
        }

        public sealed class Seed
        {
            public InventoryItems? Inventory { get; set; }
        }
    }

    /// <summary>An inventory that has had its data, with an owned entry for each guid.</summary>
    public static InventoryItems Owning(params string[] guids)
    {
        var inventory = new InventoryItems();
        inventory.Replace([.. guids.Select(Entry)]);
        return inventory;
    }

    public static UserInventoryItem Entry(string guid) => new("inv-" + guid, [new InventoryItemGuidData { Guid = guid }]);

    public static AbilitySystem SystemOf(TestPeer viewer, TestPeer owner) => viewer.CopyOf(owner.Player<AbilitySystem>());

    public static T? Copy<T>(TestPeer viewer, TestPeer owner, string guid) where T : AbilityItem =>
        viewer.Run(() => SystemOf(viewer, owner).ContainsAbility(guid, out var item) ? item as T : null);

    /// <summary>Moves a player where its owner's client puts it, and lets the room see it there.</summary>
    public static void MoveTo(TestRoom room, TestPeer player, Vector3 position)
    {
        player.Run(() => player.Player<MovementController>().SetPosition(position));
        room.Settle();
    }

    private static string Identify(Item item, string guid)
    {
        item.SetIdentity(guid);
        return item.name = "Test ability " + guid[^2..];
    }
}
