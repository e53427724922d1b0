#pragma warning disable IDE1006 // State keeps its design names.
using Core.Character;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Romp.Engine.Tweening;
using Romp.Engine.UI;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>The goo gun: its balls slow every other player where they burst. The server spawns and flies them.</summary>
public sealed class GueBallShootingAbility : ShootingAbilityBase
{
    /// <summary>
    /// Owner: one shot straight at <paramref name="target"/>, counted as a press of the shoot button would be (a bot's aim, which has
    /// no camera to aim with). False when the gun is off, cooling down or empty.
    /// </summary>
    public bool FireAt(NetworkIdentity target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!AbilityIsMine || IsPaused || AbilitySystem is not { } system || CulldownTime > 0)
            return false;
        if (_inLobby)
            CountLobbyUse();
        else if (!TryTakeAmmo())
            return false;
        RaiseAmmoChanged();
        var direction = (target.transform.position - system.transform.position).normalized;
        SendCustomEvent(UseCode, new ProjectileEventData { Target = (int)target.netId, Direction = direction });
        return true;
    }
}

/// <summary>The mud gun: its balls cover the screens of the players where they burst. The server spawns and flies them.</summary>
public sealed class MudBallShootingAbility : ShootingAbilityBase;

/// <summary>
/// A ball that gives every player in its burst but its shooter a debuff for a while. It flies and bursts on the server, which
/// adds the debuff on every client and takes it away again when it is over, so a victim whose client never ends it is freed too.
/// </summary>
public abstract class DebuffBall : ShootingProjectileBase
{
    public GameObject[] HitParticleEffect = [];

    private bool _exploded;

    /// <summary>The burst's effects on every client.</summary>
    public ClientRpc<Vector3> BurstRpc => field ??= new(position =>
    {
        foreach (var template in HitParticleEffect)
        {
            if (template != null)
                Instantiate(template, position, Quaternion.identity).SetActive(true);
        }
    });

    /// <summary>How long the debuff lasts before the server ends it.</summary>
    protected abstract float DebuffSeconds { get; }

    public override void OnTargetHit(NetworkIdentity? target, bool isIntendedTarget)
    {
        base.OnTargetHit(target, isIntendedTarget);
        Explode(null);
    }

    public override void OnOtherHit(Collider other, Vector3 projectileDirection)
    {
        base.OnOtherHit(other, projectileDirection);
        Explode(other);
    }

    /// <summary>Server: gives the debuff to every player in the burst but the shooter, and removes the ball everywhere. Returns the victims.</summary>
    public List<AbilitySystem> Explode(Collider? geometry)
    {
        var victims = new List<AbilitySystem>();
        if (_exploded || !RequireServer())
            return victims;
        _exploded = true;
        BurstRpc.Send(transform.position);
        foreach (var collider in Physics.OverlapSphere(transform.position, AoeRadius, PlayerLayerMask.value))
        {
            var system = collider.GetComponentInParent<AbilitySystem>();
            if (system == null || system.netId == OwnerId.Value || victims.Contains(system))
                continue;
            victims.Add(system);
            // A victim already under the debuff keeps it as it is: hits neither stack nor refresh it.
            if (Debuff != null)
                system.AddAbilityServer(Debuff.Guid, new AbilityData(), DebuffSeconds);
        }
        Burst(geometry, victims);
        AoeRadius = 0;
        server.Destroy(gameObject);
        return victims;
    }

    /// <summary>Server: what else the burst leaves behind.</summary>
    protected virtual void Burst(Collider? geometry, List<AbilitySystem> victims)
    {
    }
}

/// <summary>The goo ball: bursting on the ground or a wall it leaves a puddle that slows whoever stands in it.</summary>
public sealed class GueBall : DebuffBall
{
    public GameObject? GueAreaPrefab;

    protected override float DebuffSeconds => Debuff is GueBallDebuff goo ? goo.Duration : 4;

    protected override void Burst(Collider? geometry, List<AbilitySystem> victims)
    {
        if (geometry == null || GueAreaPrefab == null)
            return;
        // On the ground under the burst, where the goo drips to.
        var at = transform.position;
        if (Physics.Raycast(at + Vector3.up * 0.5f, Vector3.down, out var floor, 6, HittableLayerMask.value))
            at = floor.point;
        var puddle = Instantiate(GueAreaPrefab, at + Vector3.up * 0.02f, Quaternion.identity);
        if (puddle.GetComponent<NetworkIdentity>() is { } identity)
            identity.alwaysVisible = true;
        server.Spawn(puddle);
    }
}

/// <summary>The mud ball.</summary>
public sealed class MudBall : DebuffBall
{
    protected override float DebuffSeconds => Debuff is MudBallDebuff { Screen: { } screen } ? screen.Duration : MudUIEffect.DefaultDuration;
}

/// <summary>
/// The goo's slow: right after the hit the victim moves at <see cref="SlowPercentage"/> of its default speed, and recovers slowly at
/// first and faster towards the end, at full speed after <see cref="Duration"/>. Only the victim's client slows its character;
/// every client shows the goo on it. The server ends it on every peer.
/// </summary>
public sealed class GueBallDebuff : AbilityItem
{
    public float SlowPercentage = 0.4f;
    public float Duration = 4;
    public GameObject? DebuffEffect;

