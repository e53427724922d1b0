using Framework.Core.Configs;
using Framework.Gameplay;
using Romp.Engine.Tweening;
using Romp.Networking;

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>
/// An egg of the hunt, owned by the server. The toucher's client hides it and asks; the server credits the first player whose
/// character stands by it, once, and ends it. An egg whose claim was refused shows again on that client.
/// </summary>
public class EggPickUp : PickupBase, ITriggerEnterHandler
{
    /// <summary>Points the egg adds.</summary>
    public int value = 1;

    public bool AnimateRotation = true;
    public bool AnimatePosition = true;

    /// <summary>How long a taken egg stays on the server, answering late claims with a refusal.</summary>
    public const double LingerSeconds = 0.5;

    /// <summary>How long an egg that another character touched stays hidden here waiting for that player's claim to end it.</summary>
    public const float OthersClaimSeconds = 2;

    private bool _credited;
    private double _destroyAt = double.NaN;
    private Transform? _model;
    private Vector3 _modelRest;
    private float _spinDelay;
    private float _bobDelay;
    private float _age;
    private float _showAgainAt = float.NaN;

    /// <summary>Anyone may ask, for its own character within reach; the first accepted claim is credited, and only that one.</summary>
    public Command<NetworkIdentity?> CollectCommand => field ??= new((player, sender) =>
    {
        if (!IsOwnCharacterInReach(player, sender, nameof(CollectCommand)))
        {
            RefusedRpc.Send(sender);
            return;
        }
        if (!PickupClaims.TryClaim(this, player) || _credited)
        {
            RefusedRpc.Send(sender);
            return;
        }
        if (LobbyNetworkVariables.GetPropertiesOfPlayer(player) is not { } record)
        {
            sender.Refused($"CollectCommand of '{name}' from {sender} is refused: it has no lobby record.", this);
            RefusedRpc.Send(sender);
            return;
        }
        _credited = true;
        record.CollectEgg(value);
        // The egg stays a moment, so that whoever touched it in the same breath is told no rather than nothing.
        _destroyAt = NetworkTime.time + LingerSeconds;
    }, requiresAuthority: false);

    /// <summary>The server said no: the egg was someone else's or out of reach, so this client shows it again.</summary>
    public TargetRpc RefusedRpc => field ??= new(() => SetShown(true));

    protected override bool EndsWhenTaken => true;

    /// <summary>Eggs are claimed through <see cref="CollectCommand"/>; the general pickup path does nothing for them.</summary>
    protected override bool OnPickUp(NetworkIdentity player) => false;

    protected override void Awake()
    {
        _model = transform.Find("model");
        _modelRest = _model?.localPosition ?? Vector3.zero;
        _spinDelay = GameRandom.Range(0f, 5f);
        _bobDelay = GameRandom.Range(0, 5);
    }

    protected override void Update()
    {
        if (!double.IsNaN(_destroyAt) && server.active && NetworkTime.time >= _destroyAt)
        {
            _destroyAt = double.NaN;
            server.Destroy(gameObject);
            return;
        }
        _age += Time.deltaTime;
        if (_age >= _showAgainAt)
        {
            // The other's claim never ended it: on its own screen it passed by, or the server said no. It is there to take.
            _showAgainAt = float.NaN;
            SetShown(true);
        }
        if (_model is null)
            return;
        if (AnimateRotation && _age > _spinDelay)
            _model.rotation = Quaternion.Euler(0, (_age - _spinDelay) * 90f % 360f, 0);
        if (AnimatePosition && _age > _bobDelay)
        {
            float phase = (_age - _bobDelay) % 2f;
            float rise = phase < 1 ? phase : 2 - phase;
            _model.localPosition = _modelRest + new Vector3(0, 0.25f * rise, 0);
        }
    }

    /// <summary>Only player characters pick eggs, and only the local player's touch asks the server.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (!client.active || other.gameObject.layer != LobbyHub.CharacterLayer || other.GetComponentInParent<NetworkIdentity>() is not { } toucher)
            return;
        SetShown(false);
        if (toucher != client.localPlayer)
        {
            // Another player's touch is that player's to claim, and only its end of the egg is sure here.
            _showAgainAt = _age + OthersClaimSeconds;
            return;
        }
        _showAgainAt = float.NaN;
        CollectCommand.Send(toucher);
    }

    private void SetShown(bool shown)
    {
        if (_model?.GetComponentInChildren<Renderer>() is { } renderer)
            renderer.enabled = shown;
        if (GetComponent<Collider>() is { } collider)
            collider.enabled = shown;
    }
}
