#pragma warning disable IDE1006 // The room's record names are the ones the round states and screens use.
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>Puts coins on the loaded map's coin anchors: every anchor in a full game, fewer where fewer play.</summary>
public class HAS_CoinSpawner : NetworkBehaviour
{
    /// <summary>The room's records, states and spawners are seen by every player, wherever it stands.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (netIdentity is { } identity)
            identity.alwaysVisible = true;
    }

    public const string AnchorsName = "CoinAnchors";

    public GameObject? coinPrefab;

    public List<Transform> coinPositions = [];

    /// <summary>
    /// The 0-based anchors that get a coin: every k-th with k = 5 less the players counted, so every anchor from four players.
    /// The count is of the players the wheel picked, since nobody is in the game yet when the map is filled.
    /// </summary>
    public static IEnumerable<int> CoinAnchorIndices(int players, int anchors)
    {
        int k = 5 - players;
        int countdown = k;
        for (int index = 0; index < anchors; index++)
        {
            if (--countdown > 0)
                continue;
            yield return index;
            countdown = k;
        }
    }

    /// <summary>Those who will play: the wheel's candidates, and any already in the game.</summary>
    public static int PlayersForCoins() =>
        HAS_NetworkVariables.CountWithStatus(eHideAndSeekPlayerStatus.MAPSELECT) + HAS_NetworkVariables.CountWithStatus(eHideAndSeekPlayerStatus.INGAME);

    public List<Transform> GetCoinAnchors() => coinPositions = Anchors(AnchorsName);

    public void SpawnCoins()
    {
        if (!RequireServer() || coinPrefab is null)
            return;
        var anchors = GetCoinAnchors();
        foreach (int index in CoinAnchorIndices(PlayersForCoins(), anchors.Count))
        {
            var coin = Instantiate(coinPrefab, anchors[index].position, Quaternion.identity, transform);
            Spawn(this, coin);
        }
    }

    public void DestroyCoins()
    {
        if (RequireServer())
            DestroyChildren(this);
    }

    internal static List<Transform> Anchors(string holderName) =>
        GameObject.Find(holderName) is { } holder ? ChildrenOf(holder.transform) : [];

    internal static List<Transform> ChildrenOf(Transform parent) => [.. Enumerable.Range(0, parent.childCount).Select(parent.GetChild)];

    /// <summary>What lies on the map is for everybody, like the spawner itself.</summary>
    internal static void Spawn(NetworkBehaviour spawner, GameObject thing)
    {
        if (thing.GetComponent<NetworkIdentity>() is { } identity)
            identity.alwaysVisible = true;
        spawner.server.Spawn(thing);
    }

    internal static void DestroyChildren(NetworkBehaviour spawner)
    {
        foreach (var child in ChildrenOf(spawner.transform))
            spawner.server.Destroy(child.gameObject);
    }
}

/// <summary>Puts ability and time pickups on the loaded map's ability anchors, each kind named by its anchor.</summary>
public class HAS_AbilitySpawner : NetworkBehaviour
{
    /// <summary>The room's records, states and spawners are seen by every player, wherever it stands.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (netIdentity is { } identity)
            identity.alwaysVisible = true;
    }

    public const string AnchorsName = "AbilityAnchors";

    /// <summary>The anchor names a map may use, each for one kind of pickup.</summary>
    public static readonly string[] AnchorNames =
    [
        "XrayPickUp_pos", "JumpBootsPickUp_pos", "InvisibleCloakPickUp_pos", "GooBallPickUp_pos", "MudBallPickUp_pos",
        "SmokeBombPickUp_pos", "TimePickUp_pos",
    ];

    public GameObject? Xray_pref;
    public GameObject? JumpBoots_pref;
    public GameObject? InvisibleCloak_pref;
    public GameObject? GooBall_pref;
    public GameObject? MudBall_pref;
    public GameObject? SmokeBomb_pref;
    public GameObject? Time_pref;

    public List<Transform> abilityPositions = [];

    public GameObject? TemplateFor(string anchorName) => anchorName switch
    {
        "XrayPickUp_pos" => Xray_pref,
        "JumpBootsPickUp_pos" => JumpBoots_pref,
        "InvisibleCloakPickUp_pos" => InvisibleCloak_pref,
        "GooBallPickUp_pos" => GooBall_pref,
        "MudBallPickUp_pos" => MudBall_pref,
        "SmokeBombPickUp_pos" => SmokeBomb_pref,
        "TimePickUp_pos" => Time_pref,
        _ => null,
    };

    public List<Transform> GetAbilityAnchors() => abilityPositions = HAS_CoinSpawner.Anchors(AnchorsName);

    public void SpawnAbilities()
    {
        if (!RequireServer())
            return;
        foreach (var anchor in GetAbilityAnchors())
        {
            if (AbilityFor(anchor.name) is { } guid)
            {
                if (Resources.Exists(guid))
                    SpawnPickup(guid, anchor.position);
            }
            else if (TemplateFor(anchor.name) is { } template)
                HAS_CoinSpawner.Spawn(this, Instantiate(template, anchor.position, Quaternion.identity, transform));
        }
    }

    /// <summary>The ability an anchor's pickup gives; none for the time pickup and unknown anchors.</summary>
    public static string? AbilityFor(string anchorName) => anchorName switch
    {
        "XrayPickUp_pos" => HideAndSeekAbilities.Xray,
        "JumpBootsPickUp_pos" => HideAndSeekAbilities.HoverBoots,
        "InvisibleCloakPickUp_pos" => HideAndSeekAbilities.InvisibleCloak,
        "GooBallPickUp_pos" => HideAndSeekAbilities.GooGun,
        "MudBallPickUp_pos" => HideAndSeekAbilities.MudGun,
        "SmokeBombPickUp_pos" => Framework.Gameplay.Abilities.GenericAbilities.SmokeBomb,
        _ => null,
    };

    /// <summary>Server only: a pickup of the ability at the place, for everybody; null where no server runs.</summary>
    public GameObject? SpawnPickup(string abilityGuid, Vector3 at)
    {
        if (!RequireServer())
            return null;
        var pickup = Instantiate(Resources.Require<GameObject>(Framework.Gameplay.PickupTemplates.AbilityPickupPath), at, Quaternion.identity, transform);
        pickup.name = "AbilityPickup " + abilityGuid[..8];
        pickup.GetComponent<Framework.Gameplay.AbilityPickup>()!.Ability = Resources.Require<Framework.Gameplay.AbilityItem>(abilityGuid);
        HAS_CoinSpawner.Spawn(this, pickup);
        return pickup;
    }

    public void DestroyAbilities()
    {
        if (RequireServer())
            HAS_CoinSpawner.DestroyChildren(this);
    }
}
