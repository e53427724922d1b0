namespace Core.Character;

/// <summary>Something an ability shows on a character model: a gun in the hand, a backpack.</summary>
public interface ICharacterVisualItem
{
    /// <summary>Builds the visual on that character, shown or not.</summary>
    void Create(CharacterCustomizer customizer, bool active);

    void SetActive(bool active);

    void Destroy();
}
