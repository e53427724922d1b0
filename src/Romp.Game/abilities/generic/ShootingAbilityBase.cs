/*
 * Fires a hand-held gun in two halves joined by a network event. On the owner's peer UpdateAbility
 * runs Aim and then Fire each frame; Fire checks the wait and the ammo and sends the use event
 * with a target id and a direction. CustomEventReceived takes that event and hands it to
 * ShotEvent, which looks the target up again and calls ShootProjectile. The two halves share
 * _runOutAfterEcho, which puts off RunOut until the last shot has come back. BeginAbility must
 * come first, since it builds the crosshair, the gun model and the barrel that aiming measures
 * from.
 */
#pragma warning disable IDE1006 // Asset fields keep the names their data is stored under; State keeps its design names; The colour spray and the boxing glove read the model by this name.
using Core.Character;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Network;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;

namespace Framework.Gameplay.Abilities;

/// <summary>
/// The base of every gun: held in the right hand, aimed from the camera with auto-aim at players near the aim line, fired with
/// the shoot button. Each shot is an event that comes back from the server to every peer; only the owner's peer then asks the
/// server for the projectile, so each shot spawns one. A gun that runs out with its last shot goes only once that shot's echo has
/// been handled, so the last projectile is never lost.
/// </summary>
public abstract class ShootingAbilityBase : HandAbilityBase, IHaveCharacterVisualItem, IProjectileLimits
{
    /// <summary>The part of the camera's up axis added to its forward axis to aim a little above the middle of the screen.</summary>
    public const float AimLift = 0.2f;

    /// <summary>Taken back off the aim when there is no target in sight.</summary>
    public const float FreeAimDrop = 0.13f;

    /// <summary>The least agreement of the aim with the direction to a candidate (about 8°).</summary>
    public const float AutoAimDot = 0.99f;

    /// <summary>Below this the fire-rate wait is not shown on the bar.</summary>
    public const float ShownFireRate = 0.1f;

    /// <summary>The project layers left out of the sight ray: ignored ray casts and the trigger volumes.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int TriggerVolumeLayer = 18;

    public float ProjectileSpeed = 300;
    public float ExplosionRadius = 2.5f;
    /// <summary>
    /// Serves both as the reach of target selection, measured from the barrel, and as the distance
    /// from the camera at which a free aim that meets nothing ends.
    /// </summary>
    public float AutoAimDistanceRange = 60;
    /// <summary>
    /// Chooses the source of targets in Aim: true asks SelectTargetFromList, false asks
    /// SelectPlayerTarget.
    /// </summary>
    public bool AutoAimList;
    /// <summary>
    /// Compared with the exact runtime type of a running ability, so a class derived from a listed
    /// one does not match. SelectPlayerTarget reads it; SelectTargetFromList does not.
    /// </summary>
    public Type[] AutoAimIgnoreAbilityTypes = [];
    public bool isInfiniteAmmo;
    public float fireRateCooldown = 0.1f;
    /// <summary>
    /// Counts up from 0 after a shot attempt; the gun is ready once it has reached
    /// fireRateCooldown.
    /// </summary>
    public float fireRateCooldownTimer;
    public ProjectileBase? ProjectilePrefab;
    public GameObject? AimUiPrefab;
    public GameObject? GunModel;
    public Vector3 GunPosition;
    public Vector3 GunRotation;
    public Vector3 GunScale;
    public string GunBarrelGOName = "barrel";
    public string? GunId;

    public Camera? Camera;

    /// <summary>
    /// One remembered press: TriggerShooting sets it and the next Fire uses it up, whether or not a
    /// shot comes of it.
    /// </summary>
    protected bool _shoot;
    protected Transform? _barrel;
    protected CharacterAnimationsController? _charAnimCtrl;
    protected CrosshairController? _aimCtrl;
    protected WeaponVisuals? _weaponVisuals;

