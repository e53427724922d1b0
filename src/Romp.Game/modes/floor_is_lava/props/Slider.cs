using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Networking;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// One end of a zip line; the ride runs from this end to <see cref="sliderPair"/>. The line's in-use flag is the server's: a
    /// client asks to ride only for its own player, the server lets one rider on at a time (the line free, the rider's character
    /// within reach of the end), tells that rider to go, and frees the line when the rider lets go, leaves, or has had the ride's
    /// length and two seconds more. Both ends show the one flag, so a rider at either end blocks the other.
    /// </summary>
    public class Slider : NetworkBehaviour, ITriggerEnterHandler
    {
        public const string GlidingFlag = "IsGliding";

        /// <summary>How far from the end a rider's character may be when the server lets it on.</summary>
        public const float ReachDistance = 5;

        /// <summary>What the server adds to the ride's length before it frees a line whose rider never let go.</summary>
        public const float ReleaseSlackSeconds = 2;

        public Slider? sliderPair;
        public Transform? targetOmegaGlider;
        public Animator? characterAnimator;
        public GameObject? audioSource;

        /// <summary>The ride's length: the handle runs from this end to the other in that time.</summary>
        public float rideSeconds = 3;

#pragma warning disable IDE1006 // Fields keep their design names.
        public MovementController? _localMovementController;
        public NetworkIdentity? _playerIdentity;
#pragma warning restore IDE1006

        /// <summary>The round, on maps whose ends wait for it before they take riders.</summary>
        public IFloorIsLavaRound? gameState;

        private NetworkIdentity? _rider;
        private double _freeAt;
        private float _rideTime;
        private Vector3 _handleStart;

        public SyncVar<bool> HasEnteredSliding => field ??= new(false);

        /// <summary>Needs no authority: the line is the server's; the handler takes a ride only for the sender's own character.</summary>
        public Command RequestRideCommand => field ??= new(sender => RideRequested(sender), requiresAuthority: false);

        public Command ReleaseCommand => field ??= new(sender => ReleaseRequested(sender), requiresAuthority: false);

        /// <summary>To the rider the server let on: go.</summary>
        public TargetRpc RideRpc => field ??= new(SlidePlayer);

        /// <summary>Whether this line is taken, by either end's flag.</summary>
        public bool InUse => HasEnteredSliding.Value || (sliderPair != null && sliderPair.HasEnteredSliding.Value);

        /// <summary>Server: who rides the line now.</summary>
        public NetworkIdentity? Rider => _rider != null ? _rider : sliderPair?._rider;

        protected virtual string GlidingParameter => GlidingFlag;

        /// <summary>Whether the end takes riders before the round has bound it; plain ends do.</summary>
        protected virtual bool NeedsRound => false;

        public void OnTriggerEnter(Collider other)
        {
            if (InUse || (NeedsRound && gameState == null) || other == null || client.localPlayer is not { } local || !isClient)
                return;
            if (other.GetComponentInParent<MovementController>() is not { } movement || movement.netIdentity != local || _localMovementController != null)
                return;
            Log.Info("SetPlayerGliding", this);
            RequestRideCommand.Send();
        }

        /// <summary>The ride the server allowed: the local player hangs from the handle until the ride's end.</summary>
        public void SlidePlayer()
        {
            if (client.localPlayer is not { } local || !local.TryGetComponent(out MovementController? movement))
                return;
            _playerIdentity = local;
            characterAnimator = local.GetComponentInChildren<Animator>();
            characterAnimator?.SetBool(GlidingParameter, true);
            _localMovementController = movement;
            _rideTime = 0;
            if (targetOmegaGlider != null)
                _handleStart = targetOmegaGlider.position;
            var sound = SoundManager.PlaySound(SoundType.Zipline, local.transform.position, local.transform);
            audioSource = sound != null ? sound.gameObject : null;
        }

        /// <summary>The ride's end: the rider lets go here and tells the server.</summary>
        public void ReleasePlayerFromGliding()
        {
            Log.Info("ReleasePlayerFromGliding", this);
            if (_localMovementController != null)
            {
                characterAnimator?.SetBool(GlidingParameter, false);
                _localMovementController = null;
                _playerIdentity = null;
                if (audioSource != null)
                    Destroy(audioSource);
                audioSource = null;
            }
            if (targetOmegaGlider != null && _rideTime > 0)
                targetOmegaGlider.position = _handleStart;
            _rideTime = 0;
            if (isClient)
                ReleaseCommand.Send();
        }

        protected override void Update()
        {
            if (isServer)
                ServerUpdate();
            if (_localMovementController == null || targetOmegaGlider == null)
                return;
            // The ride: the handle runs to the other end, and the rider hangs from it.
            _rideTime += Time.deltaTime;
            var end = sliderPair != null ? sliderPair.transform.position : _handleStart;
            targetOmegaGlider.position = Vector3.Lerp(_handleStart, end + (_handleStart - transform.position), Mathf.Clamp01(_rideTime / Math.Max(0.01f, rideSeconds)));
            var rider = _localMovementController.transform;
            rider.rotation = Quaternion.Euler(0, targetOmegaGlider.rotation.eulerAngles.y, 0);
            _localMovementController.SetPosition(targetOmegaGlider.position);
            if (_rideTime >= rideSeconds)
                ReleasePlayerFromGliding();
        }

        private void RideRequested(NetworkConnectionToClient sender)
        {
            if (InUse)
            {
                sender.Refused($"A ride on {name} from {sender} while the line is taken is refused.", this);
                return;
            }
            if (sender.identity is not { } character || Vector3.Distance(character.transform.position, transform.position) > ReachDistance)
            {
                sender.Refused($"A ride on {name} from {sender}, whose character is not at this end, is refused.", this);
                return;
            }
            _rider = character;
            _freeAt = NetworkTime.time + rideSeconds + ReleaseSlackSeconds;
            GrantRide(character);
            SetLine(true);
            RideRpc.Send(sender);
        }

        /// <summary>The rider hangs from the handle the whole way, as fast as the line is long, and drops off at the far end.</summary>
        private void GrantRide(NetworkIdentity character)
        {
            var end = sliderPair != null ? sliderPair.transform.position : transform.position;
            float length = Vector3.Distance(transform.position, end);
            float ride = Math.Max(0.01f, rideSeconds) + ReleaseSlackSeconds;
            character.GetComponent<MovementController>()?.GrantMotion(
                new(2 * length / Math.Max(0.01f, rideSeconds), Math.Max(0, end.y - transform.position.y), ride, ride + Core.Character.CharacterMotionJudge.PushSeconds));
        }

        private void ReleaseRequested(NetworkConnectionToClient sender)
        {
            if (Rider == null || sender.identity != Rider)
                return;
            FreeLine();
        }

        private void ServerUpdate()
        {
            // A rider who left, or never let go, frees the line.
            if (HasEnteredSliding.Value && _rider is not null && (_rider == null || NetworkTime.time >= _freeAt))
                FreeLine();
        }

        private void FreeLine()
        {
            _rider = null;
            if (sliderPair != null)
                sliderPair._rider = null;
            SetLine(false);
        }

        private void SetLine(bool taken)
        {
            HasEnteredSliding.Value = taken;
            if (sliderPair != null)
                sliderPair.HasEnteredSliding.Value = taken;
        }
    }

    /// <summary>A zip-line end that waits for the round before it takes riders; its animator flag has its own spelling.</summary>
    public class OmegaPointA : Slider
    {
        protected override string GlidingParameter => "IsGlidding";

        protected override bool NeedsRound => true;
    }

    /// <inheritdoc cref="OmegaPointA"/>
    public class OmegaPointB : Slider
    {
        protected override string GlidingParameter => "IsGlidding";

        protected override bool NeedsRound => true;
    }
}
