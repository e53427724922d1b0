/*
 * Builds a hidden hand model when the ability begins, then shows or hides it with a particle
 * effect whenever LavaBarAbility passes a switch event to SetAbilityActiveState. The model lasts
 * as long as the ability, while the effect is made anew at each switch-on and fades out at
 * switch-off. Nothing here changes health; the class only exposes HealPercent.
 */
using Core.Character;
using Framework.Gameplay;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// While switched on, its owner heals <see cref="HealPercent"/> faster out of the slime; a model in the right hand and a
    /// particle effect show it on every peer. The heal itself is the server's: the round's health update reads the server's copy.
    /// </summary>
    public class HealAbility : LavaBarAbility, IHaveCharacterVisualItem, ILavaHealing
    {
        public GameObject? Model;
        public GameObject? fxModel;
        public GameObject? fxInstance;
        public HumanBone ParentBone = HumanBone.RightHand;

#pragma warning disable IDE1006 // The worn model keeps its design name.
        public HealAbilityVisualItem? _visualItem;
#pragma warning restore IDE1006

        public float HealPercent { get; set; } = 0.35f;

        public override IEnumerable<AbilityTag> Tags => [AbilityTag.UseRightHand, AbilityTag.UsesAbilityBar];

        /// <summary>
        /// Hands out a separate item on each call, so the caller creates and destroys its own model
        /// without touching the one in _visualItem.
        /// </summary>
        public ICharacterVisualItem CreateVisualItem() => new HealAbilityVisualItem(Model, ParentBone);

        public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
        {
            base.BeginAbility(abilitySystem, addData);
            // Made on every copy, owner or not, because SetAbilityActiveState only toggles this
            // model and looks for the effect's parent above it.
            _visualItem = new HealAbilityVisualItem(Model, ParentBone);
            _visualItem.Create(abilitySystem.GetComponentInChildren<CharacterCustomizer>(), false);
            _visualItem.SetActive(false);
        }

        public override void EndAbility(AbilitySystem abilitySystem)
        {
            base.EndAbility(abilitySystem);
            _visualItem?.Destroy();
            // On the owner the base call has already switched a running ability off and cleared
            // fxInstance, so this branch serves copies where that did not happen, such as another
            // peer's.
            if (fxInstance != null)
            {
                StopEffect(fxInstance);
                fxInstance = null;
                PlayDisableSound();
            }
        }

        public override void SetAbilityActiveState(bool isActive)
        {
            Log.Info("SetAbilityActiveState HealAbility", AbilitySystem);
            SwitchFlag(isActive);
            if (isActive && fxModel != null)
            {
                // A repeated switch-on replaces the running effect at once; otherwise the old one
                // would play on with nothing left to stop it.
                if (fxInstance != null)
                    Destroy(fxInstance);
                // The effect hangs from the animated body above the hand model, so it does not
                // swing with the hand. Without a model or animator it hangs from the ability
                // system.
                var holder = _visualItem?.Model != null ? _visualItem.Model.GetComponentInParent<Animator>() : null;
                var parent = holder != null ? holder.transform : AbilitySystem?.transform;
                fxInstance = Instantiate(fxModel, parent);
                fxInstance.transform.localPosition = Vector3.zero;
                fxInstance.transform.localRotation = Quaternion.identity;
                foreach (var particles in fxInstance.GetComponentsInChildren<ParticleSystem>())
                    particles.Play();
            }
            else if (!isActive && fxInstance != null)
            {
                StopEffect(fxInstance);
                // Cleared while the old effect is still fading, so a switch-on within those two
                // seconds starts a new one and leaves the old alone.
                fxInstance = null;
            }
            _visualItem?.SetActive(isActive);
        }

        /// <summary>
        /// Empty on purpose: the base version throws, and here equipping has to be harmless.
        /// </summary>
        public override void EquipItem()
        {
        }

        public override void UseItem()
        {
        }

        /// <summary>A stopped effect is left to fade out by itself, then goes.</summary>
        private static void StopEffect(GameObject effect)
        {
            foreach (var particles in effect.GetComponentsInChildren<ParticleSystem>())
                particles.Stop();
            Destroy(effect, 2);
        }

        /// <summary>The heal's model on a bone of the character.</summary>
        public sealed class HealAbilityVisualItem(GameObject? healModel, HumanBone parentbone) : ICharacterVisualItem
        {
            public GameObject? Model { get; private set; }

            public void Create(CharacterCustomizer? customizer, bool active)
            {
                // Model then stays null, and SetActive and Destroy do nothing.
                if (healModel == null || customizer == null)
                    return;
                var animator = customizer.GetComponentInChildren<Animator>();
                // A rig without this bone, or no animator at all, puts the model on the
                // customizer's own transform.
                var bone = (animator != null ? animator.GetBoneTransform(parentbone) : null) ?? customizer.transform;
                Model = Instantiate(healModel, bone);
                Model.transform.localScale = Vector3.one;
                Model.transform.localPosition = Vector3.zero;
                Model.transform.localRotation = Quaternion.identity;
            }

            public void SetActive(bool active) => Model?.SetActive(active);

            public void Destroy()
            {
                if (Model != null)
                    EngineObject.Destroy(Model);
                Model = null;
            }
        }
    }
}
