using Core.Character;

/// <summary>The component at the root of every pet template: the character it follows.</summary>
public class Pet : PetAnimationController
{
    private CharacterCustomizer? _followCharacter;

    public CharacterCustomizer? FollowCharacter
    {
        get => _followCharacter;
        set
        {
            _followCharacter = value;
            FollowTarget = value != null ? value.transform : null;
        }
    }

    public void DestroyPet() => Destroy(gameObject);
}
