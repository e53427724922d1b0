using Framework.Gameplay;
using GameModes.TheFloorIsLava;
using Romp.Networking;

#pragma warning disable IDE1006 // The spawner keeps the name the round's peers know it by.

/// <summary>
/// A map's ability pickups: one on each child of its "AbilityAnchors" whose name names one of the mode's abilities, laid by the
/// server when the map is set up for a game and taken away when the game is over. What a pickup gives is the room's only: the
/// server grants it for the round, as for any pickup.
/// </summary>
public class FIS_AbilitySpawner : Behaviour
{
    public const string AnchorsName = "AbilityAnchors";
    public const string SpawnerName = "AbilitySpawner";

    /// <summary>The anchor names a map may use, each for one ability.</summary>
    public static readonly string[] AnchorNames = ["HealPickUp_pos", "SpeedBoostPickUp_pos", "GravityPickUp_pos", "BathtubPickUp_pos"];

    public List<Transform> abilityPositions = [];

    private readonly List<GameObject> _pickups = [];

    public IReadOnlyList<GameObject> Pickups => _pickups;

    public static FIS_AbilitySpawner? Find() => GameObject.Find(SpawnerName)?.GetComponent<FIS_AbilitySpawner>();

    /// <summary>The ability an anchor's pickup gives; none for a name outside the list.</summary>
    public static string? AbilityFor(string anchorName) => anchorName switch
    {
        "HealPickUp_pos" => FloorIsLavaAbilities.Heal,
        "SpeedBoostPickUp_pos" => FloorIsLavaAbilities.SpeedBoost,
        "GravityPickUp_pos" => FloorIsLavaAbilities.Gravity,
        "BathtubPickUp_pos" => FloorIsLavaAbilities.Bathtub,
        _ => null,
    };

    /// <summary>Server only; a second call in one game lays nothing more.</summary>
    public void SpawnAbilities()
    {
        var server = NetworkServer.Current;
        if (!server.active)
        {
            Log.Warning("FIS_AbilitySpawner::SpawnAbilities was called where no server is active.", this);
            return;
        }
        if (_pickups.Count > 0)
            return;
        abilityPositions.Clear();
        if (GameObject.Find(AnchorsName) is { } anchors)
        {
            for (int index = 0; index < anchors.transform.childCount; index++)
                abilityPositions.Add(anchors.transform.GetChild(index));
        }
        var template = Resources.Require<GameObject>(PickupTemplates.AbilityPickupPath);
        foreach (var anchor in abilityPositions)
        {
            if (AbilityFor(anchor.name) is not { } guid || !Resources.Exists(guid))
                continue;
            var pickup = Instantiate(template, anchor.position, Quaternion.identity, transform);
            pickup.name = "AbilityPickup " + anchor.name;
            pickup.GetComponent<AbilityPickup>()!.Ability = Resources.Require<AbilityItem>(guid);
            // What lies on the map is for everybody, wherever they stand.
            if (pickup.GetComponent<NetworkIdentity>() is { } identity)
                identity.alwaysVisible = true;
            server.Spawn(pickup);
            _pickups.Add(pickup);
        }
    }

    public void DestroyAbilities()
    {
        foreach (var pickup in _pickups)
        {
            if (pickup == null || pickup.IsDestroyed)
                continue;
            if (NetworkServer.Current.active)
                NetworkServer.Current.Destroy(pickup);
            else
                Destroy(pickup);
        }
        _pickups.Clear();
    }
}
