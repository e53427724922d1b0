#if DEBUG
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>The debug panel's switch for photo mode, which shows the screenshot button of the in-room menu.</summary>
public class PhotoModeSettings : Behaviour
{
    public const string Key = "PhotoMode";

    public Button? Button;
    public GameObject? activeButton;

    public void ButtonClicked()
    {
        LocalSettings.SetInt(Key, LocalSettings.GetInt(Key, 0) == 0 ? 1 : 0);
        RefreshMarks();
    }

    protected override void Start()
    {
        if (Button != null)
            Button.onClick.AddListener(ButtonClicked);
        if (activeButton != null)
            RefreshMarks();
    }

    private void RefreshMarks()
    {
        int mode = LocalSettings.GetInt(Key, 0);
        if (activeButton != null)
            activeButton.SetActive(mode == 1);
        if (GeneralGameMenu.Instance is { } menu && menu != null && menu.screenshotButton != null)
            menu.screenshotButton.SetActive(mode != 0);
    }
}
#endif
