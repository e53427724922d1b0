using Framework.Core.Managers;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>
/// The first menu of the start: reads the game settings of the back end and lets the player on to the sign-in, asks for an
/// update of an older app, or holds everybody at the maintenance box while the database is being worked on.
/// </summary>
public class VersionChecker : Menu
{
    public const string MaintenanceSettingsName = "DatabaseMaintenance";

    public MessageBoxAdditiveMenuSettings? databaseMaintenanceMessageSettings;
    public GameObject? updateMessageBox;
    public Button? updateYesButton;
    public Button? updateNoButton;

    /// <summary>The menu the player goes on to; the sign-in screen.</summary>
    public Type NextMenu = typeof(LoginMenu);

    /// <summary>Where the settings come from; the back end's record unless a test says otherwise.</summary>
    public Func<CancellationToken, Task<CloudGameSettings>>? SettingsSource;

    private UiManager? _uiManager;
    private CancellationTokenSource? _cancellationTokenSource;
    private FirebaseManager? _firebaseManager;

    /// <summary>Raised when the player is let on, before the menu changes.</summary>
    public event Action? LetOn;

    public override void Show(Menu? lastMenu)
    {
        base.Show(lastMenu);
        VersionCheckerTemplate.HoldSignIn();
        CancelIfLoading();
        _cancellationTokenSource = new CancellationTokenSource();
        LoadSettings(_cancellationTokenSource.Token);
    }

    public void CancelIfLoading()
    {
        if (_cancellationTokenSource is null)
            return;
        _cancellationTokenSource.Cancel();
        _cancellationTokenSource.Dispose();
        _cancellationTokenSource = null;
    }

    public async void LoadSettings(CancellationToken token)
    {
        try
        {
            if (SettingsSource is null && _firebaseManager?.Database is null)
            {
                // A scene opened alone has no back end: nothing to sign in to, and nothing to hold the player back from.
                Log.Warning("Version checker: there is no back end to read the game settings from.", this);
                GoOn();
                return;
            }
            var settings = await (SettingsSource ?? LoadFromBackend)(token);
            if (token.IsCancellationRequested)
                return;

            int live = settings.GetVersion();
            Log.Info("Live version: " + live, this);
            if (settings.DatabaseMaintenance)
            {
                Log.Info("Database maintenance, please come back in a few minutes", this);
                ShowDatabaseMaintenancePopup();
            }
            else if (AppVersion < live)
            {
                Log.Info($"New version available: {live}. Current version: {_firebaseManager?.NetworkSettings.AppVersion}", this);
                ShowNewVersionAvailablePopup(settings);
            }
            else
            {
                GoOn();
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Shown again or closed: a newer check, or none, is in charge.
        }
        catch (Exception exception)
        {
            if (token.IsCancellationRequested || this == null)
                return;
            GoOn();
            Log.Exception(exception);
        }
    }

    public void ShowNewVersionAvailablePopup(CloudGameSettings cloudGameSettings)
    {
        ArgumentNullException.ThrowIfNull(cloudGameSettings);
        if (_uiManager is null)
        {
            Log.Warning("Version checker: UI manager is null", this);
            return;
        }
        updateMessageBox?.SetActive(true);
        if (updateYesButton != null)
        {
            updateYesButton.onClick.RemoveAllListeners();
            updateYesButton.onClick.AddListener(() =>
            {
                string link = cloudGameSettings.GetAppStoreLink();
                Log.Info("Opening store: " + link, this);
                Application.OpenURL(link);
                GoOn();
            });
        }
        if (updateNoButton != null)
        {
            updateNoButton.onClick.RemoveAllListeners();
            updateNoButton.onClick.AddListener(() => Application.Quit());
        }
    }

    /// <summary>
    /// Nobody gets on while the database is worked on: Ok quits, "Try again" looks at the settings once more, and any other
    /// way of closing the box puts it up again.
    /// </summary>
    public void ShowDatabaseMaintenancePopup()
    {
        if (_uiManager is null)
        {
            Log.Warning("Version checker: UI manager is null", this);
            return;
        }
        if (!_uiManager.CreateAdditive(out MessageBoxAdditiveMenu? box))
        {
            // Without a box the player could neither wait nor leave; the sign-in screen at least shows the game is alive.
            GoOn();
            Log.Error("Could not create MessageBoxAdditiveMenu", this);
            return;
        }
        if (databaseMaintenanceMessageSettings != null)
            box.Setup(databaseMaintenanceMessageSettings);
        else
            box.SetupFromResource(MaintenanceSettingsName);
        box.OptionSelected += selection =>
        {
            if (this == null)
                return;
            if (selection == MessageBoxButtonType.Ok)
                Application.Quit();
            else if (selection == MessageBoxButtonType.TryAgain)
                Show(null);
            else
                ShowDatabaseMaintenancePopup();
        };
    }

    public void Close()
    {
        CancelIfLoading();
        _uiManager = null;
        Destroy(gameObject);
    }

    protected override void Awake()
    {
        base.Awake();
        if (FindObjectOfType<ManagerRunner>() == null)
            throw new InvalidOperationException("Scene reqires a manager runner!!");
        _uiManager = ManagerRunner.GetManager<UiManager>()
            ?? throw new InvalidOperationException("Manager runner need to have a UiManager!!");
        _firebaseManager = ManagerRunner.GetManager<FirebaseManager>();
        updateMessageBox?.SetActive(false);
    }

    protected override void OnDestroy() => CancelIfLoading();

    private int AppVersion => _firebaseManager?.AppVersion ?? Framework.Core.Configs.GameConfig.Instance.AppVersion;

    private Task<CloudGameSettings> LoadFromBackend(CancellationToken token) => CloudGameSettings.Load(_firebaseManager!.Database!, token);

    private void GoOn()
    {
        var uiManager = _uiManager;
        LetOn?.Invoke();
        // Back from a room the player is still signed in, and the start menu may already be showing: the check runs on every
        // load of the menus, and a check that ends after that must not send the player to the sign-in choice.
        bool signedIn = _firebaseManager is { CurrentUser: not null, IsValidatingDependencies: false };
        uiManager?.ChangeMenu(signedIn ? typeof(StartMenu) : NextMenu);
        Close();
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => MessageBoxAdditiveMenuSettings.Register(
        MaintenanceSettingsName, "Back in a few minutes",
        "We are tidying up the game's database. Please come back in a few minutes!",
        MessageBoxButtonType.Ok, MessageBoxButtonType.TryAgain);
}
