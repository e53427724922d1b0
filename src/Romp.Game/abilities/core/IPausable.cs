namespace Framework.Gameplay;

/// <summary>Something that can be switched off and on, and says when that changed: an ability, or one of its parts.</summary>
public interface IPausable
{
    event Action<IPausable>? PauseStateChanged;

    bool IsPaused { get; }

    void PauseAbility();

    void ResumeAbility();
}
