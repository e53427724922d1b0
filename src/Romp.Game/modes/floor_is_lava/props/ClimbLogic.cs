using Framework.Utility;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// Stairs and ladders: the local player who walks into the volume is pinned to a follow point that its vertical input moves up
    /// and down, until it passes the top (put on the landing) or the bottom, jumps off, or the round lets it go. Gravity is off while
    /// climbing and comes back at every end of the climb, not only when the player leaves the volume, so a jump off falls at once.
    /// Everything acts on the local player only; others see it through the character's own replication.
    /// </summary>
    public abstract class ClimbLogic : Behaviour, ITriggerEnterHandler, ITriggerExitHandler, Core.Character.IMotionGrantZone
    {
        /// <summary>A climber hangs on, without gravity, and is put on top at the end.</summary>
        public bool GrantTo(MovementController character, Core.Character.CharacterMotionJudge judge) => true;

        public const string ClimbingDirection = "ClimbingDirection";
        public const string IsClimbing = "IsClimbing";

        public Transform? targetFollow;
        public Transform? targetFollowTop;
        public float maxBottom;
        public float maxTop;
        public MovementController? localPlayer;
        public Animator? characterAnimator;
        public bool isPlayerOnLadder;
        public bool isAnimationClimbingUp;
        public bool isAnimationClimbingDown;
        public bool isExitInit;
        public Vector3 initialGravity;

#pragma warning disable IDE1006 // Fields keep their design names.
        public NetworkIdentity? _playerIdentity;
#pragma warning restore IDE1006

        private MovementController? _gravityHeld;
        private ScriptableInputEvent? _jumpSubscribed;

        protected abstract ScriptableFloatValue? Vertical { get; }

        protected abstract ScriptableInputEvent? Jump { get; }

        /// <summary>How far the follow point moves in this frame.</summary>
        protected abstract float StepThisFrame { get; }

        /// <summary>Whether the prop may engage at all now; stairs need the round, and neither takes a player who is not playing.</summary>
        protected virtual bool MayEngage()
        {
            var status = FIS_NetworkPlayerProperties.Local?.PlayerStatus;
            return status is not (eFloorIsSlimePlayerStatus.LOBBY or eFloorIsSlimePlayerStatus.SPECTATE);
        }

        protected virtual void OnClimbBegan()
        {
        }

        protected virtual void OnClimbLeft()
        {
        }

        public void OnTriggerEnter(Collider other)
        {
            if (!MayEngage() || isPlayerOnLadder || other == null)
                return;
            var local = NetworkClient.Current.localPlayer;
            if (local == null || !local.TryGetComponent(out MovementController? movement) || other.GetComponentInParent<NetworkIdentity>() != local)
                return;
            if (_gravityHeld == null)
            {
                initialGravity = movement.Gravity;
                _gravityHeld = movement;
            }
            movement.Gravity = Vector3.zero;
            isExitInit = false;
            _playerIdentity = local;
            characterAnimator = local.GetComponentInChildren<Animator>();
            characterAnimator?.SetBool(IsClimbing, true);
            isPlayerOnLadder = true;
            (isAnimationClimbingUp, isAnimationClimbingDown) = (false, false);
            Subscribe(true);
            localPlayer = movement;
            if (targetFollow != null)
            {
                var at = targetFollow.position;
                targetFollow.position = new Vector3(at.x, local.transform.position.y, at.z);
            }
            OnClimbBegan();
        }

        public void OnTriggerExit(Collider other)
        {
            var local = NetworkClient.Current.localPlayer;
            if (other == null || local == null || other.GetComponentInParent<NetworkIdentity>() != local)
                return;
            RestoreGravity();
            OnClimbLeft();
        }

        public void OnPlayerJump(ButtonEventType button)
        {
            if (button != ButtonEventType.Down || localPlayer == null)
                return;
            Release();
        }

        /// <summary>The round lets the climber go: after a drop-out, a death or the round's end.</summary>
        public void ResetLadder()
        {
            if (localPlayer != null)
                Release();
            RestoreGravity();
        }

        protected override void Update()
        {
            if (localPlayer == null || targetFollow == null)
                return;
            var rider = localPlayer.transform;
            rider.rotation = Quaternion.Euler(0, transform.rotation.eulerAngles.y, 0);
            float input = Vertical != null ? Vertical.Value : 0;
            var at = targetFollow.position;
            if (input > 0)
            {
                if (!isAnimationClimbingUp)
                    Direction(up: true);
                at.y += StepThisFrame;
                targetFollow.position = at;
                if (at.y > maxTop && !isExitInit)
                {
                    var climber = localPlayer;
                    EndClimb();
                    if (targetFollowTop != null)
                        climber.SetPosition(targetFollowTop.position);
                    return;
                }
            }
            else if (input < 0)
            {
                if (!isAnimationClimbingDown)
                    Direction(up: false);
                at.y -= StepThisFrame;
                targetFollow.position = at;
                if (at.y < maxBottom && !isExitInit)
                {
                    EndClimb();
                    return;
                }
            }
            else
            {
                if (characterAnimator != null)
                    characterAnimator.speed = 0;
                (isAnimationClimbingUp, isAnimationClimbingDown) = (false, false);
            }
            localPlayer.SetPosition(targetFollow.position);
        }

        protected override void OnDestroy() => ResetLadder();

        private void Direction(bool up)
        {
            (isAnimationClimbingUp, isAnimationClimbingDown) = (up, !up);
            characterAnimator?.SetFloat(ClimbingDirection, up ? 1 : -1);
            if (characterAnimator != null)
                characterAnimator.speed = 1;
        }

        /// <summary>Top or bottom: the climber is let go, with its gravity.</summary>
        private void EndClimb()
        {
            (isAnimationClimbingUp, isAnimationClimbingDown) = (false, false);
            characterAnimator?.SetBool(IsClimbing, false);
            characterAnimator?.SetFloat(ClimbingDirection, 1);
            Subscribe(false);
            localPlayer = null;
            isPlayerOnLadder = false;
            isExitInit = true;
            RestoreGravity();
            OnClimbEnded();
        }

        private void Release()
        {
            (isAnimationClimbingUp, isAnimationClimbingDown) = (false, false);
            characterAnimator?.SetBool(IsClimbing, false);
            characterAnimator?.SetFloat(ClimbingDirection, 1);
            if (characterAnimator != null)
                characterAnimator.speed = 1;
            Subscribe(false);
            localPlayer = null;
            isPlayerOnLadder = false;
            RestoreGravity();
            OnClimbEnded();
        }

        protected virtual void OnClimbEnded()
        {
        }

        private void RestoreGravity()
        {
            if (_gravityHeld != null)
                _gravityHeld.Gravity = initialGravity;
            _gravityHeld = null;
        }

        private void Subscribe(bool on)
        {
            if (_jumpSubscribed != null)
                _jumpSubscribed.Invoked -= OnPlayerJump;
            _jumpSubscribed = null;
            if (on && Jump is { } jump)
            {
                jump.Invoked += OnPlayerJump;
                _jumpSubscribed = jump;
            }
        }
    }
}
