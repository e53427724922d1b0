using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Utility;
using GameModes;
using Gameplay.PlayerVariables;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Abilities;

/// <summary>
/// A small ability that records what reaches it and follows the active state of its code-0 events, as every real ability does.
/// </summary>
public sealed class TestAbility : AbilityItem, IAbilityTagData
{
    public AbilityTag[] TagList = [];

    /// <summary>
    /// Holds what arrived, in order, as text: an event reads "0 True " with a trailing blank when
    /// its string is empty, and the other entries start with "placed" or "complex" followed by a
    /// net id.
    /// </summary>
    public List<string> Received { get; } = [];

    public AbilityData? BeganWith { get; private set; }

    public int Ended { get; private set; }

    public IEnumerable<AbilityTag> Tags => TagList;

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        BeganWith = addData;
    }

    /// <summary>
    /// Code 0 carries the active state in BoolValue: true switches the ability on, false pauses it.
    /// Any other code is only recorded, so tests can send code 1 without changing the state.
    /// </summary>
    public override void CustomEventReceived(byte code, AbilityEventData data)
    {
        Received.Add($"{code} {data.BoolValue} {data.StringValue}");
        if (code != 0)
            return;
        // Set before the notice below, so that whoever is told of the change already reads the new
        // state.
        IsPaused = !data.BoolValue;
        OnPauseStateChange(this);
        // Only the player's own copy, and only when it has just been switched on, pauses the
        // abilities whose tags overlap.
        if (AbilityIsMine && !IsPaused)
            AbilityUtils.PauseAbilitiesOverlapingMyModifierTags(this);
    }

    /// <summary>
    /// Counts calls and skips the base, so a test can tell ending once from ending twice.
    /// </summary>
    public override void EndAbility(AbilitySystem abilitySystem) => Ended++;

    public override void SetSpawnedWorldItem(NetworkWorldObject item) => Received.Add("placed " + item.netId);

    public override void AddComplexEffects(AbilitySystem abilitySystem) => Received.Add("complex " + abilitySystem.netId);

    public override void EquipItem()
    {
    }

    public override void UseItem()
    {
    }
}

/// <summary>The templates of the abilities that spawn something, made with each peer's scene.</summary>
public sealed class Templates
{
    /// <summary>
    /// Filled while the scene is built and read when an ability is loaded. A guid without an entry
    /// gives that ability a null WorldPrefab.
    /// </summary>
    public Dictionary<string, GameObject> ByGuid { get; } = [];
}

/// <summary>Marks an impact or an effect that a peer shows.</summary>
public sealed class ImpactMarker : Behaviour;

/// <summary>A projectile that records what it hit.</summary>
public sealed class TestProjectile : ShootingProjectileBase
{
    public List<string> Hits { get; } = [];

    /// <summary>
    /// A null target leaves the id blank but still records the hit, so a test can count it.
    /// </summary>
    public override void OnTargetHit(NetworkIdentity? target, bool isIntendedTarget) => Hits.Add($"target {target?.netId} {isIntendedTarget}");

    public override void OnOtherHit(Collider other, Vector3 projectileDirection) => Hits.Add($"other {other.name}");
}

/// <summary>The per-player variable of a peer, which records what its peer asked of it instead of sending it.</summary>
public sealed class RecordingVariable : IntPlayerVariabile
{
    public List<(uint Player, int Value)> Set { get; } = [];

    /// <summary>
    /// A null player is recorded as 0 instead of failing.
    /// </summary>
    public override void SetValueForPlayer(NetworkIdentity? player, int value) => Set.Add((player?.netId ?? 0, value));

    /// <summary>
    /// Lets a world hand out the variable through its Get method; the variable is created once per
    /// holder.
    /// </summary>
    public sealed class Holder
    {
        public RecordingVariable Variable { get; } = DataAsset.Create<RecordingVariable>();
    }
}

/// <summary>
/// A room whose players carry an ability system, with a catalogue of test abilities: <see cref="Free"/> (registered as free on
/// the server), <see cref="Paid"/> (neither free nor granted), <see cref="Hand"/> and <see cref="OtherHand"/> (right hand and
/// bar), <see cref="Bar"/> (only the bar) and <see cref="Shoes"/> (a clothing slot).
/// </summary>
internal static class AbilityRoom
{
    public const string Scene = "AbilityRoom";
    public const string Free = "a0000000000000000000000000000001";
    public const string Paid = "a0000000000000000000000000000002";
    public const string Hand = "a0000000000000000000000000000003";
    public const string OtherHand = "a0000000000000000000000000000004";
    public const string Bar = "a0000000000000000000000000000005";
    public const string Shoes = "a0000000000000000000000000000006";
    public const string VariableSet = "a0000000000000000000000000000007";
    public const string Thrower = "a0000000000000000000000000000008";
    public const string Gun = "a0000000000000000000000000000009";
    public const string Sparkle = "a000000000000000000000000000000a";

    /// <summary>
    /// Each entry is registered as a TestAbility and listed in the items configuration. Being free
    /// is separate: a new guid must also go into the AbilityGrants set in SetUp, or the server
    /// treats it like Paid. VariableSet is absent because it has another type and is registered on
    /// its own. Hand and OtherHand carry the same tags, so they compete with each other.
    /// </summary>
    private static readonly (string Guid, AbilityTag[] Tags)[] Catalogue =
    [
        (Free, []),
        (Paid, []),
        (Hand, [AbilityTag.UseRightHand, AbilityTag.UsesAbilityBar]),
        (OtherHand, [AbilityTag.UseRightHand, AbilityTag.UsesAbilityBar]),
        (Bar, [AbilityTag.UsesAbilityBar, AbilityTag.CharacterSpeedModifier]),
        (Shoes, [AbilityTag.UseClothingShoes]),
        (Thrower, []),
        (Gun, []),
        (Sparkle, []),
    ];

