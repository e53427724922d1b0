using Firebase;
using Framework.Core.Managers;
using Romp.Engine.UI;
using Romp.Networking;
using Romp.UI;

namespace Framework.UI;

/// <summary>
/// The start menu's account badge: yellow for a guest, green for an e-mail account. A click opens the registration screen for a
/// guest and the account menu otherwise; inside a room it first asks whether to leave the game.
/// </summary>
public class AccountsButton : Behaviour
{
    public const string MenuSceneName = "UserInterface";

    public Button? Button;
    public Image? ButtonImage;
    public Text? Label;
    public Color GreenColor = Kit.Palette.Green;
    public Color YellowColor = Kit.Palette.Yellow;
    public MessageBoxAdditiveMenuSettings? _dialogSettings;

    private FirebaseManager? _firebaseManager;

    protected override void Start()
    {
        Button?.onClick.AddListener(Clicked);
        _firebaseManager = ManagerRunner.GetManager<FirebaseManager>();
        if (_firebaseManager == null)
            return;
        _firebaseManager.UserChanged += UserChanged;
        _firebaseManager.UserReloaded += UserChanged;
        UserChanged(_firebaseManager.CurrentUser);
    }

    protected override void OnDestroy()
    {
        Button?.onClick.RemoveListener(Clicked);
        if (_firebaseManager != null)
        {
            _firebaseManager.UserChanged -= UserChanged;
            _firebaseManager.UserReloaded -= UserChanged;
        }
    }

    private static bool InMenuScene => SceneManager.GetActiveScene().name == MenuSceneName;

    /// <summary>Shown again by the next sign-in: the player who logs out and back in keeps the way to the account screens.</summary>
    private void UserChanged(Romp.Platform.Backend.FirebaseUser? user)
    {
        gameObject.SetActive(user is not null);
        if (user is null)
            return;
        bool guest = string.IsNullOrEmpty(user.Email);
        var color = guest ? YellowColor : GreenColor;
        if (ButtonImage != null)
            ButtonImage.color = color;
        if (Label != null)
            Label.text = guest ? "Guest" : RichText.Escape(user.Email);
    }

    private void Clicked()
    {
        var ui = ManagerRunner.GetManager<UiManager>();
        if (InMenuScene)
        {
            bool guest = string.IsNullOrEmpty(_firebaseManager?.CurrentUser?.Email);
            if (guest && !ui.CreateAdditive(out RegistrationMenu? _))
                Log.Error("Could not open RegistrationMenu add it in ui manager!", this);
            else if (!guest && !ui.CreateAdditive(out AccountMenu? _))
                Log.Error("Could not open AccountMenu add it in ui manager!", this);
            return;
        }

        if (!ui.CreateAdditive(out MessageBoxAdditiveMenu? box))
            return;
        box.Setup(_dialogSettings ?? AccountScreens.LeaveGameQuestion);
        box.OptionSelected += option =>
        {
            if (option != MessageBoxButtonType.Yes)
                return;
            AccountNetworking.Stop();
            SceneManager.LoadScene(MenuSceneName);
        };
    }
}

/// <summary>The account menu of an e-mail user: who is signed in, log out, the privacy policy and the data reset.</summary>
public class AccountMenu : AdditiveMenu
{
}

/// <summary>Shows the signed-in user's address each time it is enabled.</summary>
public class AccountEMailTextBehaviour : Behaviour
{
    protected override void OnEnable()
    {
        if (TryGetComponent(out Text? text))
            text.text = ManagerRunner.GetManager<FirebaseManager>()?.CurrentUser is { } user ? RichText.Escape(user.Email ?? "a guest") : "nobody yet";
    }
}

/// <summary>Asks, then logs out: automatic sign-in is turned off, so the next start shows the sign-in screen.</summary>
public class LogOutButton : Behaviour
{
    public MessageBoxAdditiveMenuSettings? LogOutPopupSettings;

    private Button? _button;
    private FirebaseManager? _firebaseManager;
    private UiManager? _uiManager;

    protected override void Awake()
    {
        _button = GetComponent<Button>() ?? throw new NullReferenceException("_button");
        _button.onClick.AddListener(Clicked);
        _firebaseManager = ManagerRunner.GetManager<FirebaseManager>();
        if (_firebaseManager != null)
        {
            _firebaseManager.UserChanged += UserChanged;
            UserChanged(_firebaseManager.CurrentUser);
        }
        _uiManager = ManagerRunner.GetManager<UiManager>();
        if (_uiManager == null)
            Log.Error($"Manager runner is missing {typeof(UiManager).FullName}", this);
    }

    protected override void OnDestroy()
    {
        if (_firebaseManager != null)
            _firebaseManager.UserChanged -= UserChanged;
    }

    private void UserChanged(Romp.Platform.Backend.FirebaseUser? user)
    {
        if (_button != null)
            _button.interactable = user is not null;
    }

    private void Clicked()
    {
        if (!_uiManager.CreateAdditive(out MessageBoxAdditiveMenu? box))
        {
            Log.Error("Could not create MessageBoxAdditiveMenu", this);
            return;
        }
        box.Setup(LogOutPopupSettings ?? AccountScreens.LogOutQuestion);
        box.OptionSelected += option =>
        {
            if (option != MessageBoxButtonType.Yes)
                return;
            if (_firebaseManager == null)
            {
                Log.Error("Could not find ManagerRunner", this);
                return;
            }
            LoginBehaviour.DisableAutoLogIn();
            _firebaseManager.LogOut();
            AccountNetworking.Stop();
        };
    }
}

/// <summary>Has the back end make the account new, under a loading box that covers everything; the game then quits.</summary>
public class ResetAccountDataButton : Behaviour
{
    public Button? Button;

    private LoadingBoxAdditiveMenu? _loadingBox;

    public void Clicked()
    {
        var manager = ManagerRunner.GetManager<FirebaseManager>();
        if (manager?.CurrentUser is null)
            return;
        manager.ResetUserDatas(Completed);
        if (_loadingBox == null && UiManagerExtensions.CreateAdditive(out _loadingBox))
        {
            if (_loadingBox.TryGetComponent(out Canvas? canvas))
                canvas.sortingOrder = AdditiveMenu.TopSortingOrder;
            _loadingBox.SetDescription("Resetting your account...");
        }
    }

    protected override void Awake() => Button?.onClick.AddListener(Clicked);

    private void Completed(bool reset)
    {
        if (_loadingBox != null)
            _loadingBox.Close();
        _loadingBox = null;
    }
}

/// <summary>Opens the privacy policy, through the link opener.</summary>
public class EMailPrivacyPolicyButton : Behaviour
{
    public string Address = AccountScreens.PrivacyPolicyAddress;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(() => Application.OpenURL(Address));
}
