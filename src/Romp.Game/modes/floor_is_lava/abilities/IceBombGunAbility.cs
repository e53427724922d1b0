/*
 * Turns a shot into a sound and a spawn request to the ability system, carrying the barrel
 * position, direction, target and force. The flight and the hit are then handled by the spawned
 * projectile, not by the gun.
 */
using Framework.Core.Managers;
using Framework.Gameplay.Abilities;
using Romp.Networking;

namespace GameModes.HideAndSeek
{
    /// <summary>A gun that throws an ice bomb; where it lands the server decides (<see cref="IceBomb"/>).</summary>
    public class IceBombGunAbility : ShootingAbilityBase
    {
        public float launchForce = 600;

        /// <summary>
        /// Shares launchForce with the spawn request below, so changing that one field keeps the
        /// two equal.
        /// </summary>
        public override float MaxForce => launchForce;

        public override void ShootProjectile(NetworkIdentity? target, Vector3 direction)
        {
            Log.Info("ShootProjectile", AbilitySystem);
            if (AbilitySystem is not { } system)
                return;
            // Played before the prefab check, so a gun with no projectile set is still heard.
            SoundManager.PlaySound(clipShoot, system.transform.position, system.transform);
            if (ProjectilePrefab == null)
            {
                Log.Warning("missing icebombgun projectile prefab!", system);
                return;
            }
            // Without a barrel the bomb starts at the ability system's own position.
            system.SpawnProjectile(new Framework.Gameplay.ProjectileSpawnProperties
            {
                Position = _barrel != null ? _barrel.position : system.transform.position,
                Direction = direction,
                Guid = Guid,
                owner = null,
                Target = target,
                Radius = ExplosionRadius,
                ProjectileSpeed = ProjectileSpeed,
                Force = launchForce,
            });
        }
    }
}
