using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Romp.Networking;

namespace GameModes.Parkour;

/// <summary>
/// The racers' hook: a shot at the auto-aimed racer pulls that racer towards the shooter. Every peer hears the shot; the server
/// makes the pull from the shot it admitted, so one shot is one pull, and only the shooter's own client asks for the effect.
/// </summary>
public class GrapplingHook : ParkourGadget
{
    public const float EffectSeconds = 5;

#pragma warning disable IDE1006 // Asset fields keep the names their data is stored under.
    public GameObject? effectParticle;
    public GameObject? debuffParticle;
#pragma warning restore IDE1006

    /// <summary>Only with something left to shoot.</summary>
    public override void ResumeAbility()
    {
        if (CurrentAmmo > 0 || CurrentCharges > 0)
            base.ResumeAbility();
    }

    /// <summary>The flash at the barrel; the trigger's text means nothing to the hook.</summary>
    public override void HandItemSetTrigger(string? trigger)
    {
        if (effectParticle == null || _barrel == null)
            return;
        var flash = Instantiate(effectParticle, _barrel);
        flash.transform.localPosition = Vector3.zero;
        flash.transform.localRotation = Quaternion.Euler(0, -90, 0);
        flash.transform.localScale = Vector3.one * 1.2f;
        Destroy(flash, EffectSeconds);
    }

    public override void ShootProjectile(NetworkIdentity? target, Vector3 direction)
    {
        if (AbilitySystem is not { } system)
            return;
        var local = system.isClient ? system.client.localPlayer : null;
        bool serverActive = system.isServer;
        Log.Info($"ShootProjectile isServer: {serverActive} isHost: {serverActive && local != null} islocal: {local != null && local.netId == system.netId} target: {target}", system);
        if (target == null)
            return;
        Log.Info($"ShootProjectile target {target}", system);
        // The pull itself is the server's, from the shot it admitted.
        if (AbilityIsMine && system.isServer && system.isLocalPlayer)
            PushFromServer(target);
        if (!AbilityIsMine)
            return;
        system.SpawnEffect(new EffectSpawnProperties
        {
            Guid = Guid,
            Target = target,
            LocalScale = 1.2f,
            LocalPosition = new Vector3(0, 1, 0),
            Trigger = "",
            PlayRandomSound = true,
            LocalRotation = Quaternion.Euler(90, 0, 0),
        });
    }

    protected override Vector3 PushOf(Vector3 barrel, Vector3 target) => ParkourAutoAim.Push(target, barrel);

    public override void ShootProjectileEvent(ShootingProjectileBase projectile) => Log.Info("Grapplinghook override ShootProjectileEvent", AbilitySystem);
}
