using Framework.Core.Managers;

/// <summary>The root of a tutorial's pointer or panel.</summary>
public class TutorialObject : Behaviour
{
    public TutorialTask? TutorialTask { get; set; }

    public Action? OnCompleted { get; set; }

    public virtual void Complete()
    {
        OnCompleted?.Invoke();
        Destroy(gameObject);
    }
}
