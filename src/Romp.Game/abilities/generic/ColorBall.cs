using Framework.Gameplay;
using Romp.Networking;

/// <summary>
/// The colour spray's ball. On its first hit the server bursts it: every player within <see cref="ShootingProjectileBase.AoeRadius"/>
/// on the player layers is given the paint effect (on every client) with the ball's colour, and the ball is destroyed.
/// </summary>
public class ColorBall : ShootingProjectileBase
{
#pragma warning disable IDE1006 // Template fields keep the names their data is stored under.
    public GameObject? spawnAtTargetHit;
    public Transform? targetObject;
    public Color paintColor = new(1, 0.2f, 0.6f);
#pragma warning restore IDE1006

    private bool _exploded;

    /// <summary>Takes the colour, keeping each particle system's own alpha, and paints the ball's meshes with the result.</summary>
    public void Colorize(Color color)
    {
        paintColor = color;
        foreach (var particles in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            color = color.WithAlpha(particles.startColor.a);
            particles.startColor = color;
        }
        foreach (var mesh in GetComponentsInChildren<MeshRenderer>())
            mesh.material.color = color;
    }

    public override void OnTargetHit(NetworkIdentity? target, bool isIntendedTarget)
    {
        Log.Info("Target hit: " + (target != null ? target.name : ""), this);
        base.OnTargetHit(target, isIntendedTarget);
        targetObject = target != null ? target.transform : null;
        Explode();
    }

    public override void OnOtherHit(Collider other, Vector3 projectileDirection)
    {
        Log.Info("Other hit: " + other.name, this);
        base.OnOtherHit(other, projectileDirection);
        targetObject = other.transform;
        Explode();
    }

    /// <summary>Server: paints every player in the area and destroys the ball.</summary>
    public void Explode()
    {
        if (_exploded || !RequireServer())
            return;
        _exploded = true;
        Log.Info(name + " explode", this);
        var painted = new HashSet<AbilitySystem>();
        foreach (var collider in Physics.OverlapSphere(transform.position, AoeRadius, PlayerLayerMask.value))
        {
            var system = collider.GetComponentInParent<AbilitySystem>();
            if (system == null || !painted.Add(system))
                continue;
            Log.Info(">>>>>>>>>> Explodes on " + system.name, this);
            RemoveOtherEffects(system);
            if (Debuff != null)
            {
                Log.Warning("AddAbilityServer", this);
                system.AddAbilityServer(Debuff.Guid, new ColorSprayEffectData { Color = paintColor });
            }
            if (spawnAtTargetHit != null)
            {
                var mark = Instantiate(spawnAtTargetHit, system.transform);
                mark.transform.localPosition = spawnAtTargetHit.transform.localPosition * spawnAtTargetHit.transform.lossyScale.x;
                mark.transform.localRotation = spawnAtTargetHit.transform.localRotation;
                mark.SetActive(true);
            }
        }
        AoeRadius = 0;
        Log.Info("###   DESTROYING THIS: " + this + "   ###", this);
        server.Destroy(gameObject);
    }

    /// <summary>Takes any running paint off the player on this peer, so that a new hit paints afresh.</summary>
    public void RemoveOtherEffects(AbilitySystem abilitySystem)
    {
        foreach (var item in abilitySystem.ActiveAbilityItems.ToList())
        {
            if (item.GetType() == typeof(Framework.Gameplay.Abilities.ColorSprayEffect))
                abilitySystem.RemoveAbility(item);
        }
    }
}
