using System.Collections;
using Firebase;
using Framework.Core.Configs;
using Romp.Backend;
using Romp.Contracts.Backend;
using Romp.Platform.Backend;

namespace Framework.Core.Managers;

/// <summary>
/// The client's one way to the back end: its app objects (<see cref="Database"/>, <see cref="Auth"/>), the cloud-function caller
/// <see cref="Functions"/>, the signed-in user with its ID token, the catalogue versions read at sign-in, and the registry of
/// per-user data.
/// <para>
/// Every sign-in ends in <see cref="DeviceLogin(DeviceAccount, Action{FirebaseManager}, Action{FirebaseManager, CloudFunctionErrorData})"/>:
/// it logs out whoever was signed in, signs in, and then runs the login gate (<see cref="ValidateDependencies"/>) over every check
/// declared with <see cref="AuthenticationDependencies"/>. Only when all have completed is <see cref="UserChanged"/> raised.
/// </para>
/// <para>
/// Per-user data: a module that holds the user's data registers an <see cref="IUserData"/> with <see cref="SetProperty{T}"/>
/// (usually from its login dependency's <c>StartCheck</c>, so the gate waits until it has loaded), finds others' with
/// <see cref="GetProperty{T}"/> and takes its own out with <see cref="RemoveProperty{T}"/>. A log-out empties the registry.
/// </para>
/// </summary>
public sealed class FirebaseManager : ManagerBase, IFirebaseSetupDatas
{
    public const string PushNotificationSetting = "PushNotification";
    public const string GeneralTopic = "general";
    public const string ItemsVersionOfAuthCheck = "v3";
    public const float NotificationTokenRetrySeconds = 0.5f;

    /// <summary>How long a sign-in may wait for its checks before it fails; a check that hangs must not hold the player for ever.</summary>
    public float LoginGateTimeoutSeconds = 60;

    private readonly List<IUserData> _customDatas = [];
    private GameConfig? _gameConfig;
    private string _formattedCloudUrl = "";
    private string? _token;
    private Task<string>? _tokenArrival;
    private int _signInAttempt;
    private LoginGate? _gate;
    private bool _quitting;

    /// <summary>Raised after the back end has reset the account's data.</summary>
    public event Action<FirebaseManager>? OnCharacterDataReset;

    /// <summary>With the user once a sign-in has passed its gate, with null at log-out.</summary>
    public event Action<FirebaseUser?>? UserChanged;

    /// <summary>With the signed-in user once its profile has been read again, as after an address was linked to it.</summary>
    public event Action<FirebaseUser>? UserReloaded;

    /// <summary>With the user that is about to be signed out.</summary>
    public event Action<FirebaseUser>? BeforeLogOut;

    /// <summary>The user that is signed in, or that is being let in while the gate runs.</summary>
    public FirebaseUser? CurrentUser { get; private set; }

    public ItemsVersionData? LiveItemsVersion { get; set; }

    public BackendApp? App { get; private set; }

    public FirebaseDatabase? Database { get; private set; }

    public BackendAuth? Auth { get; private set; }

    public FirebaseFunctions Functions { get; private set; } = null!;

    public string CloudUrl => _formattedCloudUrl.Length > 0 ? _formattedCloudUrl : _formattedCloudUrl = Config.GetDefaultCloudUrl();

    public string ApiKey => Config.ApiKey;

    public ItemsVersionData? ItemsVersions => LiveItemsVersion;

    public string BuiltInItemsVersion => Config.ItemsVersion;

    public string ItemsVersion => Config.ItemsVersion;

    public int AppVersion => Config.AppVersion;

    public MirrorNetworkSettings NetworkSettings => Config.AppSettings;

    public string? LocalId => CurrentUser?.UserId;

    /// <summary>Whether a sign-in is waiting for its checks.</summary>
    public bool IsValidatingDependencies => _gate is not null;

    private GameConfig Config => _gameConfig ??= GameConfig.Instance;

    public override bool ReadyToAwake() => FirebaseInstaller.IsReady || !FirebaseInstaller.InUse;

