/*
 * Ties a climb to the round in gameState, which supplies the inputs and gets back the ladder flag
 * and the active stairs.
 */
using Framework.Utility;

namespace GameModes.TheFloorIsLava
{
    /// <summary>Stairs: the round's inputs move the climber 0.025 a frame, and the round knows who is on which stairs.</summary>
    public class StairBottomLogic : ClimbLogic
    {
        public const float StepPerFrame = 0.025f;

        public IFloorIsLavaRound? gameState;

        protected override ScriptableFloatValue? Vertical => gameState?.VerticalInput;

        protected override ScriptableInputEvent? Jump => gameState?.JumpInput;

        protected override float StepThisFrame => StepPerFrame;

        /// <summary>
        /// Without a round there are no inputs to climb with, so the base rules aren't even asked.
        /// </summary>
        protected override bool MayEngage() => gameState != null && base.MayEngage();

        protected override void OnClimbBegan()
        {
            if (gameState == null)
                return;
            gameState.IsPlayerOnLadder = true;
            gameState.currentActiveStairs = this;
        }

        protected override void OnClimbEnded()
        {
            // Clears only its own entry, so stairs that became active meanwhile stay registered.
            if (gameState != null && gameState.currentActiveStairs == this)
                gameState.currentActiveStairs = null;
        }

        protected override void OnClimbLeft()
        {
            // OnClimbEnded leaves this flag set; only leaving drops it.
            if (gameState != null)
                gameState.IsPlayerOnLadder = false;
        }
    }
}
