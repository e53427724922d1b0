namespace Core.Character;

/// <summary>An ability that shows something on the character carrying it.</summary>
public interface IHaveCharacterVisualItem
{
    /// <summary>A new visual, not yet created on any model.</summary>
    ICharacterVisualItem CreateVisualItem();
}
