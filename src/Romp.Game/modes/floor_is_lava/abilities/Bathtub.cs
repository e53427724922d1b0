using Framework.Core.Managers;
using Romp.Engine.Tweening;
using Framework.Core.Configs;
using Framework.Gameplay;
using Romp.Networking;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// A thrown tub. The server moves it: it falls, lands, and once it has landed well it floats up on the slime (or on the ice
    /// island it came to rest on), and it goes when its owner asks or leaves. Which way it landed is the server's verdict, which every
    /// peer shows. Only its owner may have it removed.
    /// </summary>
    public class Bathtub : NetworkWorldObject, ICollisionEnterHandler, ITriggerEnterHandler, global::Core.Character.IMotionGrantZone
    {
        /// <summary>
        /// How far behind the server's tub a rider's own screen may have it: a rider stands on its copy of the tub, which trails the
        /// server's by the time its moves take to arrive and be shown, so while the tub rises its rider's feet are below its top here.
        /// </summary>
        public const float RiderLagSeconds = 0.5f;

        public const string IceIslandTriggerName = "IceBombIslandTrigger";

        public enum eLanding
        {
            NONE = 0,
            GOOD = 1,
            BAD = 2,
        }

        public float heightOffset;
        public GameObject? projectile;
        public GameObject? goodEffect;
        public GameObject? badEffect;
        public LayerMask triggerLayerMask = LayerMask.Everything;
        public LayerMask goodLayerMask;
        public SphereCollider? bathTubTrigger;
        public SoundType SummonSound = SoundType.Ability_Bathtub_Spawn;
        public SoundType RemoveSound = SoundType.Ability_Bathtub_Remove;
        public bool active = true;
        public Transform? touchedObject;

#pragma warning disable IDE1006 // Fields keep their design names.
        public float _launchForce = 350;
        public float _floatingSpeed = 3;
        public SyncVar<NetworkIdentity?> _owner => field ??= new(null);
        private TheGreatLava? _lava;
#pragma warning restore IDE1006

        /// <summary>How far out from the tub's rim a rider's round foot may stand on it.</summary>
        private const float FootReach = 0.4f;

        private const float RiderSlackMetres = 0.1f;

        /// <summary>Server: how fast the tub floats up now, in metres a second.</summary>
        private float _riseSpeed;

        /// <summary>The server's verdict on the landing, shown by every peer.</summary>
        public SyncVar<eLanding> Landing => field ??= new(eLanding.NONE, (_, landing) => ShowLanding(landing));

        /// <summary>Needs no authority, as the tub is the server's; the handler takes it only from the owner's connection.</summary>
        public Command DestroyCommand => field ??= new(sender => DestroyRequested(sender), requiresAuthority: false);

        public ClientRpc DestroySoundRpc => field ??= new(() => SoundManager.PlaySound(RemoveSound, transform.position));

        public TargetRpc GetOverHere => field ??= new(PutOwnerOnTop);

        /// <summary>Server: whether a player stands strictly inside the safe sphere of a tub placed for it.</summary>
        public static bool SheltersOwner(uint owner, Vector3 position)
        {
            foreach (var tub in World.Current.Get<Live>().Tubs)
            {
                if (tub != null && tub.isServer && tub.OwnerId.Value == owner && tub.Shelters(position))
                    return true;
            }
            return false;
        }

        /// <summary>Strictly inside: a player at exactly the radius is out.</summary>
        public bool Shelters(Vector3 position)
        {
            if (bathTubTrigger == null)
                return false;
            float radius = bathTubTrigger.radius * MaxAbs(bathTubTrigger.transform.lossyScale);
            return Vector3.Distance(position, bathTubTrigger.transform.position + bathTubTrigger.center) < radius;
        }

        /// <summary>
        /// At the owner's waist, turned as the owner, before any client sees the tub: the owner is put on top of its own copy as
        /// soon as it arrives, and a tub that rose or turned under it afterwards would fling it off at the speed of that jump.
        /// </summary>
        public override void PlaceFor(NetworkIdentity owner)
        {
            if (!owner.TryGetComponent(out AbilitySystem? _))
                return;
            var animator = owner.GetComponentInChildren<Animator>();
            var spine = animator != null ? animator.GetBoneTransform(HumanBone.Spine) : null;
            transform.SetPositionAndRotation(spine != null ? spine.position : owner.transform.position, owner.transform.rotation);
        }

        public override void SpawnedCallback(NetworkIdentity owner)
        {
            base.SpawnedCallback(owner);
            _owner.Value = owner;
            if (owner.connectionToClient is { } connection)
            {
                owner.GetComponent<MovementController>()?.GrantTeleport(transform.position + Vector3.up);
                GetOverHere.Send(connection);
            }
            if (owner.TryGetComponent(out AbilitySystem? _) && TryGetComponent(out Rigidbody? body))
                body.AddForce(-transform.up * _launchForce);
            _lava = FindObjectOfType<TheGreatLava>();
            heightOffset = _lava != null ? _lava.BathTubHeightOffset : 0;
        }

        /// <summary>
        /// Server: whoever stands on the tub afloat is held up by it, its feet anywhere from a little under the tub's top (as far as the
        /// tub rose in <see cref="RiderLagSeconds"/>) to a support's height above it. Higher is no riding, and is judged as any jump.
        /// </summary>
        public bool GrantTo(MovementController character, global::Core.Character.CharacterMotionJudge judge)
        {
            if (!isServer || Landing.Value != eLanding.GOOD || !TryGetComponent(out BoxCollider? box))
                return false;
            var feet = judge.JudgedAt;
            var bounds = box.bounds;
            if (feet.x < bounds.min.x - FootReach || feet.x > bounds.max.x + FootReach || feet.z < bounds.min.z - FootReach || feet.z > bounds.max.z + FootReach)
                return false;
            float above = feet.y - bounds.max.y;
            return above <= global::Core.Character.CharacterMotionJudge.SupportMetres && above >= -(_riseSpeed * RiderLagSeconds + RiderSlackMetres);
        }

        /// <summary>Server: the tub is afloat on that slime, as after a good landing on it.</summary>
        /// <summary>Server: the tub is the player's, before it is spawned.</summary>
        public void SetOwner(NetworkIdentity owner) => (OwnerId.Value, _owner.Value) = (owner.netId, owner);

        public void FloatOn(TheGreatLava lava)
        {
            (_lava, heightOffset, active) = (lava, lava.BathTubHeightOffset, false);
            Freeze();
            Landing.Value = eLanding.GOOD;
        }

        public override void Destroy()
        {
            if (NetworkClient.Current.active || NetworkServer.Current.active)
                DestroyCommand.Send();
        }

        public void OnCollisionEnter(Collision collision) => Land(collision.collider.gameObject);

        /// <summary>
        /// A trigger is no ground, but for the slime's and an ice island's: the tub falls on through a coin, a pickup or another tub's
        /// safe sphere. One that stopped there hung in the air at its owner's waist, a floor in the way of the owner's own jump.
        /// </summary>
        public void OnTriggerEnter(Collider other)
        {
            if (other != null && (goodLayerMask.Holds(other.gameObject.layer) || other.name == IceIslandTriggerName))
                Land(other.gameObject);
        }

        /// <summary>Server: one contact. A good landing ends the checks; a bad one leaves the tub to land again.</summary>
        public void Land(GameObject other)
        {
            if (!isServer || !active || other == null || !triggerLayerMask.Holds(other.layer))
                return;
            if (other.GetComponentInParent<NetworkIdentity>() is { } identity && identity == _owner.Value)
                return;
            Freeze();
            if (other.name == IceIslandTriggerName)
                touchedObject = other.transform;
            if (goodLayerMask.Holds(other.layer) || touchedObject != null)
            {
                active = false;
                Landing.Value = eLanding.GOOD;
            }
            else
            {
                Landing.Value = eLanding.BAD;
            }
            Upright();
        }

        protected override void Awake()
        {
            projectile?.SetActive(true);
            badEffect?.SetActive(false);
            goodEffect?.SetActive(false);
            SoundManager.PlaySound(SummonSound, transform.position, transform);
        }

        protected override void OnEnable() => World.Current.Get<Live>().Tubs.Add(this);

        protected override void OnDisable() => World.Current.Get<Live>().Tubs.Remove(this);

        protected override void Update()
        {
            if (!isServer)
                return;
            if (_owner.Value == null)
            {
                server.Destroy(gameObject);
                return;
            }
            _riseSpeed = 0;
            if (_lava == null || Landing.Value != eLanding.GOOD)
                return;
            var at = transform.position;
            float target;
            if (touchedObject != null)
            {
                target = touchedObject.position.y;
                if (at.y >= target)
                    return;
            }
            else
            {
                float surface = _lava.CorrectVerticalPosition;
                if (at.y >= surface)
                    return;
                target = surface - heightOffset;
            }
            float share = Mathf.Clamp01(_floatingSpeed * Time.deltaTime);
            float rise = (target - at.y) * share;
            transform.position = new Vector3(at.x, at.y + rise, at.z);
            _riseSpeed = Time.deltaTime > 0 ? Math.Max(0, rise) / Time.deltaTime : 0;
        }

        protected override void OnDestroy() => this.KillTweens();

        private void DestroyRequested(NetworkConnectionToClient sender)
        {
            if (_owner.Value == null || sender.identity != _owner.Value)
            {
                sender.Refused($"A removal of {name} from {sender}, which does not own it, is ignored.", this);
                return;
            }
            DestroySoundRpc.Send();
            server.Destroy(gameObject);
        }

        private void PutOwnerOnTop()
        {
            if (client.localPlayer is not { } local || !local.TryGetComponent(out MovementController? movement))
                return;
            movement.ResetAllMovement();
            movement.SetPosition(transform.position + Vector3.up);
        }

        private void Freeze()
        {
            if (!TryGetComponent(out Rigidbody? body))
                return;
            body.isKinematic = true;
            body.useGravity = false;
            body.velocity = Vector3.zero;
        }

        private void Upright()
        {
            var yaw = transform.rotation.eulerAngles.y;
            transform.rotation = Quaternion.Euler(0, yaw, 0);
        }

        private void ShowLanding(eLanding landing)
        {
            if (landing == eLanding.GOOD)
            {
                projectile?.SetActive(false);
                goodEffect?.SetActive(true);
                if (goodEffect != null && goodEffect.GetComponentInChildren<Animator>() is { } animator)
                    animator.Play(0);
            }
            else if (landing == eLanding.BAD)
            {
                badEffect?.SetActive(true);
                if (projectile != null)
                {
                    foreach (var renderer in projectile.GetComponentsInChildren<MeshRenderer>())
                        renderer.enabled = false;
                }
            }
        }

        private static float MaxAbs(Vector3 scale) => Math.Max(Math.Abs(scale.x), Math.Max(Math.Abs(scale.y), Math.Abs(scale.z)));

        private sealed class Live
        {
            public readonly List<Bathtub> Tubs = [];
        }
    }
}
