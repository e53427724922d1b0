namespace Framework.Gameplay;

/// <summary>Which parts of the character an ability occupies, and which of its physics it changes.</summary>
public enum AbilityTag
{
    UseRightHand = 0,
    UseClothingBack = 1,
    UseClothingClothing = 2,
    UseClothingGlasses = 3,
    UseClothingHair = 4,
    UseClothingShoes = 5,
    UseClothingWings = 6,
    CharacterGravityModifier = 7,
    UsesAbilityBar = 8,
    CharacterSpeedModifier = 9,
}

/// <summary>An ability that carries tags; one without this interface has none.</summary>
public interface IAbilityTagData
{
    IEnumerable<AbilityTag> Tags { get; }
}

/// <summary>The rule that only one ability holds a slot at a time, and the sequence operations it is built of.</summary>
public static class AbilityUtils
{
    /// <summary>
    /// The slots only one running ability may hold: the right hand, each clothing slot and the character's gravity. Any number of
    /// bar abilities and speed modifiers run together.
    /// </summary>
    public static readonly IReadOnlySet<AbilityTag> UniqueModifierTags = new HashSet<AbilityTag>
    {
        AbilityTag.UseRightHand, AbilityTag.UseClothingBack, AbilityTag.UseClothingClothing, AbilityTag.UseClothingGlasses,
        AbilityTag.UseClothingHair, AbilityTag.UseClothingShoes, AbilityTag.UseClothingWings, AbilityTag.CharacterGravityModifier,
    };

    public static bool HaveTag(IAbilityTagData abilityTagData, AbilityTag tag) => abilityTagData.Tags.Contains(tag);

    public static IEnumerable<T> AllBut<T>(IEnumerable<T> sequence, T but)
    {
        foreach (var element in sequence)
        {
            if (!EqualityComparer<T>.Default.Equals(element, but))
                yield return element;
        }
    }

    /// <summary>The abilities that carry at least one of <paramref name="tags"/>, each once, in order.</summary>
    public static IEnumerable<T> OverlapingTags<T>(IEnumerable<T> abilities, IEnumerable<AbilityTag> tags)
    {
        foreach (var ability in abilities)
        {
            if (ability is IAbilityTagData tagData && tagData.Tags.Any(tag => tags.Contains(tag)))
                yield return ability;
        }
    }

    /// <summary>
    /// Pauses the owner's other running abilities that share a one-at-a-time slot with <paramref name="abilityItem"/>; those
    /// already paused are left alone, so each is told once.
    /// </summary>
    public static void PauseAbilitiesOverlapingMyModifierTags<T>(T abilityItem) where T : AbilityItem, IAbilityTagData
    {
        ArgumentNullException.ThrowIfNull(abilityItem);
        var unique = abilityItem.Tags.Where(UniqueModifierTags.Contains).ToList();
        if (unique.Count == 0 || abilityItem.AbilitySystem is not { } system)
            return;
        var overlapping = OverlapingTags(AllBut(system.ActiveAbilityItems, abilityItem), unique).OfType<IPausable>().ToList();
        foreach (var pausable in overlapping)
        {
            if (!pausable.IsPaused)
                pausable.PauseAbility();
        }
    }
}