    public static void SetUp()
    {
        OwnWireForms.Register();
        AbilityWireForms.Register();
        // The lambda runs when an ability is created, not here, so World.Current and its templates
        // belong to the peer that loads it.
        foreach (var (guid, tags) in Catalogue)
            Resources.Register<TestAbility>(guid, item => (item.name, item.TagList, item.WorldPrefab) =
                (Identified(item, guid), tags, World.Current.Get<Templates>().ByGuid.GetValueOrDefault(guid)));
        Resources.Register<IntPlayerVariableSetAbility>(VariableSet, item =>
            (item.name, item._variable) = (Identified(item, VariableSet), World.Current.Get<RecordingVariable.Holder>().Variable));
        // Registering only stores the builder; the LoadScene call at the end needs it to be there
        // already.
        SceneManager.Register(Scene, () =>
        {
            var runner = new GameObject(nameof(ManagerRunner)).AddComponent<ManagerRunner>();
            runner.AddManager<ItemsManager>(manager => manager.Configurations =
            [
                DataAsset.Create<ItemsConfiguration>(configuration => configuration.Items =
                    [
                        .. Catalogue.Select(entry => new LocalConfigItem(new ResourcesObject(entry.Guid, typeof(TestAbility)))),
                        new LocalConfigItem(new ResourcesObject(VariableSet, typeof(IntPlayerVariableSetAbility))),
                    ]),
            ]);
            var manager = RoomNetworking.Build(() =>
            {
                var player = RoomNetworking.BuildPlayer();
                // Gives the player a body that projectiles can run into.
                player.AddComponent<BoxCollider>();
                player.AddComponent<AbilitySystem>();
                return player;
            });
            var templates = World.Current.Get<Templates>();
            templates.ByGuid[Thrower] = Template.Create(() =>
            {
                var thrown = new GameObject("Thrown");
                thrown.AddComponent<NetworkIdentity>();
                thrown.AddComponent<NetworkObjectProperties>();
                thrown.AddComponent<NetworkWorldObject>();
                // Collider off, kinematic and without gravity: the spawn test can then see that
                // asking for physics changes all three.
                thrown.AddComponent<BoxCollider>(box => box.enabled = false);
                thrown.AddComponent<Rigidbody>(body => (body.isKinematic, body.useGravity) = (true, false));
                return thrown;
            });
            // Made before the gun's template, which lists it as the thing to spawn at an impact.
            var impact = Template.Create(() => new GameObject("Impact").AddComponent<ImpactMarker>().gameObject);
            templates.ByGuid[Gun] = Template.Create(() =>
            {
                var ball = new GameObject("Ball");
                ball.AddComponent<NetworkIdentity>();
                ball.AddComponent<NetworkObjectProperties>();
                ball.AddComponent<TestProjectile>(projectile => projectile.spawnAtImpact = [impact]);
                return ball;
            });
            templates.ByGuid[Sparkle] = Template.Create(() => new GameObject("Sparkle").AddComponent<ImpactMarker>().gameObject);
            // Only these two templates carry a NetworkIdentity and are spawned over the network;
            // Sparkle is a plain object. Both must be in the dictionary before this line reads
            // them.
            manager.spawnPrefabs.AddRange([templates.ByGuid[Thrower], templates.ByGuid[Gun]]);
            // Paid is left out on purpose: the refusal tests depend on the server not knowing it
            // as free.
            AbilityGrants.Current.Free.UnionWith([Free, Hand, OtherHand, Bar, Shoes, VariableSet, Thrower, Gun, Sparkle]);
        });
        SceneManager.LoadScene(Scene);
    }

    /// <summary>
    /// The validator is in place before the server starts, so the first client to join is already
    /// checked against the seats. If a step throws, the caller has no room to dispose yet, so it is
    /// disposed here and the exception goes on.
    /// </summary>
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

    /// <summary>The viewer's copy of the owner's ability system.</summary>
    public static AbilitySystem SystemOf(TestPeer viewer, TestPeer owner) => viewer.CopyOf(owner.Player<AbilitySystem>());

    /// <summary>The viewer's running copy of an ability of the owner, or null.</summary>
    public static TestAbility? Copy(TestPeer viewer, TestPeer owner, string guid) =>
        viewer.Run(() => SystemOf(viewer, owner).ContainsAbility(guid, out var item) ? item as TestAbility : null);

    /// <summary>Moves the server's copy of a player, which is where the server measures and hits it.</summary>
    public static void Place(TestRoom room, TestPeer player, Vector3 position) =>
        room.Server.Run(() => SystemOf(room.Server, player).transform.position = position);

    /// <summary>
    /// Sets the item's identity as a side effect and returns its name, so that both fit into one
    /// tuple assignment. The name ends in the guid's last character: Hand becomes "Test ability 3".
    /// </summary>
    private static string Identified(Item item, string guid)
    {
        item.SetIdentity(guid);
        return "Test ability " + guid[^1];
    }
}
