using Romp.Networking;

namespace GameModes.TheFloorIsLava
{
    /// <summary>The boat's deck: it remembers the local player standing on it and lifts it to the deck when the boat has moved.</summary>
    public class BoatTrigger : Behaviour, ITriggerEnterHandler, ITriggerExitHandler, Core.Character.IMotionGrantZone
    {
        /// <summary>The deck carries those on it, and lifts them to itself as it moves.</summary>
        public bool GrantTo(MovementController character, Core.Character.CharacterMotionJudge judge) => true;

        public Transform? targetPosition;
        public MovementController? localPlayer;

        public void OnTriggerEnter(Collider other)
        {
            if (!NetworkClient.Current.active || other == null || other.GetComponentInParent<MovementController>() is not { } movement)
                return;
            if (NetworkClient.Current.localPlayer is { } local && movement.netIdentity == local)
                localPlayer = movement;
        }

        public void OnTriggerExit(Collider other)
        {
            if (other != null && localPlayer != null && other.GetComponentInParent<MovementController>() == localPlayer)
                localPlayer = null;
        }

        public void MakeAdjustments()
        {
            if (localPlayer == null || targetPosition == null)
                return;
            var at = localPlayer.transform.position;
            localPlayer.SetPosition(new Vector3(at.x, targetPosition.position.y, at.z));
        }
    }
}
