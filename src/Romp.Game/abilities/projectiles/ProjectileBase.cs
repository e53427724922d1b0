#pragma warning disable IDE1006 // Template fields keep the names their data is stored under; The shooter keeps the name the abilities fill.
using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>The common base of every projectile an ability fires through the server.</summary>
public class ProjectileBase : NetworkBehaviour;

/// <summary>
/// A projectile flown by the server: it steers towards its target (or straight on), casts a ray each frame and reports what it
/// hits to its subclass. Its own shooter is never hit. Clients see the spawned object and the impacts.
/// </summary>
public class ShootingProjectileBase : ProjectileBase
{
    /// <summary>How far each frame the flight turns towards the aim point.</summary>
    public const float Steering = 0.6f;

    /// <summary>The part of a frame's step the projectile actually moves.</summary>
    public const float StepFraction = 0.2f;

    public AbilityItem? Debuff;
    public float SpeedPerSecond = 100;
    public float LifeTime = 5;
    public LayerMask PlayerLayerMask;
    public LayerMask HittableLayerMask = LayerMask.Everything;
    public GameObject[] spawnAtImpact = [];
    public SoundType ImpactSound;
    public float AoeRadius;
    public float MinDistance;

    private bool _updateProjectile;
    private NetworkIdentity? _target;
    private float _time;
    private Vector3 _targetCenterOffset;

    /// <summary>The network id of the shooter's player object.</summary>
    [WrittenBy(typeof(AbilitySystem))]
    public SyncVar<uint> OwnerId => field ??= new();

    public SyncVar<NetworkIdentity?> owner => field ??= new();

    public ClientRpc<Vector3> SpawnImpactGO => field ??= new(ShowImpact);

    public bool IsBeingSimulated => _updateProjectile;

    public NetworkIdentity? Target => _target;

    public void SetTarget(NetworkIdentity? target)
    {
        _target = target;
        if (target != null && target.GetComponentInChildren<Collider>() is { } collider)
            _targetCenterOffset = collider.bounds.center - target.transform.position;
    }

    public void SetRadius(float radius) => AoeRadius = 2 * radius;

    public void SetNetID(NetworkIdentity view) => OwnerId.Value = view.netId;

    public void SetOwner(NetworkIdentity? view) => owner.Value = view;

    public void SimulateProjectile(bool simulate) => _updateProjectile = simulate;

    public virtual void OnTargetHit(NetworkIdentity? target, bool isIntendedTarget)
    {
    }

    public virtual void OnOtherHit(Collider other, Vector3 projectileDirection)
    {
    }

    protected override void OnStartServer() => _time = 0;

    protected override void Update()
    {
        if (!isServer || !_updateProjectile)
            return;
        if (_time >= LifeTime)
        {
            Log.Info("Projectile died", this);
            server.Destroy(gameObject);
            return;
        }
        float deltaTime = Time.deltaTime;
        _time += deltaTime;
        float step = deltaTime * SpeedPerSecond;
        var position = transform.position;
        var forward = transform.forward;
        var aim = _target != null ? _target.transform.position + _targetCenterOffset : position + forward * step;
        var towards = (aim - position).normalized;
        var heading = forward + Steering * (towards - forward);
        if (heading != Vector3.zero)
            transform.rotation = Quaternion.LookRotation(heading);
        var next = position + StepFraction * step * heading;
        float reach = Vector3.Distance(position, next);
        if (reach > 0 && Physics.Raycast(position, heading, out var hit, reach, HittableLayerMask.value))
        {
            SpawnImpactGO.Send(hit.point);
            var hitIdentity = hit.collider.GetComponentInParent<NetworkIdentity>();
            if (_target != null && hitIdentity == _target)
            {
                HitPlayer();
                return;
            }
            if (hitIdentity == null || hitIdentity.netId != OwnerId.Value)
                OnOtherHit(hit.collider, heading);
        }
        if (this != null && gameObject != null)
            transform.position = next;
    }

    private void HitPlayer()
    {
        if (!RequireServer())
            return;
        Log.Info("We hit our intended target", this);
        _updateProjectile = false;
        OnTargetHit(_target, true);
    }

    private void ShowImpact(Vector3 position)
    {
        foreach (var effect in spawnAtImpact)
        {
            if (effect != null)
                Instantiate(effect, position, Quaternion.identity).SetActive(true);
        }
        SoundManager.PlaySound(ImpactSound, position);
    }
}

/// <summary>The most a firing ability lets its requests ask of a projectile; the server clamps to these.</summary>
public interface IProjectileLimits
{
    float MaxProjectileSpeed { get; }

    float MaxRadius { get; }

    float MaxForce { get; }
}
