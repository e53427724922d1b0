using System.Collections;
using Firebase;
using Framework.Core.Managers;
using Framework.Social;
using Framework.UI;
using Framework.Utility;
using Romp.Networking;
using Romp.Platform.Backend;

/// <summary>
/// One running game per account: when another device signs in with it, its newer sign-in token lands on the account's social
/// record, and this device says so in a box, turns automatic sign-in off and signs out a second later.
/// </summary>
public sealed class LogOutWhenMoreThenOneGame : Behaviour
{
    public const string SettingsName = "MoreThenOneGame";
    public const string Cause = "MoreThenOneGame";
    public const float LogOutDelaySeconds = 1;

    public MessageBoxAdditiveMenuSettings? MoreThenOneGameMessageBoxSettings;

    /// <summary>In a room: after signing out, leave the room the way the leave button does, so the account plays on one device only.</summary>
    public bool LeavesRoom;

    private FirebaseManager? _firebaseManager;
    private UiManager? _uiManager;
    private DatabaseReference? _databaseReference;
    private Action<FirebaseUser?>? _onUserChanged;
    private bool _loggingOut;

    /// <summary>Handles a change of the signed-in user's social record.</summary>
    public void HandleValueChanged(object? sender, ValueChangedEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.DatabaseError is { } error)
        {
            Log.Error(error.Message, this);
            return;
        }
        var snapshot = e.Snapshot;
        if (_loggingOut || !snapshot.Exists || !snapshot.HasChildren || _firebaseManager is not { } manager)
            return;
        if (!manager.GetProperty<SocialPlayer>(out var player) || player is null)
            return;
        // Until this device's own token is written, the record still holds the one of an earlier sign-in.
        if (!player.PresenceWrite.IsCompletedSuccessfully)
            return;
        var stored = snapshot.GetChildValue("SocialToken", static value => value is long token ? new Option<long>(token) : Option<long>.Nothing);
        if (!stored.HasValue || stored.Value == player.SocialToken)
            return;

        Log.Info($"Another device signed in as {player.Owner?.UserId}; signing out here.", this);
        _loggingOut = true;
        ShowBox();
        AnalyticsEvents.PlayerDisconnected(Cause, NetworkedGameManager.CloudRegion, Application.internetReachability.ToString());
        LoginBehaviour.DisableAutoLogIn();
        StartCoroutine(WaitAndLogOut());
    }

    public IEnumerator WaitAndLogOut()
    {
        yield return new WaitForSeconds(LogOutDelaySeconds);
        _loggingOut = false;
        _firebaseManager?.LogOut();
        if (LeavesRoom && (NetworkClient.Current.connection is not null || NetworkServer.Current.active))
        {
            if (TryGetComponent(out SimpleLeaveGameButton? leave))
                leave.OnLeaveConfirmed();
            else
                Log.Error("LogOutWhenMoreThenOneGame: nothing here leaves the room.", this);
        }
    }

    protected override void Start()
    {
        _firebaseManager = ManagerRunner.GetManager<FirebaseManager>();
        _uiManager = ManagerRunner.GetManager<UiManager>();
        if (_firebaseManager is null)
            return;
        // Nobody may be signed in yet when the screen starts; each sign-in is watched from then on.
        _firebaseManager.UserChanged += _onUserChanged ??= Watch;
        Watch(_firebaseManager.CurrentUser);
    }

    protected override void OnDestroy()
    {
        if (_firebaseManager is not null && _onUserChanged is not null)
            _firebaseManager.UserChanged -= _onUserChanged;
        Watch(null);
    }

    private void Watch(FirebaseUser? user)
    {
        if (_databaseReference is not null)
            _databaseReference.ValueChanged -= HandleValueChanged;
        _databaseReference = null;
        if (user is null || _firebaseManager?.Database is not { } database)
            return;
        _databaseReference = database.GetReference(SocialPlayer.SocialDataRoot).Child(user.UserId);
        _databaseReference.ValueChanged += HandleValueChanged;
    }

    /// <summary>The box stays through the sign-out and whatever scene follows it.</summary>
    private void ShowBox()
    {
        if (!_uiManager.CreateAdditive(out MessageBoxAdditiveMenu? box))
        {
            Log.Error("Could not create MessageBoxAdditiveMenu", this);
            return;
        }
        if (MoreThenOneGameMessageBoxSettings != null)
            box.Setup(MoreThenOneGameMessageBoxSettings);
        else
            box.SetupFromResource(SettingsName);
        box.OptionSelected += _ => { };
        DontDestroyOnLoad(box.transform.root.gameObject);
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => MessageBoxAdditiveMenuSettings.Register(
        SettingsName, "Signed in elsewhere", "Your account has just been signed in on another device, so this one signs out.",
        MessageBoxButtonType.Ok);
}
