/*
 * Flies as a physics body on the server until a collision or trigger contact reaches Effect, which
 * stops it and chooses between GoodEffect and BadEffect. Each of those spawns its result at the
 * bomb's position and then removes the bomb through DestroyServer. Clients decide nothing: they
 * only run OnBadEffect when the server sends it. Update is the fallback that removes a bomb whose
 * hits never led to a removal.
 */
using Framework.Gameplay;
using Framework.Core.Configs;
using Framework.Core.Managers;
using GameModes.TheFloorIsLava;
using Romp.Engine.Tweening;
using Romp.Networking;

namespace GameModes.HideAndSeek
{
    /// <summary>
    /// A thrown ice bomb. The server flies it and judges its first stopping hit: on the slime (a good layer, with a networked
    /// owner) it freezes an island there, on anything else it makes a bad effect. A bomb that touched the slime's spawner is
    /// spent; one that hits nothing goes after <see cref="_lifeTime"/>.
    /// </summary>
    public class IceBomb : ProjectileBase, ICollisionEnterHandler, ITriggerEnterHandler
    {
        /// <summary>
        /// Matched as part of the name, so an instance called "Lava Periodic Spawner(Clone)" counts
        /// too.
        /// </summary>
        public const string SpawnerName = "Lava Periodic Spawner";

#pragma warning disable IDE1006 // Fields keep their design names.
        public GameObject? _projectile;
        public GameObject? _goodEffectPrefab;
        public GameObject? _badEffectPrefab;
        /// <summary>
        /// Seconds left, counted down by the server in Update.
        /// </summary>
        public float _lifeTime = 5;
        private Rigidbody? _rigidbody;
        public SyncVar<Vector3> _offset => field ??= new(Vector3.zero);
        public SyncVar<NetworkIdentity?> _lavaIdentity => field ??= new(null);
#pragma warning restore IDE1006

        /// <summary>
        /// Layers that can stop the bomb. An island needs the hit layer in both this mask and
        /// goodLayerMask, as Effect tests this one first.
        /// </summary>
        public LayerMask triggerLayerMask = LayerMask.Everything;
        public LayerMask goodLayerMask;
        public bool active = true;

        public ClientRpc BadEffectRpc => field ??= new(OnBadEffect);

        public void OnCollisionEnter(Collision collision) => Effect(collision.collider.gameObject);

        public void OnTriggerEnter(Collider other)
        {
            // Trigger volumes outside the good layers are flown through; without this test,
            // entering one would count as a bad hit.
            if (other != null && goodLayerMask.Holds(other.gameObject.layer))
                Effect(other.gameObject);
        }

        /// <summary>Server: one hit.</summary>
        public void Effect(GameObject? hit)
        {
            if (!active || hit == null || !NetworkServer.Current.active)
                return;
            // Only later hits are blocked by the flag. This call carries on, so the touch that
            // spends the bomb can still make an island or a bad effect.
            if (hit.name.Contains(SpawnerName, StringComparison.Ordinal))
                active = false;
            if (!triggerLayerMask.Holds(hit.layer))
                return;
            // Stopped before the effect is chosen, so the bomb does not travel on from the place
            // where the effect is spawned.
            Freeze();
            if (goodLayerMask.Holds(hit.layer) && hit.GetComponentInParent<NetworkIdentity>() is { } identity)
                GoodEffect(identity);
            else
                BadEffect(hit);
        }

        public void GoodEffect(NetworkIdentity identity)
        {
            if (!RequireServer() || _goodEffectPrefab == null)
                return;
            var island = Instantiate(_goodEffectPrefab, transform.position, Quaternion.identity);
            // Set before the spawn because the island's OnStartClient reads Lava to work out its
            // offset.
            if (island.TryGetComponent(out IceIsland? ice))
                ice.Lava.Value = identity;
            server.Spawn(island);
            DestroyServer();
        }

        public void BadEffect(GameObject hit)
        {
            if (!RequireServer())
                return;
            if (_badEffectPrefab != null)
                server.Spawn(Instantiate(_badEffectPrefab, transform.position, Quaternion.identity));
            // Sent before the destroy, since clients need this object to receive the call.
            BadEffectRpc.Send();
            DestroyServer();
        }

        public void DestroyServer()
        {
            if (RequireServer() && this != null)
                server.Destroy(gameObject);
        }

        protected override void Awake()
        {
            _rigidbody = GetComponent<Rigidbody>();
            _projectile?.SetActive(true);
            // The server flies it; clients see where the server has it.
            if (_rigidbody != null && NetworkServer.Current.active)
                (_rigidbody.isKinematic, _rigidbody.useGravity) = (false, true);
        }

        protected override void Update()
        {
            if (!isServer)
                return;
            // Tested before the subtraction, so removal comes one update after the time runs out:
            // 0.01 left with a 0.02 step becomes -0.01, and the next update destroys the bomb.
            if (_lifeTime <= 0)
            {
                DestroyServer();
                return;
            }
            _lifeTime -= Time.deltaTime;
        }

        protected override void OnDestroy() => this.KillTweens();

        private void OnBadEffect()
        {
            SoundManager.PlaySound(SoundType.Ability_IceBomb_Impact, transform.position);
            Freeze();
            // Hides the bomb's model at impact instead of leaving it visible until the server's
            // destroy arrives.
            _projectile?.SetActive(false);
        }

        private void Freeze()
        {
            if (_rigidbody == null)
                return;
            (_rigidbody.isKinematic, _rigidbody.useGravity, _rigidbody.velocity) = (true, false, Vector3.zero);
        }
    }
}