    private float _time;
    private float _originalDuration = -2;
    private float _slowedSpeed;
    private MovementController? _movCtrl;
    private GameObject? _effect;

    public float OriginalDuration => _originalDuration < -1 ? Duration : _originalDuration;

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        if (DebuffEffect != null)
        {
            _effect = Instantiate(DebuffEffect, abilitySystem.transform);
            _effect.transform.localPosition = new Vector3(0, 0.88f, 0);
            _effect.transform.localScale = Vector3.one;
        }
        ApplyDebuff(abilitySystem, infinite: false);
    }

    /// <summary>On the victim's own client: slows its character; <paramref name="infinite"/> holds the slow until told otherwise.</summary>
    public void ApplyDebuff(AbilitySystem abilitySystem, bool infinite)
    {
        if (_originalDuration < -1)
            _originalDuration = Duration;
        if (!abilitySystem.isLocalPlayer || !abilitySystem.TryGetComponent(out _movCtrl) || _movCtrl is null)
            return;
        _slowedSpeed = _movCtrl.DefaultSpeed * SlowPercentage;
        _movCtrl.GroundedMoveSpeed = _movCtrl.MaxAirMoveSpeed = _slowedSpeed;
        _time = 0;
        if (infinite)
            Duration = -1;
    }

    public override void UpdateAbility()
    {
        if (Duration >= 0 && _movCtrl != null)
            CalculateNewSpeed(_movCtrl);
    }

    /// <summary>One frame of wearing off: false once it has worn off.</summary>
    public bool CalculateNewSpeed(MovementController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (_time >= Duration)
            return false;
        _time = Math.Min(_time + Time.deltaTime, Duration);
        float weight = _time / Duration;
        controller.GroundedMoveSpeed = controller.MaxAirMoveSpeed = Mathf.Lerp(_slowedSpeed, controller.DefaultSpeed, weight * weight);
        return true;
    }

    public void ResetDuration()
    {
        _time = 0;
        Duration = OriginalDuration;
    }

    public void RemoveDebuff()
    {
        if (_movCtrl == null)
            return;
        _movCtrl.ResetSpeed();
        if (_movCtrl.GetComponentInChildren<CharacterAnimationsController>() is { } animations)
            animations.VisualMovementSpeed = _movCtrl.DefaultSpeed;
        _movCtrl = null;
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        RemoveDebuff();
        // The goo goes with the debuff, where the server ended it.
        if (_effect != null)
            Destroy(_effect);
        _effect = null;
    }

    public override void EquipItem()
    {
    }

    public override void UseItem()
    {
    }
}

/// <summary>The mud's blindness: the victim's screen is covered with mud for the screen's <see cref="MudUIEffect.Duration"/>.</summary>
public sealed class MudBallDebuff : AbilityItem
{
    public GameObject? DebuffEffect;

    /// <summary>The screen opened on the victim's client.</summary>
    public MudUIEffect? Screen;

    private MudUIEffect? _mudUi;
    private GameObject? _effect;

    public MudUIEffect? OpenScreen => _mudUi;

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        AddComplexEffects(abilitySystem);
    }

    public override void AddComplexEffects(AbilitySystem abilitySystem)
    {
        if (DebuffEffect != null)
        {
            _effect = Instantiate(DebuffEffect, abilitySystem.transform);
            _effect.transform.localPosition = new Vector3(0, 0, 0.18f);
            _effect.transform.localScale = Vector3.one * 1.2f;
        }
        if (abilitySystem.isLocalPlayer && Screen != null)
            _mudUi = Instantiate(Screen.gameObject).GetComponent<MudUIEffect>();
    }

    public override void UpdateAbility()
    {
        if (_mudUi != null && _mudUi.CurrentTime <= _mudUi.Duration)
            _mudUi.AnimateSlime();
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        if (_mudUi != null)
            Destroy(_mudUi.gameObject);
        _mudUi = null;
        if (_effect != null)
            Destroy(_effect);
        _effect = null;
    }

    public override void EquipItem() => throw new NotSupportedException("The mud is not equipped.");

    public override void UseItem() => throw new NotSupportedException("The mud is not used.");
}

/// <summary>
/// The mud screen: a layer of mud slides down over the view and the mud fades by its curve over <see cref="Duration"/>. One
/// shows at a time: a second one goes at once, and the one showing holds at the end of its slide.
/// </summary>
public sealed class MudUIEffect : Behaviour
{
    public const float DefaultDuration = 4;

    public RectTransform? InitialCover;
    public Image[] Covers = [];
    public Image? Slime;
    public float Duration = DefaultDuration;
    public float SlidingDistance = 120;
    public float SlidingTime = 0.6f;
    public AnimationCurve fadeCurve = AnimationCurve.Through((0, 0.95f), (0.7f, 0.85f), (1, 0));

    private float _time;
    private float _initialCoverTargetPosY;
    private float _startPositionY;
    private float _slidingNormalizer;
    private float _timeNormalizer;

