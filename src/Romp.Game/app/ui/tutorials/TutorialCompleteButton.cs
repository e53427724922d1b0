using Framework.Core.Managers;

/// <summary>For a control whose use completes a tutorial: bind its event to <see cref="Complete"/>.</summary>
public class TutorialCompleteButton : Behaviour
{
    public eTutorial tutorialType;

    private TutorialManager? _tutorialManager;

    public void Complete() => _tutorialManager?.CompleteTutorial(tutorialType);

    protected override void Awake() => _tutorialManager = ManagerRunner.GetManager<TutorialManager>();
}
