using Framework.Gameplay;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// While switched on, its owner runs <see cref="SpeedMultiplier"/> times as fast. Only the owner's copy changes speed, and it
    /// switches at once on a press rather than waiting for the switch to come back. Switching off puts back the multiplier it found,
    /// so a boost that ends under another speed change does not undo that change.
    /// </summary>
    public class SpeedBoostAbility : LavaBarAbility, global::Core.Character.IMotionAbility
    {
        public global::Core.Character.MotionAllowance MotionAllowance => global::Core.Character.MotionAllowance.Faster(SpeedMultiplier);

        public float SpeedMultiplier = 1.2f;
        public GameObject? speedEffectObject;

#pragma warning disable IDE1006 // The running effect keeps its design name.
        public GameObject? _speedParticleObject;
#pragma warning restore IDE1006

        private bool _applied;
        private float _multiplierFound = 1;

        public override IEnumerable<AbilityTag> Tags => WithCustomTags(AbilityTag.CharacterSpeedModifier, AbilityTag.UsesAbilityBar);

        public override void PauseAbility()
        {
            if (IsPaused)
                return;
            SetAbilityActiveState(false);
            SendCustomEvent(ActiveStateCode, new AbilityEventData { BoolValue = false });
            PlayDisableSound();
        }

        public override void ResumeAbility()
        {
            if (!IsPaused)
                return;
            SetAbilityActiveState(true);
            SendCustomEvent(ActiveStateCode, new AbilityEventData { BoolValue = true });
            PlayEnableSound();
        }

        public override void InvokePauseStateChanged(IPausable pausable) => base.InvokePauseStateChanged(pausable);

        public override void SetAbilityActiveState(bool isActive)
        {
            SwitchFlag(isActive);
            if (!AbilityIsMine || FindMovementController() is not { } movement)
                return;
            if (isActive)
                CreateAbilityEffect(movement);
            else
                DestroyAbilityEffect();
            // The switch comes twice on the owner (pressed, then back from the server): only the first change counts.
            if (isActive && !_applied)
                (_multiplierFound, movement.Multiplier, _applied) = (movement.Multiplier, SpeedMultiplier, true);
            else if (!isActive && _applied)
                (movement.Multiplier, _applied) = (_multiplierFound, false);
        }

        public void CreateAbilityEffect(MovementController movementController)
        {
            if (_speedParticleObject == null && speedEffectObject != null)
                _speedParticleObject = Instantiate(speedEffectObject, movementController.transform);
        }

        public void DestroyAbilityEffect()
        {
            if (_speedParticleObject != null)
                Destroy(_speedParticleObject);
            _speedParticleObject = null;
        }
    }
}
