using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using Romp.Networking;

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>
/// A bubble of the bubble hunt, moved by the server: it sinks, slowing down over the ground, and is gone when it reaches the ground
/// or anything else that is not a player. A player's touch pops it on that client; the toucher's client asks, and the server
/// credits the first player within reach, once, tells that client so it plays the pop sound, and removes the bubble two seconds
/// later, while the pop plays.
/// </summary>
public class Bubble : PickupBase, ITriggerEnterHandler
{
    public const float ProbeUnits = 25;
    public const float SlowDownUnits = 5;
    public const float SlowSpeed = 0.5f;
    public const double PoppedSeconds = 2;
    public const float BurstShownWithinUnits = 15;

    /// <summary>The ground the probe looks for: the default layer.</summary>
    public const int GroundMask = 1 << LobbyHub.GroundLayer;

    public LobbyNetworkVariables? variables;
    public GameObject? mesh_particle;
    public ParticleSystem? death_particle;
    public SimpleBlobShadow? shadow;
    public float speed;
    public float counter;
    public float waitTime = 0.5f;
    public bool speedReduced;

    private bool _credited;
    private bool _popped;
    private float _groundY = float.NaN;
    private double _destroyAt = double.NaN;

    /// <summary>Anyone may ask, for its own character within reach; the first accepted claim scores, and only that one.</summary>
    public Command<NetworkIdentity?> CollectCommand => field ??= new((player, sender) =>
    {
        if (!IsOwnCharacterInReach(player, sender, nameof(CollectCommand)) || !PickupClaims.TryClaim(this, player) || _credited)
            return;
        variables ??= LobbyNetworkVariables.Find();
        if (LobbyNetworkVariables.GetPropertiesOfPlayer(player) is not { } record)
        {
            sender.Refused($"CollectCommand of '{name}' from {sender} is refused: it has no lobby record.", this);
            return;
        }
        _credited = true;
        record.CollectBubble();
        _destroyAt = NetworkTime.time + PoppedSeconds;
        AcceptedRpc.Send(sender);
    }, requiresAuthority: false);

    /// <summary>The server credited this client's touch: only then does the pop sound, so a refused touch stays silent.</summary>
    public TargetRpc AcceptedRpc => field ??= new(() => SoundManager.PlaySound(SoundType.Lobby_Bubble_Pickup, transform.position));

    public bool IsPopped => _popped;

    /// <summary>Bubbles are claimed through <see cref="CollectCommand"/>; the general pickup path does nothing for them.</summary>
    protected override bool OnPickUp(NetworkIdentity player) => false;

    protected override void Awake() => speed = GameRandom.Range(1f, 2f);

    protected override void Update()
    {
        if (!server.active)
            return;
        if (!double.IsNaN(_destroyAt))
        {
            if (NetworkTime.time >= _destroyAt)
                server.Destroy(gameObject);
            return;
        }
        float deltaTime = Time.deltaTime;
        if (!speedReduced)
        {
            if (counter >= waitTime)
            {
                counter = 0;
                if (Physics.Raycast(transform.position, Vector3.down, out var hit, ProbeUnits, GroundMask) && hit.distance < SlowDownUnits)
                {
                    speed = SlowSpeed;
                    speedReduced = true;
                    _groundY = hit.point.y;
                }
            }
            else
            {
                counter += deltaTime;
            }
        }
        transform.position += transform.rotation * new Vector3(0, -speed * deltaTime, 0);
        // Landing is touching the ground: the bubble is gone without a point.
        if (!float.IsNaN(_groundY) && transform.position.y - Radius <= _groundY)
            server.Destroy(gameObject);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != LobbyHub.CharacterLayer)
        {
            // Anything solid that is not a player ends the bubble at once; other bubbles and trigger volumes do not.
            if (server.active && !other.isTrigger && double.IsNaN(_destroyAt))
                server.Destroy(gameObject);
            return;
        }
        if (!client.active || _popped || other.GetComponentInParent<NetworkIdentity>() is not { } toucher)
            return;
        Pop();
        if (toucher == client.localPlayer)
            CollectCommand.Send(toucher);
    }

    /// <summary>This client's pop: the bubble hides at once, its burst shown to a player close by.</summary>
    public void Pop()
    {
        _popped = true;
        mesh_particle?.SetActive(false);
        if (GetComponent<Collider>() is { } collider)
            collider.enabled = false;
        shadow?.SwitchShadow(false);
        var local = client.localPlayer;
        if (death_particle != null && local != null && Vector3.Distance(local.transform.position, transform.position) < BurstShownWithinUnits)
            death_particle.Play();
    }
}