    public override void HandleAwake()
    {
        Application.quitting += ApplicationQuitting;
        Functions = new FirebaseFunctions(this);
        if (!FirebaseInstaller.InUse)
        {
            Log.Info("The back end is not used in this run.", this);
            return;
        }

        CreateNativeFirebase();
        Log.Info("Created native Firebase");
        Log.Info("Firebase: Notif: InitializeFirebase()");
        if (FirebaseInstaller.Messaging is { } messaging)
        {
            messaging.TokenReceived += OnTokenReceived;
            messaging.MessageReceived += OnMessageReceived;
            messaging.Start();
        }
        Log.Info("Firebase: Notif: InitializeFirebase() _exit");
    }

    public override void HandleStart()
    {
    }

    public override void HandleUpdate()
    {
    }

    public override void HandleLateUpdate()
    {
    }

    public override void HandleOnDestroy()
    {
        Application.quitting -= ApplicationQuitting;
        if (FirebaseInstaller.Messaging is { } messaging)
        {
            messaging.TokenReceived -= OnTokenReceived;
            messaging.MessageReceived -= OnMessageReceived;
        }
    }

    /// <summary>Signs in through the back end's device authentication, which answers with a custom token.</summary>
    public void DeviceLogin(DeviceAccount deviceAccount, Action<FirebaseManager> authenticated, Action<FirebaseManager, CloudFunctionErrorData> failed) =>
        Login(deviceAccount, authenticated, failed);

    /// <summary>Signs in with the custom token that the record carries.</summary>
    public void DeviceLogin(
        AuthenticatedDeviceAccount deviceAccount, Action<FirebaseManager> authenticated, Action<FirebaseManager, CloudFunctionErrorData> failed) =>
        Login(deviceAccount, authenticated, failed);

    /// <summary>Signs the user out completely; nothing happens when nobody is signed in. A sign-in still at its gate is called off.</summary>
    public void LogOut()
    {
        if (_gate is not null)
        {
            CancelGate();
            return;
        }
        if (CurrentUser is not { } user)
            return;

        AnalyticsEvents.UserLogOut();
        BeforeLogOut?.Invoke(user);
        CurrentUser = null;
        UserChanged?.Invoke(null);
        try
        {
            foreach (var data in _customDatas.ToArray())
                data.Unauthenticated(this, user);
        }
        finally
        {
            _customDatas.Clear();
            CreateNativeFirebase();
        }
    }

    /// <summary>Reads the signed-in user's profile again, so that it shows what changed since the sign-in, such as a linked address.</summary>
    public async void ReloadUser()
    {
        if (CurrentUser is not { } user)
            return;
        try
        {
            await user.ReloadAsync();
        }
        catch (BackendException exception)
        {
            Log.Warning($"The profile of {user.UserId} could not be read again: {exception.Message}", this);
            return;
        }
        if (CurrentUser == user)
            UserReloaded?.Invoke(user);
    }

    public void AuthCheck()
    {
        var body = new Dictionary<string, object?> { ["IdToken"] = CurrentUser is null ? null : _token, ["itemsVersion"] = ItemsVersionOfAuthCheck };
        Functions.Invoke("AuthenticationCheckClient", body, static (_, reply) =>
        {
            if (reply is not null)
                Log.Info($"AuthenticationCheckClient: {reply}");
        });
    }

    /// <summary>Has the back end make the account new again. On success the per-user data is dropped unsaved and the game quits.</summary>
    public void ResetUserDatas(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (CurrentUser is not { } user)
        {
            completed(false);
            return;
        }

        Functions.Invoke("ResetAccountData", (request, _) =>
        {
            if (!request.IsSuccess || CurrentUser != user)
            {
                completed(false);
                return;
            }

            // Nothing kept for later may reach the database now: it would overwrite the fresh records.
            var registered = _customDatas.ToArray();
            _customDatas.Clear();
            foreach (var data in registered)
            {
                if (data is IUserDataWithPendingWrites pending)
                    Guard.Run(() => pending.DiscardPendingWrites(this), this);
                Guard.Run(() => data.Unauthenticated(this, user), this);
            }

            OnCharacterDataReset?.Invoke(this);
            completed(true);
            CurrentUser = null;
            Auth?.SignOut();
            Application.Quit();
            Log.Info("Account reseted!");
        });
    }

    public bool GetAuthToken(out string? token)
    {
        token = CurrentUser is null ? null : _token;
        return CurrentUser is not null;
    }

