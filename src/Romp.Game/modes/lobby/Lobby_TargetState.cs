/*
 * Places guns, targets and a crate on the server, and switches pole lamps locally on each client.
 * BeginGame spawns from child anchors of named scene objects and keeps what it made in _pickups
 * and targetList, which EndGame empties. On the client, OnInit caches the lamp state and ability
 * system, and Update then polls whether the player holds a gun. OnClientEnd stops the switching
 * and puts the lamps out.
 */
using Framework.Gameplay;
using Romp.Networking;

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>
/// Target practice: a water gun waits at every lit pole and targets stand about the hub; each target the server's own water ball
/// soaks is worth its points to the shooter. A pole's light is out while this client's player holds a water gun. One crate in
/// the plaza lends its first taker the water machine gun for a while.
/// </summary>
public class Lobby_TargetState : LobbyMiniGameState
{
    public const string WaterGunAnchors = "WaterGunAnchors";
    public const string TargetAnchors = "target_spawn_positions";
    public const string VerticalMark = "vertical";
    public const float PoleCheckSeconds = 0.2f;

    public GameObject? simple_targetPrefab;
    public GameObject? vertical_targetPrefab;
    public GameObject? waterGunPrefab;
    public AbilityItem? waterGunItem;

    /// <summary>The round's one machine-gun crate, placed at the scene object "WaterGunUpgradeAnchor".</summary>
    public GameObject? waterGunUpgradePrefab;

    public readonly List<GameObject> targetList = [];
    public readonly List<Transform> waterGunPositions = [];
    public AbilitySystem? abilitySystem;
    public bool stateEnd;
    public float timer;
    /// <summary>
    /// The last lamp state applied on this client, kept so that unchanged polls touch no objects.
    /// </summary>
    public bool polesActivated;

    private readonly List<GameObject> _pickups = [];
    private bool _watchingPoles;

    public override eLobbyPlayerStatus Game => eLobbyPlayerStatus.TARGET;

    public override string MiniGameName => "target";

    protected override void BeginGame()
    {
        SpawnAbilities();
        SpawnTargets();
        Log.Info($"TargetState: {_pickups.Count} water guns and {targetList.Count} targets placed", this);
    }

    protected override void EndGame()
    {
        foreach (var pickup in _pickups)
        {
            if (pickup != null)
                server.Destroy(pickup);
        }
        _pickups.Clear();
        foreach (var target in targetList)
        {
            // A target that was hit may have been destroyed already, so null entries are passed
            // over.
            if (target != null)
                server.Destroy(target);
        }
        targetList.Clear();
    }

    protected override void OnInit(LobbyNetworkPlayerProperties local)
    {
        GetWaterGunAnchors();
        // The first pole's lamp stands for them all. Reading it from the scene matters because
        // TurnOnOffLightPoles does nothing when the cached value equals the request; with no lamp
        // found it counts as off.
        polesActivated = waterGunPositions.Count > 0 && waterGunPositions[0].childCount > 0 && waterGunPositions[0].GetChild(0).gameObject.activeSelf;
        abilitySystem = client.localPlayer?.GetComponent<AbilitySystem>();
        _watchingPoles = true;
    }

    protected override void OnClientEnd()
    {
        // Set before the lamps go out, so that the poll in Update cannot light them again.
        stateEnd = true;
        TurnOnOffLightPoles(false);
    }

    protected override void Update()
    {
        base.Update();
        if (!client.active || !_watchingPoles)
            return;
        // The frame that checks adds no time. With frames of 0.15 seconds the timer goes 0.15,
        // 0.30, and the third frame checks and resets it.
        if (timer > PoleCheckSeconds)
        {
            if (!stateEnd)
                TurnOnOffLightPoles(!HoldsWaterGun());
            timer = 0;
        }
        else
        {
            timer += Time.deltaTime;
        }
    }

    public void GetWaterGunAnchors()
    {
        // Cleared first because both the server's spawning and the client's OnInit call this; a
        // host running both would otherwise list each anchor twice.
        waterGunPositions.Clear();
        if (GameObject.Find(WaterGunAnchors) is not { } anchors)
            return;
        for (int index = 0; index < anchors.transform.childCount; index++)
            waterGunPositions.Add(anchors.transform.GetChild(index));
    }

    /// <summary>This client's lights: every anchor's first child is its pole's lamp.</summary>
    public void TurnOnOffLightPoles(bool activate)
    {
        if (polesActivated == activate)
            return;
        if (waterGunPositions.Count == 0)
            GetWaterGunAnchors();
        foreach (var anchor in waterGunPositions)
        {
            if (anchor != null && anchor.childCount > 0)
                anchor.GetChild(0).gameObject.SetActive(activate);
        }
        polesActivated = activate;
    }

    /// <summary>
    /// A missing item or ability system counts as holding no gun, which keeps the lamps lit.
    /// </summary>
    private bool HoldsWaterGun() =>
        waterGunItem != null && abilitySystem != null && abilitySystem.ContainsAbility(waterGunItem.Guid, out _);

    private void SpawnAbilities()
    {
        GetWaterGunAnchors();
        // Without the gun prefab the method ends here, so the crate further down is not placed
        // either.
        if (waterGunPrefab is null)
            return;
        foreach (var anchor in waterGunPositions)
        {
            var pickup = Instantiate(waterGunPrefab, anchor.position, Quaternion.identity);
            // The pickup shares the guid of its ability as the server spawns it.
            if (pickup.GetComponent<AbilityPickup>() is { } ability && waterGunItem != null)
                ability.Ability = waterGunItem;
            _pickups.Add(pickup);
            server.Spawn(pickup);
        }
        if (waterGunUpgradePrefab is not null && GameObject.Find(WaterGunUpgradePickUp.AnchorName) is { } spot)
        {
            var crate = Instantiate(waterGunUpgradePrefab, spot.transform.position, Quaternion.identity);
            // The crate joins the guns in _pickups, so EndGame removes it with them.
            _pickups.Add(crate);
            server.Spawn(crate);
        }
    }

    private void SpawnTargets()
    {
        if (GameObject.Find(TargetAnchors) is not { } anchors)
            return;
        for (int index = 0; index < anchors.transform.childCount; index++)
        {
            var spot = anchors.transform.GetChild(index);
            // The match is case-sensitive: "vertical_1" takes the vertical prefab, "Vertical_1"
            // the simple one. A spot whose prefab is not set stays empty.
            var template = spot.name.Contains(VerticalMark, StringComparison.Ordinal) ? vertical_targetPrefab : simple_targetPrefab;
            if (template is null)
                continue;
            var target = Instantiate(template, spot.position, spot.rotation);
            targetList.Add(target);
            server.Spawn(target);
        }
    }
}
