using System.Text.Json;
using Framework;
using Framework.Core.Managers;
using Framework.UI;
using Framework.Utility;
using Romp.Engine.UI;
using Romp.Platform.Backend;
using Romp.UI;

namespace Firebase;

/// <summary>
/// The sign-in screen's logic and the game's only start-up sign-in. When it starts it signs in by itself as "AutoLogin" says: as the
/// device's guest (made once, then kept), with the saved e-mail account, or not at all, which leaves the login panel on screen.
/// A sign-in that fails shows the box for its error and, when the error says the saved record is no longer valid, forgets it.
/// </summary>
public class LoginBehaviour : Behaviour, IWorkOnSomething
{
    public const string AutoLogInKey = "AutoLogin";

    public ErrorSettings[] SettingForErrors = [];
    public MessageBoxAdditiveMenuSettings? UnknownErrorSettings;
    public Button? GuestButton;
    public Button? LoginButton;
    public LoginMenu? LoginMenu;

    /// <summary>Off for a screen shown only to be looked at.</summary>
    public bool AutoLoginAtStart = true;

    private static readonly string[] InvalidAccountErrors = ["BAD_USER_ID", "BAD_DEVICE", "BAD_PASSWORD", "NO_DATA"];

    private UiManager? _uiManager;
    private DeviceAccount? _account;
    private bool _destroyed;

    public ObservableValue<bool> IsWorking { get; } = new(false);

    public static void DisableAutoLogIn() => SetAutoLogIn(0);

    public static void EnableEMailAutoLogIn() => SetAutoLogIn(1);

    public static void EnableGuestAutoLogIn() => SetAutoLogIn(2);

    /// <summary>Whether the error says that the saved record itself is refused, not only that this attempt failed.</summary>
    public static bool CheckInvalidAccount(IErrorData error) =>
        error is not null && Array.IndexOf(InvalidAccountErrors, error.ErrorMessage) >= 0;

    public void DoAutoLogin()
    {
        int mode = LocalSettings.GetInt(AutoLogInKey, 2);
        if (mode == 0)
            return;
        LoginMenu?.GoToHideLocation();
        if (mode == 2)
        {
            GuestLogin();
        }
        else if (mode == 1)
        {
            if (SavedAccountsData.LoadData().EMailAccount is { } account)
            {
                Log.Info("Email account already selected, using that account!", this);
                Authenticate(account);
            }
            else
            {
                LoginMenu?.DoShowAnimation();
            }
        }
    }

    public void GuestLogin()
    {
        if (SavedAccountsData.LoadData().GuestAccount is { } guest)
        {
            Log.Info("Guest account already exists, using that account.", this);
            Authenticate(guest);
            return;
        }

        Log.Info("Creating new guest account.", this);
        LoginMenu?.DoHideAnimation();
        IsWorking.Value = true;
        AuthenticationUtils.CreateDeviceGuestAccount(FirebaseManager.Functions, GuestAccountCreated);
    }

    public void Authenticate(DeviceAccount account) => SignIn(account);

    public void Authenticate(AuthenticatedDeviceAccount account) => SignIn(account);

    public void ClickedGuestAccountButton()
    {
        EnableGuestAutoLogIn();
        GuestLogin();
    }

    public void ClickedLogin()
    {
        if (!_uiManager.CreateAdditive(out LoginSelectDeviceAccountMenu? picker))
            return;
        picker.EMailAccountSelected += EMailAccountSelected;
    }

    public void EMailAccountSelected(DeviceAccount account)
    {
        EnableEMailAutoLogIn();
        Authenticate(account);
    }

    public void GuestAccountCreated(CloudFunctionRequest request, FunctionReply? reply)
    {
        if (_destroyed || ManagerRunner.IsQuitting)
            return;
        if (request.State != CloudFunctionRequestState.Finished || reply is null)
        {
            IsWorking.Value = false;
            Log.Error("HTTPRequest not finished!", this);
            // Without this the player would face an empty screen: the panel went out of view before the request.
            ShowFailure(CloudFunctionErrorData.LocalHttpNotFinished);
            return;
        }

        if (reply.IsSuccess && ReadGuest(reply.Body) is { } guest)
        {
            Log.Info("Guest account created!", this);
            var data = SavedAccountsData.LoadData();
            data.GuestAccount = guest;
            SavedAccountsData.SaveData(data);
            Authenticate(guest);
            return;
        }

        ShowFailure(reply.IsSuccess ? CloudFunctionErrorData.LocalException : ErrorText(reply.Body));
        IsWorking.Value = false;
    }

