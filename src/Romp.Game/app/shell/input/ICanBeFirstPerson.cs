namespace Framework.Input;

/// <summary>An input setup that the camera tells when it has come so close that the player looks through the character's eyes.</summary>
public interface ICanBeFirstPerson
{
    bool FirstPersonMode { get; }

    void EnableFirstPersonMode();

    void DisableFirstPersonMode();
}
