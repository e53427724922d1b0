using Framework.Utility;

namespace GameModes.TheFloorIsLava
{
    /// <summary>A ladder: its own inputs move the climber <see cref="climbSpeed"/> units a second; it needs no round.</summary>
    public class LadderLogic : ClimbLogic
    {
        public ScriptableFloatValue? verticalValue;
        public ScriptableInputEvent? jumpEventValue;
        public float climbSpeed = 2;

        protected override ScriptableFloatValue? Vertical => verticalValue;

        protected override ScriptableInputEvent? Jump => jumpEventValue;

        protected override float StepThisFrame => climbSpeed * Time.deltaTime;
    }
}
