using Firebase;

namespace Gameplay.States;

/// <summary>The signed-in user's saved appearance, as the per-user registry holds it: what the room's character is dressed in.</summary>
public interface IUserCharacterData : IUserData
{
    CustomizationData ActiveCharacter { get; }
}
