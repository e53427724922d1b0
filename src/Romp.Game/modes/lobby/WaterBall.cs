using Framework.Gameplay;
using Romp.Networking;

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>
/// The water gun's ball. It flies and bursts on the server only: every target with a collider in the burst, on the ball's hittable
/// layers, found on the collider's object or its parent, is hit once for the shooter. The ball is then removed on every peer; a
/// ball that meets nothing is gone after its second.
/// </summary>
public class WaterBall : ShootingProjectileBase
{
    public const float LifeSeconds = 1;

    public GameObject[] HitParticleEffect = [];

    private bool _exploded;

    public WaterBall() => LifeTime = LifeSeconds;

    public ClientRpc<Vector3> BurstRpc => field ??= new(position =>
    {
        foreach (var template in HitParticleEffect)
        {
            if (template != null)
                Instantiate(template, position, Quaternion.identity).SetActive(true);
        }
    });

    public override void OnTargetHit(NetworkIdentity? target, bool isIntendedTarget)
    {
        if (target == null)
            return;
        base.OnTargetHit(target, isIntendedTarget);
        Explode();
    }

    public override void OnOtherHit(Collider other, Vector3 projectileDirection)
    {
        if (other == null)
            return;
        base.OnOtherHit(other, projectileDirection);
        Explode();
    }

    /// <summary>Server: soaks the targets in the burst and removes the ball everywhere. Returns the targets hit.</summary>
    public List<ShootingTarget> Explode()
    {
        var soaked = new List<ShootingTarget>();
        if (_exploded || !RequireServer())
            return soaked;
        _exploded = true;
        BurstRpc.Send(transform.position);
        foreach (var collider in Physics.OverlapSphere(transform.position, AoeRadius, HittableLayerMask.value))
        {
            var target = collider.GetComponent<ShootingTarget>() ?? collider.transform.parent?.GetComponent<ShootingTarget>();
            if (target == null || soaked.Contains(target))
                continue;
            soaked.Add(target);
            target.TargetHit(owner.Value);
        }
        AoeRadius = 0;
        server.Destroy(gameObject);
        return soaked;
    }
}
