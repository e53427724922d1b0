using Framework.Core.Managers;
using Romp.Engine.UI;
using Romp.Shell;
using Romp.UI;

namespace Framework.UI;

/// <summary>
/// The settings screen: volumes, quality, the chat mode behind a birth-year question for young players, and the policy links
/// behind the same question.
/// </summary>
public class SettingsPlayerPrefsUIAdapter : Behaviour
{
    public const string ChatTarget = "chat";
    public const string PrivacyTarget = "privacy";
    public const string EulaTarget = "eula";

    public Slider? _soundsVolume;
    public Slider? _musicVolume;
    public Dropdown? _quality;
    public GameObject? mainSettingsPanel;
    public GameObject? chatSettingsPanel;
    public GameObject? parentalGate;
    public GameObject? parentalCheckmark;
    public Toggle? allChatToggle;
    public Toggle? friendsOnlyToggle;
    public Toggle? emojisOnlyToggle;
    public Toggle? disableChatToggle;
    public GameObject? socialButton;
    public GameObject? parentalButton;
    public GameObject? debugPanelButton;
    public Text? thousandText;
    public Text? hundredText;
    public Text? tenText;
    public Text? oneText;
    public float parentalDelay;
    public bool bParentalSuccess;
    public string parentalTarget = "";

    /// <summary>Where the links lead; a setting of the screen's template.</summary>
    public string PrivacyPolicyUrl = "https://romp.invalid/privacy";
    public string LicenceAgreementUrl = "https://romp.invalid/licence";

    private QualitySettingsManager? _qualitySettingsManager;
    private BirthYearEntry? _entry;

    /// <summary>The live screen, kept per world so that every client of a test has its own.</summary>
    private static SettingsPlayerPrefsUIAdapter? instance
    {
        get => World.Current.Get<LiveScreen>().Screen;
        set => World.Current.Get<LiveScreen>().Screen = value;
    }

    public BirthYearEntry Entry => _entry ??= new BirthYearEntry(thousandText, hundredText, tenText, oneText);

    public static void RefreshSettingsUI()
    {
        if (instance != null)
            instance.InitSettingsUI();
    }

    public void InitSettingsUI()
    {
        var settings = Settings();
        if (settings != null)
        {
            _soundsVolume?.SetValueWithoutNotify(settings.SoundsVolume);
            _musicVolume?.SetValueWithoutNotify(settings.MusicVolume);
            _quality?.SetValueWithoutNotify(settings.GetQualityLevel());
        }

        if (PlayerAccounts.Current.SignedIn is not { } player)
        {
            Log.Error("Could not get SocialPlayer");
            return;
        }
        // A young player starts on emojis only, and only a grown-up at a gate (here or in a room's chat) chooses anything else:
        // once that has happened, the entry is no longer locked.
        int chat = LocalSettings.GetInt(QualitySettingsManager.KeyChatEnabled, -1);
        bool open = player.UserAge > ParentalGate.GatedAge || chat >= 0 && chat != Framework.Social.Chat.RoomChat.ChatEmojisOnly;
        socialButton?.SetActive(open);
        parentalButton?.SetActive(!open);
    }

    public void ShowChatSettings()
    {
        var toggle = LocalSettings.GetInt(QualitySettingsManager.KeyChatEnabled) switch
        {
            0 => disableChatToggle,
            1 => allChatToggle,
            2 => friendsOnlyToggle,
            3 => emojisOnlyToggle,
            _ => null,
        };
        toggle?.SetIsOnWithoutNotify(true);
        mainSettingsPanel?.SetActive(false);
        chatSettingsPanel?.SetActive(true);
    }

    public void ShowMainSettings()
    {
        chatSettingsPanel?.SetActive(false);
        mainSettingsPanel?.SetActive(true);
    }

    public void ShowParentalGate(string target)
    {
        parentalTarget = target;
        parentalGate?.SetActive(true);
        if (parentalCheckmark != null)
            parentalCheckmark.transform.localScale = Vector3.zero;
        Entry.Clear();
    }

