using Core.Character;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// The grapple gun: a shooting ability whose shot places a hook on the owner's client only. One press at a time drives it: the
    /// shot puts the hook at the barrel aimed at a point, the next press sends it there, the next pulls the character to it, with
    /// the character's own movement and input off until it arrives, the gun is paused or the player drops out. Others see only the
    /// character move.
    /// </summary>
    public class GrippleGunAbility : ShootingAbilityBase, global::Core.Character.IMotionAbility
    {
        /// <summary>Pulled in along the whole rope, faster the longer it is.</summary>
        public global::Core.Character.MotionAllowance MotionAllowance => new(PulledSpeed, MaxRopeLength, PullSeconds, global::Core.Character.MotionAllowance.HeldSeconds);

        public enum EShootType
        {
            None = 0,
            Shoot = 1,
            Pull = 2,
            Disconnect = 3,
        }

        public const float MaxRopeLength = 78;
        public const float ArrivalDistance = 3;
        public const float PullRate = 2;
        public const float HookRate = 5;

        /// <summary>The pull covers half its rope in about a third of a second, so the budget of a second holds the rest.</summary>
        public const float PulledSpeed = 40;

        public const float PullSeconds = 3;
        public const string BulletName = "GrappleBullet";
        public const string IgnoredTag = "WorldIgnoreCamera";

        public bool showBullet = true;
        public EShootType shootType = EShootType.None;
        public LineRenderer? lineRenderer;
        public bool hasShoot;
        public GrippleGun? targetGrippleGunBullet;
        public bool isPulling;
        public MovementController? localPlayer;
        public ProjectileBase? pBase;
        public Vector3 linePos;
        public CrosshairController? crosshairController;
        public float launchForce;

        private CharacterInput? _input;

        public override void TriggerShooting(ButtonEventType type)
        {
            base.TriggerShooting(type);
            if (type == ButtonEventType.Down)
                hasShoot = true;
        }

        /// <summary>The shot came back: a hook at the barrel, aimed along the crosshair at what it shows.</summary>
        public override void ShootProjectile(NetworkIdentity? target, Vector3 direction)
        {
            isInfiniteAmmo = true;
            if (shootType != EShootType.None || !AbilityIsMine || Camera.main is not { } camera)
                return;
            crosshairController = Crosshair ?? FindObjectOfType<CrosshairController>();
            // The mark is what the aim places in the world, facing the camera; its canvas stays where it was made, on the player.
            var mark = crosshairController != null && crosshairController.Crosshair != null ? crosshairController.Crosshair : null;
            var from = mark != null ? mark : camera.transform;
            var along = mark != null ? -from.forward : from.forward;
            if (Physics.Raycast(from.position, along, out var hit) && !hit.collider.gameObject.CompareTag(IgnoredTag))
                PlaceHook(hit.point, camera.transform.rotation);
            else
                (pBase, targetGrippleGunBullet, lineRenderer, isPulling, shootType) = (null, null, null, false, EShootType.None);
        }

        /// <summary>The hook at the barrel, to fly to <paramref name="point"/> on the next press.</summary>
        public void PlaceHook(Vector3 point, Quaternion rotation)
        {
            if (ProjectilePrefab == null)
                return;
            linePos = point;
            var start = _barrel != null ? _barrel.position : AbilitySystem != null ? AbilitySystem.transform.position : Vector3.zero;
            pBase = Instantiate(ProjectilePrefab, start, rotation);
            lineRenderer = pBase.GetComponentInChildren<LineRenderer>();
            targetGrippleGunBullet = pBase.GetComponent<GrippleGun>();
            if (targetGrippleGunBullet != null)
                targetGrippleGunBullet.targetBarrel = _barrel;
            shootType = EShootType.Shoot;
        }

        public override void UpdateAbility()
        {
            base.UpdateAbility();
            if (!AbilityIsMine || AbilitySystem is not { } system)
                return;
            var barrel = _barrel != null ? _barrel.position : system.transform.position;
            var hook = pBase != null ? pBase.transform : null;
            if (hook != null && Vector3.Distance(barrel, hook.position) >= MaxRopeLength)
            {
                ReleaseHook();
                hook = null;
            }
            if (lineRenderer != null && hook != null)
            {
                lineRenderer.SetPosition(0, barrel);
                lineRenderer.SetPosition(1, hook.position);
            }
            if (hasShoot && hook != null)
            {
                switch (shootType)
                {
                    case EShootType.None:
                        shootType = EShootType.Shoot;
                        break;
                    case EShootType.Shoot:
                        shootType = EShootType.Pull;
                        break;
                    case EShootType.Pull:
                        shootType = EShootType.Disconnect;
                        StartPull(system);
                        break;
                }
            }
            hasShoot = false;
            if (isPulling && hook != null && localPlayer != null)
            {
                var target = hook.position;
                if (Vector3.Distance(barrel, target) < ArrivalDistance)
                    ReleaseHook();
                var at = localPlayer.transform.position;
                var flat = new Vector3(target.x - at.x, 0, target.z - at.z);
                if (flat.sqrMagnitude > 0.0001f)
                    localPlayer.transform.rotation = Quaternion.LookRotation(flat);
                var next = at + (target - at) * Math.Min(1, PullRate * Time.deltaTime);
                localPlayer.SetPosition(next);
            }
            if (shootType == EShootType.Pull && hook != null)
                hook.position += (linePos - hook.position) * Math.Min(1, HookRate * Time.deltaTime);
            showBullet = shootType != EShootType.Pull;
            if (_weaponGameObject != null && FindChild(_weaponGameObject.transform, BulletName) is { } bullet)
                bullet.gameObject.SetActive(showBullet);
        }

        /// <summary>Paused from the bar, by another ability or by a drop-out: no hook, and control back at once.</summary>
        public override void PauseAbility()
        {
            base.PauseAbility();
            ReleaseHook();
        }

        /// <summary>The hook goes; a pull under way ends as on arrival.</summary>
        public void ReleaseHook()
        {
            shootType = EShootType.None;
            if (pBase != null)
                Destroy(pBase.gameObject);
            (pBase, targetGrippleGunBullet, lineRenderer) = (null, null, null);
            if (!isPulling)
                return;
            isPulling = false;
            if (localPlayer != null)
                localPlayer.enabled = true;
            if (_input != null)
                _input.enabled = true;
        }

        private void StartPull(AbilitySystem system)
        {
            isPulling = true;
            localPlayer = system.GetComponent<MovementController>();
            _input = system.GetComponent<CharacterInput>();
            if (localPlayer != null)
                localPlayer.enabled = false;
            if (_input != null)
                _input.enabled = false;
        }

        private static Transform? FindChild(Transform root, string name)
        {
            foreach (var child in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                if (child.name == name)
                    return child;
            }
            return null;
        }
    }

    /// <summary>The grapple's hook, made on the owner's client only: it sticks to what its layers allow.</summary>
    public class GrippleGun : ProjectileBase, ICollisionEnterHandler, ITriggerEnterHandler
    {
        public LayerMask triggerLayerMask = LayerMask.Everything;
        public Transform? targetBarrel;

        public void OnCollisionEnter(Collision collision) => OnHitObject(collision.collider.transform);

        public void OnTriggerEnter(Collider other) => OnHitObject(other.transform);

        public void OnHitObject(Transform t)
        {
            if (t == null || !triggerLayerMask.Holds(t.gameObject.layer) || !TryGetComponent(out Rigidbody? body))
                return;
            (body.isKinematic, body.useGravity, body.velocity) = (true, false, Vector3.zero);
        }

        public void KillProjectile() => Destroy(gameObject);
    }
}
