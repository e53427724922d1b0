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
public sealed partial class FirebaseManager : ManagerBase, IFirebaseSetupDatas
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

    protected override void OnApplicationFocus(bool hasFocus) => AnalyticsEvents.AppFocusChanged(hasFocus);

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

    private void ApplicationQuitting()
    {
        Log.Info("App quitting, logging out.", this);
        _quitting = true;
        LogOut();
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => StandardManagers.Register<FirebaseManager>(manager => manager.Order = -100);
}
