using Framework.Core.Managers;
using Romp.Engine.UI;
using Romp.UI;

namespace Framework.UI;

/// <summary>The on-screen controls. They teach themselves: first the stick, then the jump button.</summary>
public class MobileInputCanvas : Behaviour
{
    private const string JumpPointerName = TutorialPointer.RightHandName + "(Clone)";
    private const float InactiveAlpha = 0.5f;

    public Button JumpButton = null!;

    /// <summary>Hidden until an ability shows it.</summary>
    public Button ShootButton = null!;

    /// <summary>Switched on, it makes the jump button easier to hit.</summary>
    public GameObject jumpButtonExtender = null!;

    public GameObject Joystick = null!;

    private EventTrigger? eventTrigger;
    private Image? shootButtonIcon;
    private TutorialManager? _tutorialManager;

    /// <summary>Shows whether shooting is possible. It neither shows nor hides the button.</summary>
    public void ActivateShootButton(bool active)
    {
        // The input setup adds the trigger after this has woken.
        eventTrigger ??= ShootButton.GetComponent<EventTrigger>();
        var color = Color.white.WithAlpha(active ? 1 : InactiveAlpha);
        ShootButton.GetComponent<Image>()?.color = color;
        ShootButton.interactable = active;
        eventTrigger?.enabled = active;
        shootButtonIcon?.color = color;
    }

    public void ShowJumpTutorial()
    {
        _tutorialManager?.ShowTutorialPointer(eTutorial.Jump, JumpButton.gameObject);
        JumpButton.onClick.AddListener(JumpTutorialCompleted);
    }

    public void JumpTutorialCompleted()
    {
        Log.Info("JumpTutorialCompleted");
        _tutorialManager?.CompleteTutorial(eTutorial.Jump);
        // The manager removes only the pointer it showed last, which may be another by now.
        Destroy(JumpButton.transform.Find(JumpPointerName)?.gameObject);
        JumpButton.onClick.RemoveListener(JumpTutorialCompleted);
    }

    protected override void Awake()
    {
        ShootButton.interactable = false;
        ShootButton.gameObject.SetActive(false);
        shootButtonIcon = ShootButton.transform.GetChild(0).GetComponent<Image>();

        if (!ManagerRunner.FillManager(out _tutorialManager))
            return;
        if (!_tutorialManager.ShowTutorialPointer(eTutorial.Joystick, Joystick, onCompleted: ShowJumpTutorial))
            ShowJumpTutorial();
    }
}
