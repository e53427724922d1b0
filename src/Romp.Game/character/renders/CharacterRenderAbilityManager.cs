/// <summary>Shows and hides configured props in a rendered character's hands, one per kind, for controls and animations to call.</summary>
public class CharacterRenderAbilityManager : Behaviour
{
#pragma warning disable IDE1006 // the component's configured names
    public Animator? animator;
    public List<CharacterRenderAbility> characterRenderAbilities = [];
    public List<ActiveAbility> activeAbilities = [];
#pragma warning restore IDE1006

    /// <summary>
    /// Takes entry <paramref name="i"/>'s kind off when one is shown; otherwise shows entry <paramref name="i"/>. So an entry's
    /// prop is not swapped in for another of its kind: the first call takes the other off, the next puts this one on.
    /// </summary>
    public void SetUpAbility(int i)
    {
        if (i < 0 || i >= characterRenderAbilities.Count)
            throw new ArgumentOutOfRangeException(nameof(i), i, "There is no such hand prop.");
        var entry = characterRenderAbilities[i];
        int shown = activeAbilities.FindIndex(active => active.type == entry.abilityType);
        if (shown >= 0)
        {
            if (activeAbilities[shown].transform != null)
                Destroy(activeAbilities[shown].transform.gameObject);
            activeAbilities.RemoveAt(shown);
            return;
        }
        if (entry.prefab == null)
            return;
        var prop = Instantiate(entry.prefab, entry.parent);
        prop.transform.localPosition = entry.offsetInHand;
        prop.transform.localEulerAngles = entry.rotationInHand;
        prop.transform.localScale = entry.prefab.transform.localScale * entry.sizeOffset;
        activeAbilities.Add(new ActiveAbility(prop.transform, entry.abilityType));
        animator ??= GetComponentInChildren<Animator>();
        if (!string.IsNullOrEmpty(entry.holdAnim) && animator != null)
            animator.SetTrigger(entry.holdAnim);
    }

#pragma warning disable IDE1006, CS8981 // the record's configured names
    [Serializable]
    public sealed class CharacterRenderAbility
    {
        public GameObject? prefab;
        public Vector3 offsetInHand;
        public Vector3 rotationInHand;
        public float sizeOffset = 1;
        public Transform? parent;
        public string holdAnim = "";
        public type abilityType;
    }

    public readonly record struct ActiveAbility(Transform transform, type type);

    public enum type
    {
        tool = 0,
        backpack = 1,
        glasses = 2,
    }
#pragma warning restore IDE1006, CS8981
}
