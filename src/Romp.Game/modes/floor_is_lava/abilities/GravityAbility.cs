using Framework.Gameplay;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// While switched on, its owner's gravity is <see cref="GravityDecreasePercent"/> weaker. The share is taken once, however many
    /// times the switch-on arrives, and switching off gives back exactly what was taken, so the gravity never drifts.
    /// </summary>
    public class GravityAbility : LavaBarAbility, global::Core.Character.IMotionAbility
    {
        public global::Core.Character.MotionAllowance MotionAllowance => global::Core.Character.MotionAllowance.Lighter(GravityDecreasePercent / 100f);

        public int GravityDecreasePercent = 25;

        /// <summary>What every peer shows on the character while it is switched on.</summary>
        public ICharacterVisualItem? VisualItem;

        /// <summary>Makes <see cref="VisualItem"/> for each running copy; a copy must not share the catalogue's model object.</summary>
        public Func<ICharacterVisualItem>? VisualItemFactory;

#pragma warning disable IDE1006 // The amount taken off keeps its design name.
        public Vector3 _decreasedGravity;
#pragma warning restore IDE1006

        private bool _applied;

        public override IEnumerable<AbilityTag> Tags => WithCustomTags(AbilityTag.CharacterGravityModifier, AbilityTag.UsesAbilityBar);

        public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
        {
            base.BeginAbility(abilitySystem, addData);
            GravityDecreasePercent = Math.Clamp(GravityDecreasePercent, 1, 99);
            if (VisualItemFactory != null)
                VisualItem = VisualItemFactory();
            VisualItem?.Create(abilitySystem.GetComponentInChildren<Core.Character.CharacterCustomizer>(), false);
            VisualItem?.SetActive(false);
        }

        public override void EndAbility(AbilitySystem abilitySystem)
        {
            base.EndAbility(abilitySystem);
            VisualItem?.Destroy();
        }

        public override void SetAbilityActiveState(bool isActive)
        {
            SwitchFlag(isActive);
            if (AbilityIsMine && FindMovementController() is { } movement)
            {
                Log.Info($"movementController.Gravity: {movement.Gravity}", AbilitySystem);
                if (isActive && !_applied)
                {
                    _decreasedGravity = movement.Gravity * GravityDecreasePercent / 100f;
                    movement.Gravity -= _decreasedGravity;
                    _applied = true;
                }
                else if (!isActive && _applied)
                {
                    movement.Gravity += _decreasedGravity;
                    (_decreasedGravity, _applied) = (Vector3.zero, false);
                }
                Log.Info($"movementController.Gravity: {movement.Gravity}", AbilitySystem);
            }
            VisualItem?.SetActive(isActive);
        }
    }
}
