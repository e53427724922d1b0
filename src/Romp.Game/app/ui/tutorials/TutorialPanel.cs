using Framework.Core.Managers;
using Romp.Engine.UI;

/// <summary>A panel that explains a mini-game.</summary>
public class TutorialPanel : TutorialObject
{
    public Text? Title;
    public eTutorial tutorialType;

    /// <summary>Removes the panel. Only <see cref="OnClose"/> completes its tutorial.</summary>
    public Button? CloseButton;

    private TutorialManager? _tutorialManager;

    public void OnClose()
    {
        if (tutorialType != eTutorial.NONE)
            _tutorialManager?.CompleteTutorial(tutorialType);
    }

    protected override void Awake()
    {
        _tutorialManager = ManagerRunner.GetManager<TutorialManager>();
        CloseButton?.onClick.AddListener(Complete);
    }
}
