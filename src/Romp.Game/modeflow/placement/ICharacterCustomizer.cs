namespace Gameplay.States;

/// <summary>Dresses a character object and reads back what it wears; the character's own customiser implements it.</summary>
public interface ICharacterCustomizer
{
    /// <exception cref="ArgumentNullException">No appearance.</exception>
    void SetUpCharacter(CustomizationData data);

    /// <summary>A new record of the face, expression, skin colour and clothes worn now.</summary>
    CustomizationData GetCustomizationData();
}
