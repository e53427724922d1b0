using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Firebase;
using Framework.Core.Managers;
using Framework.Utility;
using Romp.Platform.Backend;

namespace Framework.Social;

/// <summary>
/// The signed-in user's social profile and presence, from sign-in to sign-out. It marks the user "Online" with this device's
/// <see cref="SocialToken"/>, leaves "Offline" and the last activity to the database for when the connection drops, and mirrors
/// the public record "SocialData/&lt;uid&gt;" (name, social id, the room the services say the user is in) and the private age
/// "SocialPrivateData/&lt;uid&gt;/UserAge". It writes no room field: only the services know which room a player is in.
/// </summary>
public sealed partial class SocialPlayer : IUserDataExtended
{
    public const string SocialDataRoot = "SocialData";
    public const string PrivateDataRoot = "SocialPrivateData";
    public const string Online = "Online";
    public const string Offline = "Offline";
    public const int ChangeTimeoutMilliseconds = 15_000;

    private DatabaseReference? _presence;
    private DatabaseReference? _age;
    private CloudFunctionRequest? _pendingSocialId;

    // Set once the back end has answered with an id, so a snapshot older than its write does not ask again.
    private bool _socialIdGiven;
    private bool _presenceAnswered;
    private bool _ageAnswered;

    /// <summary>Raised after every snapshot of either record, even when nothing changed.</summary>
    public event Action<SocialPlayer>? PropertyChanged;

    /// <summary>With the old and the new name, after <see cref="PropertyChanged"/>, when a snapshot changed the name.</summary>
    public event Action<SocialPlayer, string?, string?>? UserNameChanged;

    /// <summary>With the old and the new age, after <see cref="PropertyChanged"/>, when a snapshot changed the age.</summary>
    public event Action<SocialPlayer, int, int>? UserAgeChanged;

    public FriendsList? FriendsList { get; private set; }

    public FirebaseUser? Owner { get; private set; }

    public FirebaseManager? FirebaseManager { get; private set; }

    /// <summary>The public name; null when the record has none, empty when there is no record.</summary>
    public string? UserName { get; private set; }

    string IUserDataExtended.UserName => UserName ?? "";

    /// <summary>The private age; -1 while it is not known.</summary>
    public int UserAge { get; private set; } = -1;

    /// <summary>The game session the services say the user is in; null for none, empty when there is no record.</summary>
    public string? ActiveRoom { get; private set; }

    /// <summary>The short id others add the user by; null for none, empty when there is no record.</summary>
    public string? SocialId { get; private set; }

    /// <summary>Set once both records have answered without error; never cleared.</summary>
    public bool GotInitialData { get; private set; }

    /// <summary>This device's UTC clock in ticks at sign-in. Another device that signs in writes its own, ending this session.</summary>
    public long SocialToken { get; private set; }

    /// <summary>The sign-in's presence write; a failure fails the sign-in.</summary>
    public Task PresenceWrite { get; private set; } = Task.CompletedTask;

    public void Authenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        ArgumentNullException.ThrowIfNull(firebaseManager);
        if (user is null || firebaseManager.Database is not { } database)
        {
            Log.Error("SocialPlayer cannot start without a signed-in user and a database.");
            PresenceWrite = Task.FromException(new NotAuthenticatedException());
            return;
        }

        (Owner, FirebaseManager) = (user, firebaseManager);
        MirrorCallbacks.OnLocalPlayerConnected += OnConnectedToMaster;

        _presence = database.GetReference(SocialDataRoot).Child(user.UserId);
        _presence.ValueChanged += OnPresenceChanged;
        _age = database.GetReference(PrivateDataRoot).Child(user.UserId).Child("UserAge");
        _age.ValueChanged += OnAgeChanged;
        FriendsList = new FriendsList(database, user);