    public float CurrentTime => _time;

    protected override void Awake()
    {
        Log.Info("MudUIEffect Awake");
        foreach (var other in FindObjectsOfType<MudUIEffect>())
        {
            if (other == this)
                continue;
            if (other._time >= other.SlidingTime)
                other._time = other.SlidingTime;
            Destroy(gameObject);
            return;
        }
        _startPositionY = InitialCover != null ? InitialCover.anchoredPosition.y : 0;
        _initialCoverTargetPosY = _startPositionY - SlidingDistance;
        _slidingNormalizer = SlidingTime > 0 ? 1 / SlidingTime : 1;
        _timeNormalizer = Duration > 0 ? 1 / Duration : 1;
    }

    public void AnimateSlime()
    {
        _time += Time.deltaTime;
        if (InitialCover != null && InitialCover.anchoredPosition.y >= _initialCoverTargetPosY)
            InitialCover.anchoredPosition = new Vector2(InitialCover.anchoredPosition.x,
                Mathf.Lerp(_startPositionY, _initialCoverTargetPosY, Mathf.Clamp01(_time * _slidingNormalizer)));
        SetImagesAlpha(fadeCurve.Evaluate(_timeNormalizer * _time));
    }

    public void SetImagesAlpha(float alpha)
    {
        foreach (var cover in Covers)
        {
            if (cover != null)
                cover.color = cover.color.WithAlpha(alpha);
        }
        if (Slime != null)
            Slime.color = Slime.color.WithAlpha(alpha);
    }

    public void Refresh()
    {
        if (_time >= SlidingTime)
            _time = SlidingTime;
    }
}

/// <summary>
/// A goo puddle: the local player standing in it is slowed and, once out, recovers over the goo's time; after
/// <see cref="LifeTime"/> it dries up, fades and goes. The server spawns it where a goo ball burst on the ground and removes it.
/// </summary>
public sealed class GueBallArea : NetworkBehaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public const float FadeSeconds = 1;

    public GueBallDebuff? Debuff;
    public float LifeTime = 10;

    private AbilitySystem? _abilitySystem;
    private float _time;
    private bool _over;
    private bool _fadeOutDone;
    private MovementController? _fading;

    public bool IsOver => _over;

    /// <summary>The local player's goo, shared by every puddle of this world.</summary>
    public static GueBallDebuff? SharedSlow => World.Current.Get<Shared>().Copy;

    public void OnTriggerEnter(Collider other)
    {
        if (_over || other.GetComponentInParent<AbilitySystem>() is not { isLocalPlayer: true } system)
            return;
        _abilitySystem = system;
        var shared = World.Current.Get<Shared>();
        if (shared.Copy == null && Debuff != null)
            shared.Copy = Instantiate(Debuff);
        if (shared.Last != null && shared.Last != this)
            shared.Last._fading = null;
        shared.Last = this;
        _fading = null;
        shared.Copy?.ApplyDebuff(system, infinite: true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GetComponentInParent<AbilitySystem>() is { isLocalPlayer: true })
            Exit();
    }

    /// <summary>The local player left, or the puddle dried under it: the slow starts to wear off.</summary>
    public void Exit()
    {
        var shared = World.Current.Get<Shared>();
        if (shared.Last == null || _over && shared.Last != this)
            return;
        if (shared.Last != this)
        {
            _abilitySystem = null;
            return;
        }
        if (_abilitySystem == null || shared.Copy == null)
            return;
        shared.Copy.ResetDuration();
        _fading = _abilitySystem.GetComponent<MovementController>();
        _abilitySystem = null;
    }

    protected override void Update()
    {
        if (_fading != null && World.Current.Get<Shared>().Copy is { } slow && !slow.CalculateNewSpeed(_fading))
        {
            _fading = null;
            if (World.Current.Get<Shared>().Last == this)
                World.Current.Get<Shared>().Last = null;
        }
        if (_time < LifeTime)
            _time += Time.deltaTime;
        if (_time < LifeTime || _over)
            return;
        Exit();
        _over = true;
        if (GetComponentInChildren<MeshRenderer>() is { } renderer)
            renderer.material.TweenFade(0, FadeSeconds).OnComplete(() => _fadeOutDone = true);
        else
            _fadeOutDone = true;
        if (isServer)
            StartCoroutine(RemoveAfterFade());
    }

    protected override void OnDestroy()
    {
        if (GetComponentInChildren<MeshRenderer>() is { } renderer)
            Tweens.Kill(renderer.material);
        var shared = World.Current.Get<Shared>();
        // A player still recovering from this puddle gets the rest of the recovery at once.
        if (_fading != null)
            _fading.ResetSpeed();
        if (shared.Last == this)
            shared.Last = null;
        base.OnDestroy();
    }

    private System.Collections.IEnumerator RemoveAfterFade()
    {
        while (!_fadeOutDone || _fading != null)
            yield return null;
        server.Destroy(gameObject);
    }

    private sealed class Shared
    {
        public GueBallDebuff? Copy;
        public GueBallArea? Last;
    }
}
