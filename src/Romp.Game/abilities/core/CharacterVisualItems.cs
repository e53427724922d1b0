using Core.Character;

namespace Framework.Gameplay;

/// <summary>Something an ability shows on a character model: made on the model, shown or hidden, and taken away.</summary>
public interface ICharacterVisualItem
{
    void Create(CharacterCustomizer? customizer, bool active);

    void SetActive(bool active);

    void Destroy();
}

/// <summary>An ability that can show itself on a character model, also one that does not run it (a mannequin).</summary>
public interface IHaveCharacterVisualItem
{
    ICharacterVisualItem CreateVisualItem();
}