        SocialToken = DateTime.UtcNow.Ticks;
        PresenceWrite = WritePresenceAsync(_presence, SocialToken);
    }

    public void Unauthenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        FriendsList?.Dispose();
        FriendsList = null;
        _presence?.ValueChanged -= OnPresenceChanged;
        _age?.ValueChanged -= OnAgeChanged;
        (_presence, _age, Owner, FirebaseManager) = (null, null, null, null);
        _pendingSocialId?.Abort();
        _pendingSocialId = null;
        _socialIdGiven = false;
        MirrorCallbacks.OnLocalPlayerConnected -= OnConnectedToMaster;
    }

    /// <summary>Asks for a new public name and waits up to 15 s for the record to show it.</summary>
    /// <returns>The back end's reply on the right, or its refusal on the left.</returns>
    public Task<Either<CloudFunctionErrorData, string>> SetPublicNameAsync(FirebaseFunctions functions, string name, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(functions);
        if (name == UserName)
            return Task.FromResult(new Either<CloudFunctionErrorData, string>(UserName));

        return ChangeAsync(functions, "SetUserNameV2", new Dictionary<string, object?> { ["UserName"] = name }, WaitNameChangeAsync,
            (reply, seen) =>
            {
                if (seen != reply)
                    Log.Error("Something went wrong!");
            }, token);
    }

    /// <summary>Asks for a new age and waits up to 15 s for the record to show it.</summary>
    public Task<Either<CloudFunctionErrorData, string>> SetAgeAsync(FirebaseFunctions functions, int age, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(functions);
        if (age < 0)
            return Task.FromResult(new Either<CloudFunctionErrorData, string>(age.ToString(CultureInfo.InvariantCulture)));

        return ChangeAsync(functions, "SetUserAgeV2", new Dictionary<string, object?> { ["UserAge"] = age }, WaitAgeChangeAsync,
            (reply, seen) =>
            {
                var match = AgeInReply().Match(reply);
                if (!match.Success || !int.TryParse(match.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int replied))
                    Log.Error("Result age is not an int!");
                else if (replied != seen)
                    Log.Error("Something went wrong!");
            }, token);
    }

    /// <summary>Completes with the first name that differs from the one at the start.</summary>
    public Task<string?> WaitNameChangeAsync(CancellationToken token) => WaitChangeAsync<string?, SocialPlayer>(
        () => UserName, handler => UserNameChanged += handler, handler => UserNameChanged -= handler, token);

    /// <summary>Completes with the first age that differs from the one at the start.</summary>
    public Task<int> WaitAgeChangeAsync(CancellationToken token) => WaitChangeAsync<int, SocialPlayer>(
        () => UserAge, handler => UserAgeChanged += handler, handler => UserAgeChanged -= handler, token);

    /// <summary>Another user's public name, read once.</summary>
    /// <exception cref="InvalidOperationException">The user has no public name, or the read failed.</exception>
    public static async Task<string> GetUserName(FirebaseDatabase database, string localId)
    {
        ArgumentNullException.ThrowIfNull(database);
        if (string.IsNullOrEmpty(localId))
            throw new ArgumentNullException(nameof(localId));

        DataSnapshot snapshot;
        try
        {
            snapshot = await database.GetReference(SocialDataRoot).Child(localId).Child("PublicName").GetValueAsync();
        }
        catch (BackendException exception)
        {
            throw new InvalidOperationException("Could not get user name!", exception);
        }

        // Parsed rather than stripped of its quotes, so that a name holding a quote or a backslash comes back as it was set.
        return snapshot.GetRawJsonValue() is { } json && JsonSerializer.Deserialize<JsonElement>(json) is var value
            ? value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText()
            : throw new InvalidOperationException("Could not get user name!");
    }

    [GeneratedRegex(@"-?\d+")]
    private static partial Regex AgeInReply();

    private static async Task WritePresenceAsync(DatabaseReference presence, long socialToken)
    {
        try
        {
            await presence.UpdateChildrenAsync(new Dictionary<string, object?> { ["UserState"] = Online, ["SocialToken"] = socialToken });
        }
        catch (Exception exception)
        {
            Log.Error($"SocialPlayer could not write the presence of {presence.Key}: {exception.Message}");
            throw;
        }
    }

    private static async Task<T> WaitChangeAsync<T, TOwner>(
        Func<T> current, Action<Action<TOwner, T, T>> subscribe, Action<Action<TOwner, T, T>> unsubscribe, CancellationToken token)
    {
        T start = current(), seen = start;
        void Seen(TOwner _, T __, T now) => seen = now;
        subscribe(Seen);
        try
        {
            while (EqualityComparer<T>.Default.Equals(seen, start))
            {
                // The main thread's queue is pumped once a frame and runs only what was queued before, so this waits a frame.
                await Task.Yield();
                token.ThrowIfCancellationRequested();
            }
            return seen;
        }
        finally
        {
            unsubscribe(Seen);
        }
    }

    private static async Task<Either<CloudFunctionErrorData, string>> ChangeAsync<T>(
        FirebaseFunctions functions, string function, Dictionary<string, object?> body, Func<CancellationToken, Task<T>> wait,
        Action<string, T> compare, CancellationToken token)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token);
        var change = wait(linked.Token);
        _ = CancelAfterAsync(linked, change, ChangeTimeoutMilliseconds / 1000.0);
        try
        {
            var result = await functions.Invoke(function, body, token);
            if (result.IsRight)
            {
                try
                {
                    compare(result.Right, await change);
                }
                catch (OperationCanceledException) when (!token.IsCancellationRequested)
                {
                    Log.Error("Server did not send update, this should not happen!");
                }
            }
            return result;
        }
        finally
        {
            await linked.CancelAsync();
            _ = change.ContinueWith(static ended => _ = ended.Exception, TaskScheduler.Default);
        }
    }

    /// <summary>Times out by the game's clock, which tests step, rather than by the wall clock.</summary>
    private static async Task CancelAfterAsync(CancellationTokenSource source, Task until, double seconds)
    {
        double deadline = Time.unscaledTimeAsDouble + seconds;
        while (!until.IsCompleted && Time.unscaledTimeAsDouble < deadline)
            await Task.Yield();
        if (!until.IsCompleted)
        {
            try
            {
                await source.CancelAsync();
            }
            catch (ObjectDisposedException)
            {
                // The change ended meanwhile and took its source with it.
            }
        }
    }

    private void OnConnectedToMaster()
    {
        if (_presence is not { } presence || FirebaseManager is not { } manager)
            return;
        presence.Child("AppVersion").SetValueAsync(manager.NetworkSettings.AppVersion).ContinueWith(write =>
        {
            if (write.IsCompletedSuccessfully)
                Log.Info("Set AppVersion.");
            else
                Log.Exception(write.Exception!.GetBaseException());
        }, TaskScheduler.FromCurrentSynchronizationContext());
    }

    private void OnPresenceChanged(object? sender, ValueChangedEventArgs change)
    {
        if (change.DatabaseError is { } error)
        {
            Log.Error(error.Message);
            return;
        }
        if (_presence is not { } presence || FirebaseManager is not { } manager)
            return;

        Log.Info("SocialPlayer: value changed, updating!");

        // Registered at the same places every time, so each set takes the place of the one before.
        _ = presence.OnDisconnect().UpdateChildrenAsync(new Dictionary<string, object?>
        {
            ["UserState"] = Offline,
            ["AppVersion"] = manager.NetworkSettings.AppVersion,
            ["LastActivity"] = ServerValue.Timestamp,
        }).ContinueWith(static write => Log.Warning($"SocialPlayer could not register its disconnect writes: {write.Exception?.GetBaseException().Message}"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

        _presenceAnswered = true;
        string? oldName = UserName;
        var snapshot = change.Snapshot;
        if (snapshot.Exists)
        {
            UserName = snapshot.GetChildValue<string>("PublicName").GetValueOrDefault();
            ActiveRoom = snapshot.GetChildValue<string>("Status").GetValueOrDefault();
            SocialId = snapshot.GetChildValue<string>("SocialId").GetValueOrDefault();
            CheckSocialId();
        }
        else
        {
            (UserName, ActiveRoom, SocialId) = ("", "", "");
        }

        Raise(oldName, UserAge);
    }

    private void OnAgeChanged(object? sender, ValueChangedEventArgs change)
    {
        if (change.DatabaseError is { } error)
        {
            Log.Error(error.Message);
            return;
        }

        _ageAnswered = true;
        int oldAge = UserAge;
        UserAge = change.Snapshot.Value is long age ? (int)age : -1;
        Raise(UserName, oldAge);
    }

    private void Raise(string? oldName, int oldAge)
    {
        GotInitialData |= _presenceAnswered && _ageAnswered;
        PropertyChanged?.Invoke(this);
        if (oldName != UserName)
            UserNameChanged?.Invoke(this, oldName, UserName);
        if (oldAge != UserAge)
            UserAgeChanged?.Invoke(this, oldAge, UserAge);
    }

    private void CheckSocialId()
    {
        if (string.IsNullOrEmpty(SocialId) && _pendingSocialId is null && !_socialIdGiven && FirebaseManager is { } manager)
        {
            Log.Info("Generating SocialId because it s null.");
            var request = _pendingSocialId = manager.Functions.Invoke("GenerateSocialId", (ended, reply) =>
            {
                if (_pendingSocialId == ended)
                    _pendingSocialId = null;
                if (ended.State != CloudFunctionRequestState.Finished)
                    return;
                _socialIdGiven |= ended.IsSuccess;
                if (ended.IsSuccess)
                    Log.Info("Social id set to " + reply!.Body);
                else
                    Log.Error("Social failed to update " + reply!.Body);
            });
        }
        else if (!string.IsNullOrEmpty(SocialId) && _pendingSocialId is { } pending)
        {
            _pendingSocialId = null;
            pending.Abort();
        }
    }
}