    /// <summary>
    /// Set by Fire when a shot takes the last ammo, and cleared by ShotEvent when it carries the
    /// run-out through.
    /// </summary>
    private bool _runOutAfterEcho;

    protected ShootingAbilityBase() => _maxAmmo = 10;

    public GameObject? _weaponGameObject => _weaponVisuals?.Gun;

    public CrosshairController? Crosshair => _aimCtrl;

    public float MaxProjectileSpeed => ProjectileSpeed;

    public float MaxRadius => ExplosionRadius;

    /// <summary>A gun that throws its projectile by force rather than flying it says how hard it may throw.</summary>
    public virtual float MaxForce => 0;

    protected override float ServerFireInterval => fireRateCooldown;

    protected override bool ServerEndlessAmmo => isInfiniteAmmo;

    /// <summary>A fresh gun has no spare charges; they come from pickups.</summary>
    protected override int StartingCharges => 0;

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        _charAnimCtrl = abilitySystem.GetComponent<CharacterAnimationsController>();
        _shoot = false;
        // Starts full, so with 0.1 against 0.1 the wait test in Fire is already false and the
        // first press shoots at once.
        fireRateCooldownTimer = fireRateCooldown;
        _runOutAfterEcho = false;
        if (AbilityIsMine)
        {
            if (AimUiPrefab != null)
            {
                var crosshair = Instantiate(AimUiPrefab, abilitySystem.transform);
                _aimCtrl = crosshair.GetComponent<CrosshairController>();
                // Stays hidden until SetAbilityActiveState(true) shows it.
                crosshair.SetActive(false);
            }
            Camera = Camera.main;
            AddBarButton();
        }
        _weaponVisuals = (WeaponVisuals)CreateVisualItem();
        // Built on every peer, but inactive; SetAbilityActiveState makes it visible.
        _weaponVisuals.Create(_charCust, false, FindRightHand());
        _barrel = _weaponVisuals.Gun != null ? FindChild(_weaponVisuals.Gun.transform, GunBarrelGOName) : null;
        // The gun still works without a barrel: BarrelPosition and ShootProjectile fall back on
        // the character's own position.
        if (_barrel == null)
            Log.Error("Gun Barrel not found by name!!", abilitySystem);
    }

    /// <summary>
    /// A use event with other data than a ProjectileEventData still counts as a shot, with -1 for
    /// no target, so a pending run-out is handled all the same.
    /// </summary>
    public override void CustomEventReceived(byte code, AbilityEventData data)
    {
        if (code == UseCode)
            ShotEvent(data as ProjectileEventData ?? new ProjectileEventData { Target = -1 });
        else if (code == ActiveStateCode)
            SetAbilityActiveState(data.BoolValue);
    }

    public override void SetAbilityActiveState(bool isActive)
    {
        base.SetAbilityActiveState(isActive);
        if (AbilityIsMine && _aimCtrl != null)
        {
            if (isActive)
                _aimCtrl.Show();
            else
                _aimCtrl.Hide();
        }
        // The gun's shader handlers are added and removed in step with its visibility, on every
        // peer; a gun without a model has nothing to register.
        var gun = _weaponVisuals?.Gun;
        if (gun != null && _charCust != null)
        {
            if (isActive)
                _charCust.AddCustomShaderHandlers(gun);
            else
                _charCust.RemoveCustomShaderHandlers(gun);
        }
        _weaponVisuals?.SetActive(isActive);
        _charAnimCtrl?.SetGunAimRotations(isActive, GunId);
    }

    /// <summary>
    /// Aims in every unpaused frame, not just when shooting, because Aim also moves the crosshair
    /// and turns the character's arms. While paused, Fire is not reached and the fire-rate timer
    /// stands still.
    /// </summary>
    public override void UpdateAbility()
    {
        if (!AbilityIsMine)
            return;
        base.UpdateAbility();
        if (IsPaused || Camera == null || AbilitySystem is not { } system)
            return;
        var aim = Aim(system);
        Fire(aim.Direction, aim.Target);
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        // Must come before the crosshair and the model are destroyed, because it still needs both:
        // one to hide, the other to take its shader handlers off the character.
        SetAbilityActiveState(false);
        if (AbilityIsMine && _aimCtrl != null)
            Destroy(_aimCtrl.gameObject);
        _aimCtrl = null;
        _weaponVisuals?.Destroy();
        _weaponVisuals = null;
    }

    /// <summary>
    /// Nothing to do, since BeginAbility creates the gun and SetAbilityActiveState shows it.
    /// </summary>
    public override void EquipItem()
    {
    }

    /// <summary>
    /// Nothing to do, since firing goes from the shoot button through TriggerShooting to Fire.
    /// </summary>
    public override void UseItem()
    {
    }

    /// <summary>
    /// Drives an animator found on the gun model, not the character's; an empty trigger or a gun
    /// without an animator is passed over.
    /// </summary>
    public override void HandItemSetTrigger(string? trigger)
    {
        if (!string.IsNullOrEmpty(trigger) && _weaponGameObject != null && _weaponGameObject.GetComponentInChildren<Animator>() is { } animator)
            animator.SetTrigger(trigger);
    }

    public override void HandItemPlayRandomSound()
    {
        if (_weaponGameObject != null && _weaponGameObject.GetComponentInChildren<PlaySound>() is { } sound)
            sound.PlayRandom();
    }

    public override void Pickup(bool isNewInstance) => base.Pickup(isNewInstance);

    public ICharacterVisualItem CreateVisualItem() => new WeaponVisuals(GunModel, GunPosition, GunRotation, GunScale);

    public bool BeforeAbilityAdded(AbilitySystem abilitySystem, AbilityData addData) => false;

    /// <summary>One shot on this peer: the sound at the shooter, and on the owner's peer the request for the projectile.</summary>
    public virtual void ShootProjectile(NetworkIdentity? target, Vector3 direction)
    {
        if (AbilitySystem is not { } system)
            return;
        SoundManager.PlaySound(clipShoot, system.transform.position, system.transform);
        // A gun without a projectile prefab makes its sound and stops here.
        if (ProjectilePrefab == null)
            return;
        // The start position is read from this peer's barrel when the event is handled, not when
        // the button was pressed; the event itself carries just the target and the direction.
        system.SpawnProjectile(new ProjectileSpawnProperties
        {
            Position = _barrel != null ? _barrel.position : system.transform.position,
            Direction = direction,
            Guid = Guid,
            owner = system.netIdentity,
            Target = target,
            Radius = ExplosionRadius,
            ProjectileSpeed = ProjectileSpeed,
            Force = 0,
        });
    }

    public virtual void ShootProjectileEvent(ShootingProjectileBase projectile)
    {
    }

    /// <summary>
    /// Reacts to the press and not to holding, so one press asks for one shot. The shot itself
    /// waits for the next Fire, which has that frame's aim.
    /// </summary>
    public virtual void TriggerShooting(ButtonEventType type)
    {
        if (type == ButtonEventType.Down)
            _shoot = true;
    }

    /// <summary>The connected player nearest the aim line within reach, skipping the shooter and the immune; none when none is.</summary>
    public virtual NetworkIdentity? SelectPlayerTarget(Vector3 projectileDirection)
    {
        // Comes before the early exit, so the mobile shoot button is switched on whether or not a
        // target is found.
        _mobileInputCanvas?.ActivateShootButton(true);
        if (NetworkIdentityManager.Instance is not { } players || AbilitySystem is not { } own)
            return null;
        var origin = BarrelPosition();
        NetworkIdentity? best = null;
        // Starting at the threshold makes one comparison do two jobs: a candidate at 0.985 is
        // refused, one at 0.992 is taken, and a later one must beat 0.992. On a tie the first one
        // stays.
        float bestDot = AutoAimDot;
        foreach (var player in players.ConnectedPlayers)
        {
            if (player == null || !player.TryGetComponent(out AbilitySystem? system) || system.netId == own.netId || IsImmune(system))
                continue;
            var collider = player.GetComponent<Collider>();
            // The collider's centre is preferred as the point to aim at; the transform position
            // stands in when there is no collider.
            var centre = collider != null ? collider.bounds.center : player.transform.position;
            var toward = centre - origin;
            if (toward.magnitude > AutoAimDistanceRange)
                continue;
            float dot = Vector3.Dot(projectileDirection, toward.normalized);
            if (dot > bestDot)
                (best, bestDot) = (player, dot);
        }
        return best;
    }

    /// <summary>The same choice among what this client's camera sees, when there is such a list.</summary>
    public virtual NetworkIdentity? SelectTargetFromList(Vector3 projectileDirection)
    {
        if (VisibleTargets.Current is not { } list)
            return null;
        var origin = BarrelPosition();
        NetworkIdentity? best = null;
        float bestDot = AutoAimDot;
        foreach (var candidate in list.Targets)
        {
            // A first check by transform position, before the collider is looked up. The centre is
            // measured again below and both must be in reach: a position at 59 with a centre at 61
            // is refused when the range is 60.
            if (candidate == null || Vector3.Distance(candidate.transform.position, origin) > AutoAimDistanceRange)
                continue;
            var collider = candidate.GetComponent<Collider>() ?? candidate.GetComponentInChildren<Collider>();
            // Unlike in SelectPlayerTarget, a candidate without a collider cannot be chosen.
            if (collider == null)
                continue;
            var toward = collider.bounds.center - origin;
            if (toward.magnitude > AutoAimDistanceRange)
                continue;
            float dot = Vector3.Dot(projectileDirection, toward.normalized);
            if (dot > bestDot)
                (best, bestDot) = (candidate, dot);
        }
        return best;
    }

    protected override void ShootButtonPressed(ButtonEventType type) => TriggerShooting(type);

    /// <summary>
    /// Looks at the loaded ammo alone; spare charges do not make the gun count as filled.
    /// </summary>
    protected override bool IsEmptyForPickup() => CurrentAmmo < 1;

    /// <summary>Owner's peer: the gun-empty sound, then removed or paused.</summary>
    protected override void RunOut()
    {
        // The sound goes first, while the ability still has its system; base.RunOut may end the
        // ability.
        if (AbilitySystem != null)
            SoundManager.PlaySound(SoundType.Ability_Gun_Empty, AbilitySystem.transform.position, AbilitySystem.transform);
        base.RunOut();
    }

    /// <summary>
    /// Picks a target, then a direction: straight at the target's centre when the barrel can see
    /// it, else the free aim. Sight decides the direction and the crosshair, not the result's
    /// target, so a shot can carry a target that is behind cover.
    /// </summary>
    private (Vector3 Direction, NetworkIdentity? Target) Aim(AbilitySystem system)
    {
        var cameraTransform = Camera!.transform;
        // The lift is added along the world's up axis. A level camera looking along (0, 0, 1)
        // gives about (0, 0.196, 0.981), some 11° upward, and targets are chosen against this
        // lifted line.
        var direction = (cameraTransform.forward + new Vector3(0, AimLift, 0)).normalized;
        var target = AutoAimList ? SelectTargetFromList(direction) : SelectPlayerTarget(direction);
        var origin = BarrelPosition();
        bool inSight = false;
        if (target != null)
        {
            var toTarget = target.transform.position - origin;
            // Every layer except 2 and 18, so the ray passes through colliders on those two.
            int mask = ~((1 << IgnoreRaycastLayer) | (1 << TriggerVolumeLayer));
            // The first thing hit must belong to the target's own identity; a wall or another
            // player in between, or no hit at all, means not in sight.
            if (Physics.Raycast(origin, toTarget.normalized, out var hit, toTarget.magnitude, mask)
                && hit.collider.GetComponentInParent<NetworkIdentity>() == target)
            {
                inSight = true;
                var collider = target.GetComponent<Collider>() ?? target.GetComponentInChildren<Collider>();
                var centre = collider != null ? collider.bounds.center : target.transform.position;
                var toCamera = (cameraTransform.position - centre).normalized;
                // The crosshair stands on the line from the target's centre to the camera, as far
                // from the centre as the barrel is from the hit: a hit at 12 units puts it 12
                // units in front of the centre.
                _aimCtrl?.SetPositionInWorld(centre + (toCamera * hit.distance), toCamera, target.transform);
                // Measured from the barrel, because the projectile starts there and not at the
                // camera.
                direction = (centre - origin).normalized;
            }
        }
        if (!inSight)
        {
            // Takes back most of the lift: for a level camera y falls from about 0.196 to 0.066,
            // which leaves the aim roughly 4° above the middle of the screen.
            direction.y -= FreeAimDrop;
            direction = DefaultAim(cameraTransform, system, direction);
        }
        // Read after one of the two branches above has placed the crosshair, so the arms follow
        // this frame's aim.
        if (_aimCtrl != null)
            _charAnimCtrl?.UpdateAim((_aimCtrl.Crosshair.position - cameraTransform.position).normalized);
        return (direction, target);
    }

    /// <summary>The free aim: whatever the aim ray meets beyond the character, or its end.</summary>
    private Vector3 DefaultAim(Transform cameraTransform, AbilitySystem system, Vector3 direction)
    {
        // Starts the ray just past the character, so that it does not meet the shooter's back.
        // With the camera 4 units behind, the ray begins about 4.1 units from the camera.
        float start = Vector3.Distance(cameraTransform.position, system.transform.position) + 0.1f;
        var from = cameraTransform.position + (direction * start);
        var point = cameraTransform.position + (direction * AutoAimDistanceRange);
        if (Physics.Raycast(from, direction, out var hit, AutoAimDistanceRange, ~(1 << IgnoreRaycastLayer))
            && hit.collider.GetComponentInParent<AbilitySystem>() != system)
            point = hit.point;
        _aimCtrl?.SetPositionInWorld(from, -direction, null);
        // The camera and the barrel stand apart, so the direction is taken again from the barrel
        // to the point the camera aims at; the shot then heads for that point instead of running
        // beside the line.
        return (point - BarrelPosition()).normalized;
    }

    /// <summary>
    /// Turns a remembered press into one shot event. It must run each frame even without a press,
    /// because it also advances the fire-rate timer.
    /// </summary>
    private void Fire(Vector3 direction, NetworkIdentity? target)
    {
        // A press during the wait is dropped, not kept for later. The frame that fills the timer
        // still returns: at 0.1 with frames of 0.05, two frames after a shot are spent waiting and
        // the third can fire.
        if (fireRateCooldown > fireRateCooldownTimer)
        {
            fireRateCooldownTimer += Time.deltaTime;
            _shoot = false;
            return;
        }
        if (!_shoot)
            return;
        _shoot = false;
        // The wait starts again with the attempt, even if the lobby wait or empty ammo then
        // refuses the shot.
        fireRateCooldownTimer = 0;
        // The lobby's burst test reads the cool-down before the fire-rate wait is shown, so a slow gun is not blocked by its own wait.
        bool coolingDown = CulldownTime > 0;
        if (fireRateCooldown > ShownFireRate)
        {
            CulldownTime = fireRateCooldown;
            RaiseCullDownChanged();
        }
        // Lobby shots cost no ammo; CountLobbyUse keeps their count instead.
        if (_inLobby)
        {
            if (coolingDown)
                return;
            CountLobbyUse();
        }
        else
        {
            if (CurrentAmmo < 1)
            {
                // A gun that is already empty when the button is pressed has no echo to wait for,
                // so it runs out at once.
                if (CurrentAmmo == 0 && !isInfiniteAmmo)
                    RunOut();
                return;
            }
            // Taken before the run-out test below, which must see what this shot has left.
            TryTakeAmmo();
            QuestEvents.TriggerUseAbilityEvent();
            RaiseAmmoChanged();
        }
        // -1 stands for no target; ShotEvent turns the id back into a player.
        SendCustomEvent(UseCode, new ProjectileEventData { Target = target != null ? (int)target.netId : -1, Direction = direction });
        if (!_inLobby && CurrentAmmo == 0 && !isInfiniteAmmo)
            _runOutAfterEcho = true;
    }

    private void ShotEvent(ProjectileEventData data)
    {
        NetworkIdentity? target = null;
        if (data.Target != -1 && NetworkIdentityManager.Instance is { } players)
        {
            foreach (var player in players.ConnectedPlayers)
            {
                // The cast back to uint undoes the cast to int made in Fire. A player who has left
                // in the meantime is not found, and the shot keeps its direction without a target.
                if (player != null && player.netId == (uint)data.Target)
                    target = player;
            }
        }
        ShootProjectile(target, data.Direction);
        // Follows ShootProjectile, because RunOut may remove the ability that the projectile
        // request is made through. The flag is cleared first, so one last shot runs out once.
        if (AbilityIsMine && _runOutAfterEcho)
        {
            _runOutAfterEcho = false;
            RunOut();
        }
    }

    /// <summary>
    /// A paused ability gives no immunity.
    /// </summary>
    private bool IsImmune(AbilitySystem system)
    {
        if (AutoAimIgnoreAbilityTypes.Length == 0)
            return false;
        foreach (var ability in system.ActiveAbilityItems)
        {
            if (!ability.IsPaused && Array.IndexOf(AutoAimIgnoreAbilityTypes, ability.GetType()) >= 0)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Without a barrel this needs AbilitySystem to be set; UpdateAbility has checked that before
    /// it calls Aim.
    /// </summary>
    private Vector3 BarrelPosition() => _barrel != null ? _barrel.position : AbilitySystem!.transform.position;

    private static Transform? FindChild(Transform root, string path)
    {
        if (root.Find(path) is { } direct)
            return direct;
        // Inactive children must be included, because the gun is still inactive when BeginAbility
        // searches it. The search covers all depths and the root itself.
        foreach (var child in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (child.name == path)
                return child;
        }
        return null;
    }

    /// <summary>The gun model held in the hand.</summary>
    public sealed class WeaponVisuals(GameObject? gunModel, Vector3 gunPosition, Vector3 gunRotation, Vector3 gunScale) : ICharacterVisualItem
    {
        /// <summary>
        /// Null before Create, after Destroy, and when there is no gun model.
        /// </summary>
        public GameObject? Gun { get; private set; }

        /// <summary>
        /// Finds the hand through the character's animator; without one the gun hangs on the
        /// customizer's own transform.
        /// </summary>
        public void Create(CharacterCustomizer? customizer, bool active)
        {
            var animator = customizer != null ? customizer.GetComponentInChildren<Animator>() : null;
            Create(customizer, active, animator != null ? animator.GetBoneTransform(HumanBone.RightHand) : customizer?.transform);
        }

        public void Create(CharacterCustomizer? customizer, bool active, Transform? hand)
        {
            if (gunModel == null)
                return;
            Gun = Instantiate(gunModel, hand);
            Gun.transform.localPosition = gunPosition;
            Gun.transform.localEulerAngles = gunRotation;
            // A scale of zero counts as not set and becomes one, since the gun would otherwise
            // have no size.
            Gun.transform.localScale = gunScale == Vector3.zero ? Vector3.one : gunScale;
            Gun.SetActive(active);
        }

        public void SetActive(bool active)
        {
            if (Gun != null)
                Gun.SetActive(active);
        }

        public void Destroy()
        {
            // Named through EngineObject because this class's own Destroy would hide the engine's.
            if (Gun != null)
                EngineObject.Destroy(Gun);
            Gun = null;
        }
    }
}