    /// <summary>Tells the signed-in user's friends that the user is playing. The back end takes the user from the token.</summary>
    public void SendPushNotificationToFriends()
    {
        if (string.IsNullOrEmpty(CurrentUser?.UserId))
        {
            Log.Error("Can not send push notification to friends because User or userId is null");
            return;
        }

        Functions.Invoke("sendPushNotification", static (_, reply) =>
        {
            if (reply is not null)
                Log.Info($"sendPushNotification: {reply}");
        });
    }

    /// <summary>Registers per-user data and tells it <see cref="IUserData.Authenticated"/> with <see cref="CurrentUser"/> at once.</summary>
    public void SetProperty<T>(T customUserProperty) where T : IUserData
    {
        ArgumentNullException.ThrowIfNull(customUserProperty);
        _customDatas.Add(customUserProperty);
        customUserProperty.Authenticated(this, CurrentUser);
    }

    /// <summary>The first registered object that is a <typeparamref name="T"/>.</summary>
    public bool GetProperty<T>(out T? data) where T : IUserData
    {
        foreach (var registered in _customDatas)
        {
            if (registered is T match)
            {
                data = match;
                return true;
            }
        }
        data = default;
        return false;
    }

    /// <summary>Tells the object <see cref="IUserData.Unauthenticated"/> and takes it out; an object not registered is left alone.</summary>
    public void RemoveProperty<T>(T customUserProperty) where T : IUserData
    {
        ArgumentNullException.ThrowIfNull(customUserProperty);
        for (int index = _customDatas.Count - 1; index >= 0; index--)
        {
            if (ReferenceEquals(_customDatas[index], customUserProperty))
            {
                customUserProperty.Unauthenticated(this, CurrentUser);
                _customDatas.RemoveAt(index);
            }
        }
    }

