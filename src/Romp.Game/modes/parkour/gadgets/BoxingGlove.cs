using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Romp.Networking;

namespace GameModes.Parkour;

/// <summary>
/// The racers' glove: a shot at the auto-aimed racer punches that racer away from the shooter. As with the hook, only the
/// shooter's own client asks for the push and the effect; every peer plays the punch on its copy of the glove.
/// </summary>
public class BoxingGlove : ShootingAbilityBase
{
    public const string PunchTrigger = "boxing";

#pragma warning disable IDE1006 // Asset fields keep the names their data is stored under.
    public GameObject? debuffParticle;
#pragma warning restore IDE1006

    public override void EquipItem()
    {
    }

    public override void UseItem()
    {
    }

    public override void ShootProjectile(NetworkIdentity? target, Vector3 direction)
    {
        if (target == null || AbilitySystem is not { } system)
            return;
        var barrel = _barrel != null ? _barrel.position : system.transform.position;
        var push = ParkourAutoAim.Push(barrel, target.transform.position);
        if (AbilityIsMine && target.TryGetComponent(out MovementController? movement))
            movement.SetBonusVelocityCommand.Send(push);
        if (_weaponGameObject != null && _weaponGameObject.GetComponentInChildren<Animator>() is { } animator)
            animator.SetTrigger(PunchTrigger);
        if (!AbilityIsMine)
            return;
        system.SpawnEffect(new EffectSpawnProperties
        {
            Guid = Guid,
            Target = target,
            LocalScale = 1.2f,
            LocalPosition = new Vector3(0, 1.5f, 0),
            Trigger = null,
            PlayRandomSound = false,
            LocalRotation = Quaternion.identity,
        });
    }

    public override void ShootProjectileEvent(ShootingProjectileBase projectile) => Log.Info("BoxingGlove override ShootProjectileEvent", AbilitySystem);

    public override NetworkIdentity? SelectPlayerTarget(Vector3 projectileDirection)
    {
        if (AbilitySystem is not { } own)
            return null;
        var target = ParkourAutoAim.SelectTarget(own, _barrel != null ? _barrel.position : own.transform.position, projectileDirection,
            AutoAimDistanceRange, AutoAimIgnoreAbilityTypes);
        if (!IsPaused)
            _mobileInputCanvas?.ActivateShootButton(target != null);
        return target;
    }
}
