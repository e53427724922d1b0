using Romp.Engine.Tweening;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// An hourglass that shows while seeking runs: the seeker touching it gets <see cref="EffectSeconds"/> more seeking, a hider
/// takes as much off. The client only asks; the server decides by the sender's role, through the pickup's claim, and moves the
/// round's deadline, which every client's timer follows. After each pickup it hides for <see cref="CoolDownTime"/>.
/// </summary>
public sealed class HideAndSeekTimePickUp : PickupBase, ITriggerEnterHandler
{
    public const string TemplatePath = "HideAndSeek/TimePickUp";
    public const double EffectSeconds = 10;

    /// <summary>
    /// One touch is felt twice, by the character's trigger and by the hourglass's own, and the server would refuse the second as
    /// cooling down: this client asks once, and again only after this long without the server's answer.
    /// </summary>
    public const double AskAgainSeconds = 1;

    public float CoolDownTime = 5;

#pragma warning disable IDE1006 // the design names these fields
    private Collider? _collider;
    private Vector3 _originalPosition;
    private int _lastPickUpEffect;
#pragma warning restore IDE1006
    private bool _shown = true;
    private double _askedAt = double.NegativeInfinity;
    private Transform? _model;

    /// <summary>The server time until which the pickup stays hidden after its last pickup.</summary>
    public SyncVar<double> AvailableAt => field ??= new(0);

    /// <summary>The local player asks for the pickup; the sender is the taker, its role the effect.</summary>
    public Command ClaimCommand => field ??= new(ServerClaim, requiresAuthority: false);

    public int LastPickUpEffect => _lastPickUpEffect;

    /// <summary>Whether it can be taken now on this peer: seeking runs and it is not cooling down.</summary>
    public bool IsShown => HAS_GameState.Running is { InnerState: HAS_GameState.eInnerState.InGame } && NetworkTime.time >= AvailableAt.Value;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => Resources.Register(TemplatePath, () => Template.Create(Build));

    public static GameObject Build()
    {
        var pickup = new GameObject("TimePickUp");
        pickup.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        BuildModel(pickup, Vector3.zero, networked: true);
        pickup.AddComponent<SphereCollider>(sphere => (sphere.isTrigger, sphere.radius) = (true, 0.7f));
        pickup.AddComponent<HideAndSeekTimePickUp>(time => time.PickupSound = SoundType.Coin_Pickup);
        return pickup;
    }

    /// <summary>The hourglass: two cones of sand in a frame.</summary>
    public static GameObject BuildModel(GameObject parent, Vector3 at, bool networked = false)
    {
        var model = new GameObject("Hourglass", parent.transform);
        model.transform.localPosition = at;
        var frame = Color.FromRgb(0xB07A4A);
        var sand = Color.FromRgb(0xF2CF5B);
        var glass = Color.FromRgb(0xBFE3F5).WithAlpha(0.6f);
        Primitives.Create(PrimitiveType.Cylinder, frame, model.transform, new Vector3(0, 0.55f, 0), new Vector3(0.9f, 0.08f, 0.9f)).name = "Top";
        Primitives.Create(PrimitiveType.Cylinder, frame, model.transform, new Vector3(0, -0.55f, 0), new Vector3(0.9f, 0.08f, 0.9f)).name = "Bottom";
        Primitives.Create(PrimitiveType.Sphere, glass, model.transform, new Vector3(0, 0.27f, 0), new Vector3(0.6f, 0.55f, 0.6f)).name = "Glass";
        Primitives.Create(PrimitiveType.Sphere, sand, model.transform, new Vector3(0, -0.27f, 0), new Vector3(0.6f, 0.55f, 0.6f)).name = "Sand";
        if (!networked)
            model.AddComponent<Spin>();
        return model;
    }

    protected override void Awake()
    {
        base.Awake();
        _collider = GetComponent<Collider>();
        _originalPosition = transform.position;
        _model = transform.Find("Hourglass");
    }

    protected override void Update()
    {
        bool shown = IsShown;
        if (shown != _shown)
        {
            _shown = shown;
            if (shown)
            {
                // Its last taker keeps the claim while it is hidden (its pickup sound still asks under it); shown again, it
                // is anyone's.
                if (isServer)
                    PickupClaims.Current.Release(this);
                ReEnable();
            }
            else
                DisablePickup();
        }
        if (shown && _model != null)
        {
            // Bobbing and turning, by the clock, so every peer shows the same.
            float t = (float)NetworkTime.time;
            _model.localPosition = new Vector3(0, 0.25f - 0.25f * MathF.Cos(t * MathF.PI), 0);
            _model.localRotation = Quaternion.Euler(0, t * 90 % 360, 0);
        }
    }

    public void ReEnable()
    {
        _askedAt = double.NegativeInfinity;
        transform.position = _originalPosition;
        _collider?.enabled = true;
        transform.KillTweens();
        transform.TweenScale(1, 1).SetEase(Ease.OutBounce);
    }

    public void DisablePickup()
    {
        _collider?.enabled = false;
        transform.KillTweens();
        transform.localScale = Vector3.zero;
    }

    protected override void OnDestroy()
    {
        transform.KillTweens();
        base.OnDestroy();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsShown && HideAndSeekTeleporter.IsLocalPlayer(other, out _))
            DoPickup();
    }

    protected override bool OnPickUp(NetworkIdentity player)
    {
        double now = Time.unscaledTimeAsDouble;
        if (now - _askedAt < AskAgainSeconds)
            return false;
        _askedAt = now;
        _lastPickUpEffect = HAS_NetworkVariables.Find()?.ItIdentifier.Value == player ? 1 : -1;
        ClaimCommand.Send();
        return true;
    }

    private void ServerClaim(NetworkConnectionToClient sender)
    {
        if (sender.identity is not { } player)
            return;
        var round = HAS_GameState.Running;
        if (round is not { InnerState: HAS_GameState.eInnerState.InGame })
        {
            sender.Refused($"A time pickup from {sender} is refused: seeking is not running.", this);
            return;
        }
        if (NetworkTime.time < AvailableAt.Value)
        {
            sender.Refused($"A time pickup from {sender} is refused: '{name}' is cooling down.", this);
            return;
        }
        if (!PickupClaims.TryClaim(this, player))
            return;
        bool seeker = HAS_NetworkVariables.Find()?.ItIdentifier.Value == player;
        round.IncreaseTime(seeker ? EffectSeconds : -EffectSeconds);
        AvailableAt.Value = NetworkTime.time + CoolDownTime;
        Log.Info($"Time pickup accepted from {player.name}: {(seeker ? "+" : "-")}{EffectSeconds} s", this);
    }

    private sealed class Spin : Behaviour
    {
        protected override void Update() => transform.localRotation = Quaternion.Euler(0, Time.time * 90 % 360, 0);
    }
}
