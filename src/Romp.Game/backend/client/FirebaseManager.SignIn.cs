/*
 * Takes a sign-in from request to a usable session. Login ends whatever session or gate is there,
 * numbers the attempt and hands over to AuthenticationUtils; its answer reaches SignedIn, which
 * drops stale ones and starts ValidateDependencies as a coroutine. That coroutine polls the checks
 * until PassGate announces the user or FailGate undoes the attempt. The steps share _gate,
 * CurrentUser, _customDatas and _signInAttempt: while _gate is set, CurrentUser is already filled
 * but not yet let in, so code that needs an admitted user must test both.
 */
using System.Collections;
using Firebase;
using Romp.Platform.Backend;

namespace Framework.Core.Managers;

// Signing in and out, and the login gate that lets a signed-in user in only once every declared check has completed.
public sealed partial class FirebaseManager
{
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
        // A user still at the gate was never announced through UserChanged, so this path skips
        // BeforeLogOut and UserChanged; the waiting caller hears LocalCanceled through its failed
        // callback instead.
        if (_gate is not null)
        {
            CancelGate();
            return;
        }
        if (CurrentUser is not { } user)
            return;

        AnalyticsEvents.UserLogOut();
        // Raised while CurrentUser is still set, so handlers can work as that user for the last
        // time; UserChanged follows once it is null.
        BeforeLogOut?.Invoke(user);
        CurrentUser = null;
        UserChanged?.Invoke(null);
        try
        {
            // Walks a copy, so an Unauthenticated that changes _customDatas does not break the
            // loop.
            foreach (var data in _customDatas.ToArray())
                data.Unauthenticated(this, user);
        }
        finally
        {
            // Runs even when an Unauthenticated throws, so the next user does not inherit these
            // entries; the exception still reaches the caller of LogOut.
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
        // The user may have signed out or been replaced during the await, and a late answer for
        // the old one must not be announced.
        if (CurrentUser == user)
            UserReloaded?.Invoke(user);
    }

    /// <summary>
    /// Sends the current token and items version and only logs the reply, so the outcome changes
    /// nothing here. With nobody signed in, IdToken goes out as null.
    /// </summary>
    public void AuthCheck()
    {
        var body = new Dictionary<string, object?> { ["IdToken"] = CurrentUser is null ? null : _token, ["itemsVersion"] = ItemsVersionOfAuthCheck };
        Functions.Invoke("AuthenticationCheckClient", body, static (_, reply) =>
        {
            if (reply is not null)
                Log.Info($"AuthenticationCheckClient: {reply}");
        });
    }

    /// <summary>
    /// The login gate: lets <paramref name="user"/> in once every declared check has completed, and signs it out again when one
    /// fails, throws, or the checks take longer than <see cref="LoginGateTimeoutSeconds"/>. Runs once per frame on this manager.
    /// </summary>
    public IEnumerator ValidateDependencies(
        FirebaseUser user, Action<FirebaseManager> authenticatedCallback, Action<FirebaseManager, CloudFunctionErrorData> failedCallback)
    {
        var gate = _gate = new LoginGate(user, failedCallback);
        // Set before the checks start, so they can already make calls as this user; the gate set
        // just above marks the user as not yet let in.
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

        // Unscaled time keeps the limit in real seconds even when the game's time scale is slowed
        // or stopped.
        double deadline = Time.unscaledTimeAsDouble + LoginGateTimeoutSeconds;
        while (true)
        {
            // LogOut or a newer sign-in has ended this gate, and FailGate has already cleaned up
            // and told the caller, so the coroutine just leaves.
            if (_gate != gate)
                yield break;

            bool failed = false;
            try
            {
                // Goes backwards because RemoveAt shifts later entries down. With three checks and
                // the one at index 1 completed, the last moves to index 1, which was already
                // visited, and index 0 comes next.
                for (int index = gate.Checks.Count - 1; index >= 0; index--)
                {
                    var check = gate.Checks[index];
                    if (check.State == AuthenticationDependencyState.Failed)
                    {
                        // The failed check stays in the list so that FailGate stops it; the loop
                        // goes on, so checks completed in the same pass are still stopped and
                        // removed.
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
            // Tested before the deadline, so checks that complete in the very frame the time runs
            // out still let the user in. With no checks declared, the gate passes on the first
            // pass.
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

    private void Login(DeviceAccount deviceAccount, Action<FirebaseManager> authenticated, Action<FirebaseManager, CloudFunctionErrorData> failed)
    {
        ArgumentNullException.ThrowIfNull(deviceAccount);
        ArgumentNullException.ThrowIfNull(authenticated);
        ArgumentNullException.ThrowIfNull(failed);

        LogOut();
        // Lets SignedIn recognise a late answer: if attempt 1 is still pending when attempt 2
        // starts, the answer to 1 no longer matches and ends as LocalCanceled.
        int attempt = ++_signInAttempt;
        if (Auth is not { } auth)
        {
            Log.Error("Cannot sign in: the back end is not used in this run.", this);
            failed(this, CloudFunctionErrorData.Local(CloudFunctionErrorData.LocalException));
            return;
        }

        // The runtime type decides, not the overload called: a record with a custom token signs in
        // directly, any other account first needs Functions to obtain one.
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
            // Signs out only if this auth still holds the stale user; otherwise a newer user on
            // the same auth would be thrown out.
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
        // A custom-token sign-in sends this call without waiting for the gate's verdict; PassGate
        // sends it again once the user is in.
        if (withToken)
            AuthCheck();
    }

    private void PassGate(LoginGate gate, Action<FirebaseManager> authenticated)
    {
        // Cleared before the callbacks run, so a LogOut made from one of them takes the full
        // sign-out path instead of cancelling a gate that has passed.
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

    /// <summary>
    /// Undoes a sign-in that did not pass, whether a check failed, time ran out or it was called
    /// off. Clearing _gate also ends the polling coroutine at its next step.
    /// </summary>
    private void FailGate(LoginGate gate, string reason)
    {
        if (_gate == gate)
            _gate = null;
        foreach (var check in gate.Checks)
            Guard.Run(() => check.StopCheck(this, gate.User), this);
        gate.Checks.Clear();

        // What the checks registered served a user who never got in.
        var registered = _customDatas.ToArray();
        // Emptied before the calls, so whatever an Unauthenticated registers or removes does not
        // touch the entries being walked.
        _customDatas.Clear();
        foreach (var data in registered)
            Guard.Run(() => data.Unauthenticated(this, gate.User), this);

        // Comes after the checks and registered data were told, so they still see the user while
        // cleaning up, unlike in LogOut.
        CurrentUser = null;
        if (Auth?.CurrentUser == gate.User)
            Auth.SignOut();
        // Comes last, when gate, user and registered data are gone, so the callback may start a
        // new sign-in at once.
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

    /// <summary>
    /// One sign-in waiting at the gate. It is compared by reference, so two attempts of the same
    /// user stay distinct; Checks holds only those not yet completed.
    /// </summary>
    private sealed class LoginGate(FirebaseUser user, Action<FirebaseManager, CloudFunctionErrorData> failed)
    {
        public FirebaseUser User { get; } = user;

        public Action<FirebaseManager, CloudFunctionErrorData> Failed { get; } = failed;

        public List<IAuthenticationDependency> Checks { get; } = [];
    }
}
