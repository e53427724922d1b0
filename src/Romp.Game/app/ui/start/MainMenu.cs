using Framework.Core.Managers;
using Framework.UI;
using Romp.Engine.UI;
using Romp.Network;

/// <summary>
/// The start screen's panel switcher: the main panel with the character list, the settings and the friends panel; it opens
/// the mode-selection screen, shows the lobby's tutorial once and takes the player into the lobby.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string LobbyTutorialKey = "LobbyTutorial";

    public GameObject? MenuPanel;
    public GameObject? SettingsPanel;
    public CanvasGroup? SocialPanel;
    public Button? luckyChestButton;
    public GameObject? LobbyTutorial;
    public Toggle? LobbyTutorialToggle;
    public Button? LobbyTutorialPlay;
    public IGameMode<ModeSettings>? LobbyMode;
    public GameObject? CharacterList;

    /// <summary>The main panel's store button, pressed as the player would press it.</summary>
    public Button? StoreButton => MenuPanel?.GetComponentInChildren<Framework.Store.GeneralStoreButton>(includeInactive: true)?.GetComponent<Button>();

    /// <summary>The last mode load this menu began, for those that wait on it.</summary>
    public Task? Joining { get; private set; }

    public void HideAllPanels()
    {
        foreach (var panel in (ReadOnlySpan<GameObject?>)[MenuPanel, SettingsPanel, CharacterList])
            panel?.SetActive(false);
        HideSocialPanel();
    }

    public void ShowMenu()
    {
        HideAllPanels();
        MenuPanel?.SetActive(true);
        CharacterList?.SetActive(true);
    }

    public void ShowSettings()
    {
        HideAllPanels();
        SettingsPanel?.SetActive(true);
    }

    /// <summary>
    /// Opens the mode-selection screen, a scene of its own: its cards take the player into a room of their mode the way Play
    /// does, and its back button and Escape bring the player back here.
    /// </summary>
    public void ShowSelectGame()
    {
        Log.Info("Opening the mode-selection screen.", this);
        SceneManager.LoadScene(GameSelectionScene.Name);
    }

    public void ShowSocialPanel()
    {
        HideAllPanels();
        if (SocialPanel == null)
            return;
        (SocialPanel.alpha, SocialPanel.blocksRaycasts, SocialPanel.interactable) = (1, true, true);
        if (SocialPanel.TryGetComponent(out BreadcrumbSubscriber? subscriber))
            subscriber.Subscribe();
    }

    public void HideSocialPanel()
    {
        Log.Info("hide social");
        if (SocialPanel == null)
            return;
        (SocialPanel.alpha, SocialPanel.blocksRaycasts, SocialPanel.interactable) = (0, false, false);
        if (SocialPanel.TryGetComponent(out BreadcrumbSubscriber? subscriber))
            subscriber.Unsubscribe();
    }

    public void StartLobby()
    {
        if (LocalSettings.GetInt(LobbyTutorialKey) != 0)
        {
            StartLobbyNow();
            return;
        }
        Log.Info("Showing the lobby tutorial.", this);
        gameObject.SetActive(false);
        LobbyTutorial?.SetActive(true);
    }

    /// <summary>Loads the active mode; the chosen mode itself is not looked at.</summary>
    public void ModeSelected(IGameMode? mode)
    {
        if (ActiveGameMode.Value is not { } active)
            return;
        if (EnterRoomOf(active) is { } joining)
        {
            Log.Info("Loading..", this);
            Joining = joining;
        }
    }

    /// <summary>
    /// Makes <paramref name="mode"/> the active mode, loads its scene and finds the signed-in player a seat in a room of it:
    /// loading the scene alone would leave the player in an empty map with no character and no way out. Null when the load
    /// could not begin; otherwise the way into the room, done once the room's road is in the scene.
    /// </summary>
    public static Task? EnterRoomOf(IGameMode<ModeSettings> mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        ActiveGameMode.Value = mode;
        if (!GameModeLoader.LoadMode(new ModeLoadParams(mode)))
            return null;
        if (ManagerRunner.GetManager<FirebaseManager>() is not { } backend
            || !ModeIdentifiers.TryGetSessionName(mode.UniqueIdentifier, out string? session))
        {
            Log.Warning($"The mode {mode.UniqueIdentifier} is loaded without a room: nobody can be signed in to find one.");
            return Task.CompletedTask;
        }
        return ClientRoad.FollowIntoRoomAsync(backend, mode, session);
    }

    protected override void Start()
    {
        HideAllPanels();
        ShowMenu();
        LobbyTutorialPlay?.onClick.AddListener(StartLobbyNow);
    }

    private void StartLobbyNow()
    {
        if (LocalSettings.GetInt(LobbyTutorialKey) == 0 && LobbyTutorialToggle is { isOn: true })
            LocalSettings.SetInt(LobbyTutorialKey, 1);
        ActiveGameMode.Value = LobbyMode;
        ModeSelected(LobbyMode);
    }
}
