/*
 * Fits the shared hover ability with a back-pack model, a rule for starting and a way to stop when
 * the fuel is gone. The nested visual item builds, shows and destroys the model, and WornObjects
 * reads it from there.
 */
using Core.Character;
using Framework.Gameplay;
using static Framework.Utility.ScriptableInputEvent;

namespace GameModes.HideAndSeek;

/// <summary>Jet boosters: a back-pack on the spine.</summary>
public sealed class JetBoostersAbility : HoverAbilityBase
{
    public GameObject? JetBoostModel;
    public Vector3 ModelOffset;

    public override ICharacterVisualItem CreateVisualItem() => new JumpBootsAbilityVisualItem(JetBoostModel, ModelOffset);

    /// <summary>
    /// With an empty tank this is false.
    /// </summary>
    protected override bool StartsAtOnceWithoutJumps() => CurrentValue > 0;

    /// <summary>Sets no cool-down outside lobby mode, so a pickup's refill lets the player switch them on again.</summary>
    protected override void TankEmpty()
    {
        if (HaveUnlimitedFuel)
        {
            CulldownTime = _maxCulldownTime;
            RaiseCullDownChanged();
        }
        // Acts as if the player had let go of the jump button, before the boosters are removed or
        // paused.
        JumpButtonCalled(ButtonEventType.Up);
        RemoveOrPause();
    }

    protected override IEnumerable<GameObject> WornObjects() =>
        _visualItem is JumpBootsAbilityVisualItem { Model: { } model } ? [model] : [];

    /// <summary>The back-pack on the spine bone, moved by its offset.</summary>
    public sealed class JumpBootsAbilityVisualItem(GameObject? model, Vector3 modelOffset) : ICharacterVisualItem
    {
        public GameObject? Model { get; private set; }

        public void Create(CharacterCustomizer? customizer, bool active)
        {
            if (model == null || customizer == null)
                return;
            var animator = customizer.GetComponentInChildren<Animator>();
            // A character without an animator or a spine bone wears the pack at its root.
            var spine = (animator != null ? animator.GetBoneTransform(HumanBone.Spine) : null) ?? customizer.transform;
            Model = Instantiate(model, spine);
            // Snapping to the bone first drops the prefab's own position, so the offset alone, in
            // the bone's local axes, decides where the pack sits.
            Model.transform.position = spine.position;
            Model.transform.localPosition += modelOffset;
            Model.SetActive(active);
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