    public void HideParentalGate()
    {
        bParentalSuccess = false;
        parentalGate?.SetActive(false);
    }

    public void BackButtonPressed()
    {
        if (parentalGate is { activeSelf: true })
            HideParentalGate();
        else if (chatSettingsPanel is { activeSelf: true })
            ShowMainSettings();
        else if (TryGetComponent(out AdditiveMenu? menu))
            menu.Close();
    }

    public void ParentalInput(int number)
    {
        if (!bParentalSuccess)
            Entry.Press(number, ParentalSuccess, ResetParentalGate);
    }

    public void ParentalRemove()
    {
        Log.Info("ParentalRemove");
        if (!bParentalSuccess)
            Entry.RemoveLast();
    }

    public void ParentalSuccess()
    {
        if (parentalCheckmark != null && parentalCheckmark.TryGetComponent(out Romp.Engine.Tweening.TweenAnimation? tick))
            tick.Restart();
        bParentalSuccess = true;
        parentalDelay = 1;
    }

    public void ResetParentalGate()
    {
        if (parentalGate != null && parentalGate.GetComponentInChildren<Romp.Engine.Tweening.TweenAnimation>() is { } shake)
            shake.Restart();
        ShowParentalGate(parentalTarget);
    }

    public void AllChatToggleValueChanged(bool isOn) => ChatModeChosen(isOn, 1);

    public void FriendsOnlyToggleValueChanged(bool isOn) => ChatModeChosen(isOn, 2);

    public void EmojisOnlyToggleValueChanged(bool isOn) => ChatModeChosen(isOn, 3);

    public void DisableChatToggleValueChanged(bool isOn) => ChatModeChosen(isOn, 0);

    protected override void Awake()
    {
        Settings();
        InitSettingsUI();
        _soundsVolume?.onValueChanged.AddListener(SoundsVolumeChanged);
        _musicVolume?.onValueChanged.AddListener(MusicVolumeChanged);
        _quality?.onValueChanged.AddListener(QualityChanged);
        instance = this;
#if DEBUG
        debugPanelButton?.SetActive(true);
#else
        debugPanelButton?.SetActive(false);
#endif
    }

    protected override void Update()
    {
        if (!bParentalSuccess)
            return;
        parentalDelay -= Time.deltaTime;
        if (parentalDelay > 0)
            return;
        bParentalSuccess = false;
        switch (parentalTarget)
        {
            case ChatTarget:
                // The grown-up has answered: while this menu is open the entry is no longer locked.
                parentalButton?.SetActive(false);
                socialButton?.SetActive(true);
                ShowChatSettings();
                break;
            case PrivacyTarget:
                Application.OpenURL(PrivacyPolicyUrl);
                break;
            case EulaTarget:
                Application.OpenURL(LicenceAgreementUrl);
                break;
        }
        HideParentalGate();
    }

    protected override void OnDestroy()
    {
        _soundsVolume?.onValueChanged.RemoveListener(SoundsVolumeChanged);
        _musicVolume?.onValueChanged.RemoveListener(MusicVolumeChanged);
        _quality?.onValueChanged.RemoveListener(QualityChanged);
        if (instance == this)
            instance = null;
    }

    private QualitySettingsManager? Settings() =>
        _qualitySettingsManager != null ? _qualitySettingsManager : _qualitySettingsManager = ManagerRunner.GetManager<QualitySettingsManager>();

    private void SoundsVolumeChanged(float value)
    {
        if (Settings() is { } settings)
            settings.SoundsVolume = value;
    }

    private void MusicVolumeChanged(float value)
    {
        if (Settings() is { } settings)
            settings.MusicVolume = value;
    }

    private void QualityChanged(int level) => Settings()?.ChangeQualityLevel(level);

    private void ChatModeChosen(bool isOn, int mode)
    {
        if (!isOn)
            return;
        LocalSettings.SetInt(QualitySettingsManager.KeyChatEnabled, mode);
        Settings()?.ChatStatusChanged(mode != 0);
    }

    private sealed class LiveScreen
    {
        public SettingsPlayerPrefsUIAdapter? Screen;
    }
}
