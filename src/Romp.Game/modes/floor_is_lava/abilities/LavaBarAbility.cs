using Framework.Gameplay;
using Framework.Gameplay.Abilities;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// What the mode's switchable abilities share: the owner's copy starts switched off with a button on the bar, the button
    /// sends the switch (event code 0), and every copy acts only on the switch that comes back from the server.
    /// </summary>
    public abstract class LavaBarAbility : AbilityItem, IAbilityTagData
    {
        public const byte ActiveStateCode = 0;

        public AbilitiesBarItem? AbilitiesBarPrefab;

        /// <summary>Tags the content adds in front of the ability's own.</summary>
        public AbilityTag[] CustomAbilityTags = [];

        public abstract IEnumerable<AbilityTag> Tags { get; }

        public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
        {
            base.BeginAbility(abilitySystem, addData);
            if (!AbilityIsMine)
                return;
            IsPaused = true;
            if (AbilitiesBarPrefab != null && AbilitiesBar.Find(out var bar))
            {
                _abilitiesBarItem = AbilitiesBarItem.CreateItemInstance(AbilitiesBarPrefab, this);
                bar.AddItem(_abilitiesBarItem);
            }
        }

        public override void EndAbility(AbilitySystem abilitySystem)
        {
            base.EndAbility(abilitySystem);
            if (!AbilityIsMine)
                return;
            if (!IsPaused)
                SetAbilityActiveState(false);
            if (_abilitiesBarItem != null)
            {
                if (AbilitiesBar.Find(out var bar))
                    bar.RemoveItem(_abilitiesBarItem);
                Destroy(_abilitiesBarItem.gameObject);
            }
            _abilitiesBarItem = null;
        }

        public override void CustomEventReceived(byte code, AbilityEventData data)
        {
            if (code == ActiveStateCode)
                SetAbilityActiveState(data.BoolValue);
        }

        public abstract void SetAbilityActiveState(bool isActive);

        /// <summary>The switch every one of them makes first: the flag, its event, and the owner's one-at-a-time slots.</summary>
        protected void SwitchFlag(bool isActive)
        {
            IsPaused = !isActive;
            OnPauseStateChange(this);
            if (isActive && AbilityIsMine)
                AbilityUtils.PauseAbilitiesOverlapingMyModifierTags(this);
        }

        protected MovementController? FindMovementController()
        {
            var movement = AbilitySystem != null ? AbilitySystem.GetComponent<MovementController>() : null;
            if (movement == null)
                Log.Warning("Could not find MovementController!", AbilitySystem);
            return movement;
        }

        protected IEnumerable<AbilityTag> WithCustomTags(params AbilityTag[] own) => [.. CustomAbilityTags, .. own];

        public override void EquipItem() => throw new NotImplementedException($"{name} is switched from the bar, never equipped.");

        public override void UseItem() => throw new NotImplementedException($"{name} is switched from the bar, never used.");
    }
}
