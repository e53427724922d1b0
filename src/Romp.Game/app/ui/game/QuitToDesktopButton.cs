using Framework.Core.Managers;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>Makes the button on its object ask whether to quit. On a phone, where apps are not quit by hand, it hides the button.</summary>
public class QuitToDesktopButton : Behaviour
{
    private const string StandardQuestion = "QuitToDesktop";

    /// <summary>Left unset, the standard question is asked.</summary>
    public MessageBoxAdditiveMenuSettings? QuitToDesktopSettings;

    private UiManager? _uiManager;

    protected override void Awake()
    {
        if (Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhone)
            gameObject.SetActive(false);
        else
            GetComponent<Button>()!.onClick.AddListener(Clicked);
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => MessageBoxAdditiveMenuSettings.Register(
        StandardQuestion, "Leaving already?", "Do you want to quit the game?", MessageBoxButtonType.No, MessageBoxButtonType.Yes);

    private static void OnOptionSelected(MessageBoxButtonType selection)
    {
        if (selection == MessageBoxButtonType.Yes)
            Application.Quit();
    }

    private void Clicked()
    {
        if (_uiManager == null)
            _uiManager = ManagerRunner.GetManager<UiManager>();
        if (!_uiManager.CreateAdditive(out MessageBoxAdditiveMenu? box))
        {
            Log.Error("Could not create MessageBoxAdditiveMenu");
            return;
        }

        if (QuitToDesktopSettings != null)
            box.Setup(QuitToDesktopSettings);
        else
            box.SetupFromResource(StandardQuestion);
        box.OptionSelected += OnOptionSelected;
    }
}