    /// <summary>
    /// The login gate: lets <paramref name="user"/> in once every declared check has completed, and signs it out again when one
    /// fails, throws, or the checks take longer than <see cref="LoginGateTimeoutSeconds"/>. Runs once per frame on this manager.
    /// </summary>
    public IEnumerator ValidateDependencies(
        FirebaseUser user, Action<FirebaseManager> authenticatedCallback, Action<FirebaseManager, CloudFunctionErrorData> failedCallback)
    {
        var gate = _gate = new LoginGate(user, failedCallback);
        CurrentUser = user;
        try
        {
            gate.Checks.AddRange(AuthenticationDependencies.InstantiateAuthenticateDependencies());
            foreach (var check in gate.Checks)
                check.StartCheck(this, user);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
            FailGate(gate, CloudFunctionErrorData.LocalAuthenticateDependencies);
            yield break;
        }

        double deadline = Time.unscaledTimeAsDouble + LoginGateTimeoutSeconds;
        while (true)
        {
            if (_gate != gate)
                yield break;

            bool failed = false;
            try
            {
                for (int index = gate.Checks.Count - 1; index >= 0; index--)
                {
                    var check = gate.Checks[index];
                    if (check.State == AuthenticationDependencyState.Failed)
                    {
                        failed = true;
                    }
                    else if (check.State == AuthenticationDependencyState.Completed)
                    {
                        check.StopCheck(this, user);
                        gate.Checks.RemoveAt(index);
                    }
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, this);
                failed = true;
            }

            if (failed)
            {
                FailGate(gate, CloudFunctionErrorData.LocalAuthenticateDependencies);
                yield break;
            }
            if (gate.Checks.Count == 0)
            {
                PassGate(gate, authenticatedCallback);
                yield break;
            }
            if (Time.unscaledTimeAsDouble >= deadline)
            {
                string waiting = string.Join(", ", gate.Checks.Select(check => check.GetType().Name));
                Log.Error($"Signing in {user.UserId} took longer than {LoginGateTimeoutSeconds} s; still waiting for {waiting}.", this);
                FailGate(gate, CloudFunctionErrorData.LocalAuthenticateDependencies);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The ID token of the signed-in user, waiting for it when it has not arrived yet. Null when nobody is signed in.</summary>
    internal async Task<string?> AwaitTokenAsync()
    {
        if (CurrentUser is null)
            return null;
        if (_token is { } token)
            return token;
        try
        {
            var arrival = _tokenArrival ?? Auth?.CurrentUser?.TokenAsync();
            return arrival is null ? null : _token ?? await arrival;
        }
        catch (BackendException)
        {
            return null;
        }
    }

    /// <summary>A new ID token in place of one the back end refused; null when none could be had.</summary>
    internal async Task<string?> RefreshTokenAsync()
    {
        if (Auth?.CurrentUser is not { } user)
            return null;
        try
        {
            string token = await user.TokenAsync(forceRefresh: true);
            if (Auth?.CurrentUser == user)
                _token = token;
            return token;
        }
        catch (BackendException exception)
        {
            Log.Warning($"The ID token of {user.UserId} could not be renewed: {exception.Message}", this);
            return null;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus) => AnalyticsEvents.AppFocusChanged(hasFocus);

    private void Login(DeviceAccount deviceAccount, Action<FirebaseManager> authenticated, Action<FirebaseManager, CloudFunctionErrorData> failed)
    {
        ArgumentNullException.ThrowIfNull(deviceAccount);
        ArgumentNullException.ThrowIfNull(authenticated);
        ArgumentNullException.ThrowIfNull(failed);

        LogOut();
        int attempt = ++_signInAttempt;
        if (Auth is not { } auth)
        {
            Log.Error("Cannot sign in: the back end is not used in this run.", this);
            failed(this, CloudFunctionErrorData.Local(CloudFunctionErrorData.LocalException));
            return;
        }

        if (deviceAccount is AuthenticatedDeviceAccount withToken)
            AuthenticationUtils.LogInDevice(auth, withToken, (user, error) => SignedIn(attempt, auth, user, error, authenticated, failed, true));
        else
            AuthenticationUtils.LogInDevice(auth, Functions, deviceAccount, (user, error) => SignedIn(attempt, auth, user, error, authenticated, failed, false));
    }

    private void SignedIn(
        int attempt, BackendAuth auth, FirebaseUser? user, CloudFunctionErrorData? error, Action<FirebaseManager> authenticated,
        Action<FirebaseManager, CloudFunctionErrorData> failed, bool withToken)
    {
        // A newer sign-in or a log-out came in between: this one must not take over from it.
        if (attempt != _signInAttempt || auth != Auth)
        {
            if (user is not null && auth.CurrentUser == user)
                auth.SignOut();
            failed(this, CloudFunctionErrorData.Local(CloudFunctionErrorData.LocalCanceled));
            return;
        }

        if (error is not null || user is null)
        {
            error ??= CloudFunctionErrorData.Local(CloudFunctionErrorData.LocalException);
            failed(this, error);
            if (!withToken)
                Log.Error(error.ToString(), this);
            return;
        }

        try
        {
            StartCoroutine(ValidateDependencies(user, authenticated, failed));
        }
        catch (Exception exception)
        {
            Log.Error($"The sign-in of {user.UserId} could not go on: {exception.Message}", this);
        }
        if (withToken)
            AuthCheck();
    }

    private void PassGate(LoginGate gate, Action<FirebaseManager> authenticated)
    {
        _gate = null;
        CurrentUser = gate.User;
        if (FirebaseInstaller.Crashes is { } crashes)
            crashes.UserId = gate.User.UserId;
        AnalyticsEvents.SetUserId(gate.User.UserId);
        AnalyticsEvents.UserLogIn();
        Guard.Run(() => authenticated(this), this);
        UserChanged?.Invoke(CurrentUser);
        SendPushNotificationToFriends();
        AuthCheck();
    }

    private void FailGate(LoginGate gate, string reason)
    {
        if (_gate == gate)
            _gate = null;
        foreach (var check in gate.Checks)
            Guard.Run(() => check.StopCheck(this, gate.User), this);
        gate.Checks.Clear();

        // What the checks registered served a user who never got in.
        var registered = _customDatas.ToArray();
        _customDatas.Clear();
        foreach (var data in registered)
            Guard.Run(() => data.Unauthenticated(this, gate.User), this);

        CurrentUser = null;
        if (Auth?.CurrentUser == gate.User)
            Auth.SignOut();
        Guard.Run(() => gate.Failed(this, CloudFunctionErrorData.Local(reason)), this);
    }

    private void CancelGate()
    {
        if (_gate is { } gate)
        {
            Log.Info($"The sign-in of {gate.User.UserId} is called off.", this);
            FailGate(gate, CloudFunctionErrorData.LocalCanceled);
        }
    }

    private void CreateNativeFirebase()
    {
        if (FirebaseInstaller.ServicesUrl is not { } url)
            return;
        if (App is { } old)
        {
            old.Auth.IdTokenChanged -= TokenChanged;
            old.Dispose();
        }

        // At the end of the run there is nobody left to use a fresh app, which would only keep connections open.
        if (_quitting)
        {
            (App, Database, Auth) = (null, null, null);
            return;
        }

        App = new BackendApp(url);
        (Database, Auth) = (App.Database, App.Auth);
        (_token, _tokenArrival) = (null, null);
        if (FirebaseInstaller.Crashes is { } crashes)
            crashes.CollectionEnabled = true;
        Auth.IdTokenChanged += TokenChanged;
    }

    private async void TokenChanged(object? sender, EventArgs notice)
    {
        if (sender != Auth || Auth is null)
            return;

        if (Auth.CurrentUser is { } user)
        {
            var arrival = _tokenArrival = user.TokenAsync();
            try
            {
                string token = await arrival;
                if (_tokenArrival == arrival)
                {
                    _token = token;
                    Log.Info("token acquired", this);
                }
            }
            catch (BackendException exception)
            {
                Log.Warning($"No ID token for {user.UserId}: {exception.Message}", this);
            }
            return;
        }

        if (_gate is not null)
        {
            CancelGate();
        }
        else if (CurrentUser is not null)
        {
            Log.Warning("Native logged out!", this);
            LogOut();
        }
        (_token, _tokenArrival) = (null, null);
    }

    private void ApplicationQuitting()
    {
        Log.Info("App quitting, logging out.", this);
        _quitting = true;
        LogOut();
    }

    private void OnTokenReceived(string token)
    {
        Log.Info("Firebase: Notif: Received Registration Token", this);
        RefreshSubscription();
        StartCoroutine(SetPlayerNotificationToken(token));
    }

    private async void RefreshSubscription()
    {
        Log.Info("Firebase: Notif: Refresh subscription", this);
        if (FirebaseInstaller.Messaging is not { } messaging)
            return;
        try
        {
            if (LocalSettings.GetInt(PushNotificationSetting, 1) == 1)
            {
                Log.Info("Firebase: Notif: Subscribe", this);
                await messaging.SubscribeAsync(GeneralTopic);
                Log.Info("Firebase: Notif: Subscribed to general topic", this);
            }
            else
            {
                Log.Info("Firebase: Notif: UnSubscribe", this);
                await messaging.UnsubscribeAsync(GeneralTopic);
                Log.Info("Firebase: Notif: UnSubscribed from general topic", this);
            }
        }
        catch (BackendException exception)
        {
            Log.Warning($"Firebase: Notif: the topic could not be changed: {exception.Message}", this);
        }
    }

    private IEnumerator SetPlayerNotificationToken(string token)
    {
        while (Database is null)
        {
            Log.Info("Write notif token to database delayed: Database not ready yet", this);
            yield return new WaitForSeconds(NotificationTokenRetrySeconds);
        }
        while (CurrentUser is null || _gate is not null)
        {
            Log.Info("Write notif token to database delayed: FirebaseUser not ready yet", this);
            yield return new WaitForSeconds(NotificationTokenRetrySeconds);
        }

        Log.Info("Writing notif token to the database started", this);
        var write = Database!.GetReference("PushNotif").Child(CurrentUser.UserId).Child("token").SetValueAsync(token);
        yield return new WaitUntil(() => write.IsCompleted);
        if (write.IsCompletedSuccessfully)
            Log.Info("Finished writing notif token to the database", this);
        else
            // Most often the device went offline; the token is written again at the next start, so nothing is lost for good.
            Log.Warning("Failed to write notif token to the database: " + write.Exception?.GetBaseException().Message, this);
    }

    private void OnMessageReceived(PushMessage message)
    {
        Log.Info("Firebase: Notif: Received a new message from: " + message.From, this);
        Log.Info("Firebase: Notif: " + message.Text, this);
    }

    private sealed class LoginGate(FirebaseUser user, Action<FirebaseManager, CloudFunctionErrorData> failed)
    {
        public FirebaseUser User { get; } = user;

        public Action<FirebaseManager, CloudFunctionErrorData> Failed { get; } = failed;

        public List<IAuthenticationDependency> Checks { get; } = [];
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => StandardManagers.Register<FirebaseManager>(manager => manager.Order = -100);
}
