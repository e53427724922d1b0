using Core.Character;
using Framework.Gameplay;

namespace GameModes.HideAndSeek;

/// <summary>Hover boots: two shoes on the feet.</summary>
public sealed class JumpBootsAbility : HoverAbilityBase
{
    public GameObject? ShoeModel;

    public override ICharacterVisualItem CreateVisualItem() => new JumpBootsAbilityVisualItem(ShoeModel);

    protected override bool StartsAtOnceWithoutJumps() => true;

    /// <summary>
    /// The cool-down starts in every mode. Outside lobby mode it does not run down, so it is cleared again when a pickup refills
    /// the tank: else the refilled boots would ignore the jump button for ever.
    /// </summary>
    protected override void TankEmpty()
    {
        CulldownTime = _maxCulldownTime;
        RaiseCullDownChanged();
        RemoveOrPause();
    }

    public override void Pickup(bool isNewInstance)
    {
        bool wasEmpty = CurrentValue <= 0;
        base.Pickup(isNewInstance);
        if (!isNewInstance && wasEmpty && !HaveUnlimitedFuel && CulldownTime > 0)
        {
            CulldownTime = 0;
            RaiseCullDownChanged();
        }
    }

    protected override IEnumerable<GameObject> WornObjects() =>
        _visualItem is JumpBootsAbilityVisualItem { RightShoe: { } right, LeftShoe: { } left } ? [right, left] : [];

    /// <summary>One shoe model on each foot, the left one mirrored.</summary>
    public sealed class JumpBootsAbilityVisualItem(GameObject? shoeModel) : ICharacterVisualItem
    {
        public GameObject? RightShoe { get; private set; }

        public GameObject? LeftShoe { get; private set; }

        public void Create(CharacterCustomizer? customizer, bool active)
        {
            if (shoeModel == null || customizer == null)
                return;
            var animator = customizer.GetComponentInChildren<Animator>();
            var right = animator != null ? animator.GetBoneTransform(HumanBone.RightFoot) : null;
            var left = animator != null ? animator.GetBoneTransform(HumanBone.LeftFoot) : null;
            RightShoe = Instantiate(shoeModel, right ?? customizer.transform);
            LeftShoe = Instantiate(shoeModel, left ?? customizer.transform);
            var scale = LeftShoe.transform.localScale;
            LeftShoe.transform.localScale = new Vector3(-scale.x, scale.y, scale.z);
            LeftShoe.transform.localPosition += new Vector3(0.00016f, 0, 0);
            SetActive(active);
        }

        public void SetActive(bool active)
        {
            RightShoe?.SetActive(active);
            LeftShoe?.SetActive(active);
        }

        public void Destroy()
        {
            if (RightShoe != null)
                EngineObject.Destroy(RightShoe);
            if (LeftShoe != null)
                EngineObject.Destroy(LeftShoe);
            (RightShoe, LeftShoe) = (null, null);
        }
    }
}
