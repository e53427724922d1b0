using System.Text.Json;
using Firebase;
using Framework.Core.Managers;
using Romp.Platform.Backend;

namespace Items;

/// <summary>With the version now stored and the gems paid for the update.</summary>
public delegate void ChangeVersionDelegate(int version, int rewardAmount);

/// <summary>
/// The app version the user last ran, at "UserCustomData/&lt;uid&gt;/VersionData". After an update the back end's
/// "ClaimUpdateReward" decides, against a record of its own, whether the update earns its gems; this only notes the version and
/// tells the reward screen.
/// </summary>
public sealed class UserVersionData : IUserData
{
    public const int RewardForUpgrade = 2;

    private FirebaseManager? _firebaseManager;
    private DatabaseReference? _databaseReference;
    private int _currentVersion;
    private int _rewardAmount;
    private int _rewardedVersion;

    public event ChangeVersionDelegate? Changed;

    public FirebaseUser? Owner { get; private set; }

    public bool CanSave => _databaseReference is not null;

    /// <summary>The check that ran at the sign-in, for whoever must wait for it.</summary>
    public Task? VersionCheck { get; private set; }

    public void Authenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        Owner = user;
        _firebaseManager = firebaseManager;
        if (user is null || firebaseManager.Database is not { } database)
            return;
        _databaseReference = database.GetReference("UserCustomData").Child(user.UserId).Child("VersionData");
        _databaseReference.ValueChanged += OnValueChanged;
        VersionCheck = CheckIfGameIsUpdated();
    }

    public void Unauthenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        if (_databaseReference is { } reference)
            reference.ValueChanged -= OnValueChanged;
        _databaseReference = null;
        (_rewardAmount, _rewardedVersion) = (0, 0);
        Owner = null;
    }

    /// <summary>The stored version, or 0 when none is stored.</summary>
    public async Task<int> GetData()
    {
        var snapshot = await Located().GetValueAsync();
        if (!snapshot.Exists)
            return 0;
        _currentVersion = JsonSerializer.Deserialize<int>(snapshot.GetRawJsonValue()!);
        return _currentVersion;
    }

    public Task SetVersion(int version) => Located().SetValueAsync(version);

    private DatabaseReference Located() => _databaseReference ?? throw new InvalidOperationException("Nobody is signed in.");

    private async Task CheckIfGameIsUpdated()
    {
        try
        {
            var manager = _firebaseManager!;
            await GetData();
            int appVersion = manager.AppVersion;
            if (_currentVersion >= appVersion)
                return;

            // Also at a first sign-in, so that the back end starts its record of the version.
            var reply = await manager.Functions.Invoke(
                "ClaimUpdateReward", new Dictionary<string, object?> { ["AppVersion"] = appVersion }, CancellationToken.None);
            if (reply.IsLeft)
            {
                Log.Error($"The update reward could not be claimed: {reply.Left}");
                return;
            }
            int reward = JsonSerializer.Deserialize<ClaimReply>(reply.Right)!.Reward;
            if (reward > 0)
            {
                Log.Info("Game Updated, give reward to player");
                (_rewardAmount, _rewardedVersion) = (reward, appVersion);
            }

            await SetVersion(appVersion);
            _currentVersion = appVersion;
            AnalyticsEvents.GameUpdated(appVersion);
        }
        catch (Exception exception) when (exception is BackendException or JsonException or InvalidOperationException)
        {
            Log.Error($"The app version could not be checked: {exception}");
        }
    }

    private void OnValueChanged(object? sender, ValueChangedEventArgs change)
    {
        if (change.DatabaseError is { } error)
        {
            Log.Error(error.Message);
            return;
        }
        if (_databaseReference is null || !change.Snapshot.Exists)
            return;
        // The listener's first snapshot may come only after the claim's reply, holding the version from before the update: the
        // reward is told with the write of the version it was paid for.
        if (!int.TryParse(change.Snapshot.GetRawJsonValue(), out int version) || version < _rewardedVersion || _rewardAmount < 1)
            return;
        // Told once: a later write of the version, or the next sign-in, must not announce the same reward again.
        int reward = _rewardAmount;
        _rewardAmount = 0;
        Changed?.Invoke(version, reward);
    }

    private sealed record ClaimReply(int Reward);
}
