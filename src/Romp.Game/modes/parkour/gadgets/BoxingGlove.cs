using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Romp.Networking;

namespace GameModes.Parkour;

/// <summary>
/// The racers' glove: a shot at the auto-aimed racer punches that racer away from the shooter. The server pushes it from the
/// shot it admitted; only the shooter's own client asks for the effect, and every peer plays the punch on its copy of the glove.
/// </summary>
public class BoxingGlove : ParkourGadget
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
        // The punch itself is the server's, from the shot it admitted.
        if (AbilityIsMine && system.isServer && system.isLocalPlayer)
            PushFromServer(target);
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

    protected override Vector3 PushOf(Vector3 barrel, Vector3 target) => ParkourAutoAim.Push(barrel, target);

    public override void ShootProjectileEvent(ShootingProjectileBase projectile) => Log.Info("BoxingGlove override ShootProjectileEvent", AbilitySystem);
}
