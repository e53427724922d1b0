/*
 * Runs a placed mine as a server-side state machine in which the trigger callbacks gather players
 * and Update spends the two delays. OnTriggerStay fills _charactersInRange and may set
 * _isTriggered; Update reads both and calls GoOff once _triggerDelay is used up. GoOff sends the
 * effect to clients, applies the push or freeze on the server, then calls DestroyCommand, where
 * the fall check and the owner's departure also end.
 */
using Core.Character;
using Framework.Gameplay;
using Romp.Network;
using Romp.Networking;

/// <summary>
/// A placed mine, driven by the server. It arms after <see cref="_initialDelay"/>; a player other than its owner entering its
/// trigger volume sets it off, and <see cref="_triggerDelay"/> later (counted while somebody is in range) it shows its effect on
/// every client and, by its type, pushes or freezes every player within <see cref="EffectRange"/>; then it destroys itself. It
/// also goes when it falls below <see cref="LowestHeight"/> or when its owner leaves the room.
/// </summary>
public class ParkourMine : NetworkWorldObject, ITriggerStayHandler, ITriggerExitHandler
{
    public const float LowestHeight = -15;

    public enum mineType
    {
        SMOKE = 0,
        EXPLOSIVE = 1,
        FREEZE = 2,
    }

    public GameObject? TriggerEffect;
    public float EffectRange = 10;
    public float PushForce = 200;
    public mineType Type = mineType.SMOKE;
#pragma warning disable IDE1006 // The template's fields keep their design names.
    public float _triggerDelay = 0.5f;
    /// <summary>
    /// Once set it stays set while the mine runs, even if the player who caused it leaves the
    /// volume.
    /// </summary>
    public bool _isTriggered;
    public float _initialDelay = 1;
    /// <summary>
    /// Also holds the owner, who cannot set the mine off but keeps its countdown running and is hit
    /// like the others.
    /// </summary>
    public readonly List<GameObject> _charactersInRange = [];
#pragma warning restore IDE1006

    /// <summary>
    /// Set before the object is destroyed, so that a second route into DestroyCommand neither
    /// raises the Destroyed event again nor destroys twice.
    /// </summary>
    private bool _destroyed;

    public ClientRpc SpawnEffectRpc => field ??= new(() =>
    {
        Log.Info("SpawnEffectRpc", this);
        CreateEffect();
    });

    /// <summary>
    /// The delay is counted down in the server's Update, so this is meaningful there and not on a
    /// pure client.
    /// </summary>
    public bool IsArmed => _initialDelay <= 0;

    public void DestroyCommand()
    {
        if (!RequireServer() || _destroyed)
            return;
        _destroyed = true;
        SpawnableEvents.Destroyed(transform);
        server.Destroy(gameObject);
    }

    public override void Destroy() => DestroyCommand();

    public void SpawnEffectServer()
    {
        if (!RequireServer())
            return;
        SpawnEffectRpc.Send();
        // A host runs the call as a client as well, so nothing more is made here.
    }

    public void OnTriggerStay(Collider other)
    {
        if (!isServer || !IsArmed || !other.CompareTag(PlayerCharacterTemplate.PlayerTag))
            return;
        var player = PlayerOf(other);
        // Stay repeats while a collider is inside, so the list lets just the first call through to
        // the trigger check and the sound. Using stay also catches a player who was already inside
        // when the mine armed.
        if (!_charactersInRange.Contains(player))
            _charactersInRange.Add(player);
        else
            return;
        if (!_isTriggered)
        {
            var identity = player.GetComponent<NetworkIdentity>();
            // A character without a network identity counts as a stranger and sets the mine off.
            if (identity == null || identity.netId != OwnerId.Value)
                _isTriggered = true;
        }
        GetComponent<PlaySound>()?.PlayIndex(0);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!isServer || !IsArmed || !other.CompareTag(PlayerCharacterTemplate.PlayerTag))
            return;
        _charactersInRange.Remove(PlayerOf(other));
    }

    protected override void OnStartServer()
    {
        _isTriggered = false;
        MirrorCallbacks.OnPlayerDisconnected += OnPlayerDisconnected;
    }

    protected override void OnStopServer() => MirrorCallbacks.OnPlayerDisconnected -= OnPlayerDisconnected;

    protected override void Update()
    {
        if (!isServer || _destroyed)
            return;
        // Checked ahead of the arming delay, so a mine that falls before it is armed is removed
        // too.
        if (transform.position.y < LowestHeight)
            DestroyCommand();
        if (_initialDelay > 0)
        {
            _initialDelay -= Time.deltaTime;
            return;
        }
        // A character destroyed while inside would otherwise keep the count above zero and the
        // countdown running.
        _charactersInRange.RemoveAll(character => character == null);
        if (!_isTriggered || _charactersInRange.Count == 0)
            return;
        // An empty volume pauses the countdown without resetting it: of 0.5 s, 0.3 s spent in
        // range leaves 0.2 s for the next visitor.
        _triggerDelay -= Time.deltaTime;
        if (_triggerDelay > 0)
            return;
        GoOff();
    }

    private void GoOff()
    {
        SpawnEffectServer();
        if (Type != mineType.SMOKE)
        {
            // Candidates are the players in the trigger volume, so EffectRange can narrow the
            // reach but not widen it beyond that volume.
            foreach (var character in _charactersInRange.ToList())
            {
                if (character == null)
                    continue;
                float distance = Vector3.Distance(character.transform.position, transform.position);
                if (distance >= EffectRange)
                    continue;
                if (Type == mineType.FREEZE)
                {
                    Log.Info("ParkourMine FREEZE", this);
                    character.GetComponent<CharacterAnimationsController>()?.SetFreezeEffect();
                }
                else
                {
                    Log.Info("ParkourMine EXPLOSIVE", this);
                    var away = (character.transform.position - transform.position).normalized;
                    // The push fades linearly with distance: with range 10 and force 200, a player
                    // 2.5 away gets 0.75 * 200 = 150, and one near the edge almost nothing.
                    var push = (1 - (distance / EffectRange)) * (away * PushForce);
                    if (character.TryGetComponent(out MovementController? movement) && movement.connectionToClient is not null)
                        movement.PushFromServer(push);
                }
            }
        }
        DestroyCommand();
    }

    private void CreateEffect()
    {
        if (TriggerEffect != null)
            Instantiate(TriggerEffect, transform.position, Quaternion.identity).SetActive(true);
    }

    private void OnPlayerDisconnected(NetworkIdentity identity)
    {
        if (NetworkIdentityManager.Instance is not { } players)
            return;
        foreach (var player in players.ConnectedPlayers)
        {
            // The leaving player may still be listed, so it is skipped; the mine stays if its
            // owner is found among the rest.
            if (player != null && player != identity && player.netId == OwnerId.Value)
                return;
        }
        DestroyCommand();
    }

    /// <summary>
    /// Maps a collider on a child object to the player's root, so that entering and leaving refer
    /// to the same list entry.
    /// </summary>
    private static GameObject PlayerOf(Collider other) =>
        other.GetComponentInParent<NetworkIdentity>() is { } identity ? identity.gameObject : other.gameObject;
}