    public void AuthenticatedSuccessfully(FirebaseManager manager)
    {
        if (_destroyed)
            return;
        Log.Info("Logged in local id: " + (manager.LocalId ?? ""), this);
        IsWorking.Value = false;
    }

    public void AuthenticationFailed(FirebaseManager manager, CloudFunctionErrorData error)
    {
        if (_destroyed)
            return;
        // Called off by quitting or by a newer sign-in: no fault of the account, and the next start must sign in as before.
        if (error.ErrorMessage == CloudFunctionErrorData.LocalCanceled || ManagerRunner.IsQuitting)
        {
            Log.Info($"The sign-in of {_account?.UserId} was called off.", this);
            IsWorking.Value = false;
            return;
        }
        if (CheckInvalidAccount(error) && _account?.UserId is { } userId)
        {
            // By user id: a guest made in this run is remembered with its token, so it never equals the record saved for it.
            var data = SavedAccountsData.LoadData();
            data.DeleteExisting(_account);
            if (data.GuestAccount?.UserId == userId)
                data.GuestAccount = null;
            if (data.EMailAccount?.UserId == userId)
                data.EMailAccount = null;
            data.DeviceAccounts.RemoveAll(saved => saved.UserId == userId);
            SavedAccountsData.SaveData(data);
            Log.Warning($"Forgot the saved account {userId}: {error.ErrorMessage}", this);
        }
        DisableAutoLogIn();
        ShowFailure(error.ErrorMessage);
        IsWorking.Value = false;
    }

    protected override void Awake()
    {
        _uiManager = ManagerRunner.GetManager<UiManager>();
        GuestButton?.onClick.AddListener(ClickedGuestAccountButton);
        LoginButton?.onClick.AddListener(ClickedLogin);
    }

    protected override void Start()
    {
        Log.Info("loginbehaviour start", this);
        // Back from a room the player is still signed in; signing in again would only sign them out first.
        if (!AutoLoginAtStart || FirebaseManager.CurrentUser is not null || FirebaseManager.IsValidatingDependencies)
            return;
        if (!FirebaseInstaller.InUse)
        {
            Log.Info("The back end is not used in this run, so nobody signs in.", this);
            return;
        }
        DoAutoLogin();
    }

    protected override void OnDestroy()
    {
        _destroyed = true;
        GuestButton?.onClick.RemoveListener(ClickedGuestAccountButton);
        LoginButton?.onClick.RemoveListener(ClickedLogin);
    }

    private static FirebaseManager FirebaseManager => ManagerRunner.GetManager<FirebaseManager>()
        ?? throw new InvalidOperationException("Manager runner is missing " + typeof(FirebaseManager).FullName);

    private static void SetAutoLogIn(int mode)
    {
        LocalSettings.SetInt(AutoLogInKey, mode);
        LocalSettings.Save();
    }

    private static AuthenticatedDeviceAccount? ReadGuest(string body)
    {
        try
        {
            return JsonSerializer.Deserialize<AuthenticatedDeviceAccount>(body) is { UserId.Length: > 0 } guest ? guest : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    internal static string ErrorText(string body)
    {
        try
        {
            return CloudFunctionErrorData.Parse(body).ErrorMessage;
        }
        catch (JsonException)
        {
            return CloudFunctionErrorData.HttpError;
        }
    }

    private void SignIn(DeviceAccount account)
    {
        Log.Info("Authenticating!", this);
        LoginMenu?.DoHideAnimation();
        _account = account;
        IsWorking.Value = true;
        if (account is AuthenticatedDeviceAccount withToken)
            FirebaseManager.DeviceLogin(withToken, AuthenticatedSuccessfully, AuthenticationFailed);
        else
            FirebaseManager.DeviceLogin(account, AuthenticatedSuccessfully, AuthenticationFailed);
    }

    private void ShowFailure(string error)
    {
        LoginMenu?.DoShowAnimation();
        if (!(SettingForErrors.Length > 0 ? SettingForErrors : AccountErrorBoxes.Errors)
            .ShowErrorMessageBox(UnknownErrorSettings ?? AccountErrorBoxes.Unknown, error, _uiManager, out _))
            Log.Error("Could not create MessageBoxAdditiveMenu", this);
    }
}
