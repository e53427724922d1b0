using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Framework.IAP;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Platform.Backend;

namespace Romp.Rewards;

/// <summary>
/// The world chest of the lucky wheel: a free spin every "NextGiftTime" hours after the last free reward the back end keeps in
/// "RewardsData/&lt;uid&gt;/LastFreeReward", and a spin for each rewarded video. It flags its animator while a free spin is due, opens
/// the wheel when the local player walks into its zone and closes it when the player walks out. While its wheel may be open it holds
/// <see cref="AdsManager.AdShowing"/>, so a mode load or a reconnection waits.
/// </summary>
public sealed class DailyRewardsChest : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public const float UpdateSeconds = 0.5f;
    public const string NotificationOnFlag = "NotificationOn";
    public const string LastFreeRewardKey = "LastFreeReward";
    public const string MenuName = "LuckyChest";

#pragma warning disable IDE1006 // the chest's layout data names
    public Animator? chestAnimator;
    public Button? chestButton;
#pragma warning restore IDE1006

    private CancellationTokenSource? _download;
    private DatabaseReference? _lastRewardReference;
    private IDisposable? _hold;
    private float _untilUpdate;
    private bool _inZone;

    /// <summary>A press came before the record did: the wheel opens when the record arrives.</summary>
    private bool _openWhenLoaded;

    /// <summary>Reads the prize record's JSON, null when the database has none; by default the live version's record.</summary>
    public Func<CancellationToken, Task<string?>>? RecordLoader { get; set; }

    /// <summary>The guids of the live catalogue the wheel shows prizes of; by default the signed-in catalogue's.</summary>
    public Func<IReadOnlyCollection<string>>? CatalogueGuids { get; set; }

    /// <summary>Asks the back end for a spin; by default "GetRewardItemV3" for the signed-in user.</summary>
    public Func<string, Task<SpinReply>>? Spinner { get; set; }

    /// <summary>The server's time; tests step it.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => ServerTimeOffsetDependency.ServerTime;

    /// <summary>The last free reward, UTC; the epoch when there was none.</summary>
    public DateTime LastRewardTime { get; private set; } = DateTime.UnixEpoch;

    /// <summary>What the animator's "NotificationOn" was last set to.</summary>
    public bool NotificationOn { get; private set; }

    /// <summary>The open wheel, or null.</summary>
    public LuckyChestUI? Wheel { get; private set; }

    /// <summary>The record every chest of this world shares once it arrived.</summary>
    public static LuckyChestCloudData? CachedCloudData
    {
        get => World.Current.Get<Shared>().Record;
        set => World.Current.Get<Shared>().Record = value;
    }

    /// <summary>The start screen's lucky-chest button: a daily chest of its own that opens the wheel when tapped.</summary>
    public static Button AddButton(Component parent)
    {
        var button = Widgets.IconButton(parent, Icon.Star, null, Palette.Yellow, 64)
            .Named("LuckyChestButton");
        button.gameObject.AddComponent<DailyRewardsChest>(chest => chest.chestButton = button);
        return button;
    }

    public bool GetCloudData([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out LuckyChestCloudData? data) => (data = CachedCloudData) is not null;

    /// <summary>Until the next free spin; zero or less when one is due.</summary>
    public TimeSpan GetRemainingTime()
    {
        int hours = CachedCloudData?.NextGiftTime ?? 24;
        return TimeSpan.FromHours(hours) - (UtcNow() - LastRewardTime);
    }

    /// <summary>Sets the time of the last free reward, as the database's listener does; milliseconds since 1970, 0 for none.</summary>
    public void SetLastFreeReward(long unixMilliseconds)
    {
        LastRewardTime = DateTime.UnixEpoch.AddMilliseconds(Math.Max(0, unixMilliseconds));
        UpdateChest();
    }

    public void UpdateChest()
    {
        if (CachedCloudData is null)
            return;
        NotificationOn = GetRemainingTime() <= TimeSpan.Zero;
        if (chestAnimator != null)
            chestAnimator.SetBool(NotificationOnFlag, NotificationOn);
    }

    public void OpenLuckyChest()
    {
        // Held from here until the wheel closes; in the zone, also when nothing opens, until the player leaves it.
        _hold ??= AdsManager.HoldAdShowing(this);
        if (CachedCloudData is null)
        {
            Log.Warning("Failed to open LuckyWheelUI. _cachedCloudData is not ready yet.");
            // Before a sign-in the chest could not ask for its record; a press asks now, and the wheel opens once it arrives,
            // so that a player's first press does not do nothing.
            _openWhenLoaded = true;
            StartDownload();
            ReleaseUnlessInZone();
            return;
        }
        if (ManagerRunner.GetManager<UiManager>() is not { } ui)
        {
            Log.Warning("DailyRewardsChest: Can not show Lucky Chest UI because UI Manager is missing on the scene.");
            ReleaseUnlessInZone();
            return;
        }
        if (Wheel != null)
            return;
        if (!ui.CreateAdditive(out LuckyChestUI? wheel))
        {
            Log.Error("DailyRewardsChest: LuckyWheelUI Is missing in UI Manager.");
            ReleaseUnlessInZone();
            return;
        }
        Wheel = wheel;
        wheel.Closing += OnWheelClosing;
        (wheel.CatalogueGuids, wheel.Spinner) = (CatalogueGuids, Spinner);
        wheel.SetUpWheelData(this);
    }

    public void CloseLuckyChest()
    {
        _openWhenLoaded = false;
        ReleaseHold();
        if (Wheel != null)
            Wheel.Close();
        Wheel = null;
    }

    /// <summary>A rewarded video for a spin; the wheel's watch-ad button calls it.</summary>
    public void WatchVideoAd()
    {
        _hold ??= AdsManager.HoldAdShowing(this);
        if (ManagerRunner.GetManager<AdsManager>() is not { } ads)
        {
            Log.Error("DailyRewardChest: Can not watch video because AdsManager is missing on the scene");
            return;
        }
        Wheel?.ShowWaiting(true);
        if (!ads.ShowRewardAd(OnVideoResult))
        {
            Wheel?.ShowWaiting(false);
            OnVideoResult(AdsManager.RewardedAdsResult.Failed);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsLocalPlayer(other))
            return;
        _inZone = true;
        OpenLuckyChest();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!IsLocalPlayer(other))
            return;
        _inZone = false;
        CloseLuckyChest();
    }

    protected override void Awake()
    {
        chestButton?.onClick.AddListener(OpenLuckyChest);
        StartDownload();
    }

    protected override void Start()
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is not { Database: { } database, CurrentUser: { } user })
        {
            Log.Warning("DailyRewardChest: Can not assign RewardDataChanged because FirebaseManager is missing on the scene");
            return;
        }
        _lastRewardReference = database.GetReference("RewardsData").Child(user.UserId).Child(LastFreeRewardKey);
        _lastRewardReference.ValueChanged += OnLastRewardChanged;
    }

    protected override void OnEnable() => _untilUpdate = 0;

    protected override void Update()
    {
        _untilUpdate -= Time.deltaTime;
        if (_untilUpdate > 0)
            return;
        _untilUpdate += UpdateSeconds;
        UpdateChest();
    }

    protected override void OnDestroy()
    {
        ReleaseHold();
        _lastRewardReference?.ValueChanged -= OnLastRewardChanged;
        _lastRewardReference = null;
        _download?.Cancel();
        _download?.Dispose();
        _download = null;
    }

    private static bool IsLocalPlayer(Collider other) => other.GetComponentInParent<NetworkedCharacter>() is { isLocalPlayer: true };

    private void StartDownload()
    {
        if (CachedCloudData is not null || _download is not null)
            return;
        if (RecordLoader is null && ManagerRunner.GetManager<FirebaseManager>() is not { Database: not null, CurrentUser: not null })
        {
            // Nobody is signed in yet (the start screen before its sign-in): the next opening tries again.
            Log.Info("LuckyChestCloudData waits for a sign-in.");
            return;
        }
        _download = new CancellationTokenSource();
        _ = DownloadAsync(_download.Token);
    }

    private void ReleaseUnlessInZone()
    {
        if (!_inZone)
            ReleaseHold();
    }

    private void ReleaseHold()
    {
        _hold?.Dispose();
        _hold = null;
    }

    private void OnWheelClosing(AdditiveMenu menu)
    {
        menu.Closing -= OnWheelClosing;
        if (Wheel == menu)
            Wheel = null;
    }

    private void OnVideoResult(AdsManager.RewardedAdsResult result)
    {
        if (result == AdsManager.RewardedAdsResult.Finished)
            AnalyticsEvents.AdCompleted(MenuName);
        else if (result == AdsManager.RewardedAdsResult.Skipped)
            AnalyticsEvents.AdSkipped(MenuName);
        else
            AnalyticsEvents.AdFailed(MenuName);
        if (Wheel == null)
            return;
        switch (result)
        {
            case AdsManager.RewardedAdsResult.Finished:
                Wheel.DoSpin(Items.FirebaseInventoryExtensions.VideoReward);
                break;
            case AdsManager.RewardedAdsResult.Skipped:
                Wheel.OnVideoSkipped();
                break;
            default:
                Wheel.OnVideoFailed();
                break;
        }
    }

    private void OnLastRewardChanged(object? sender, ValueChangedEventArgs change)
    {
        if (change.DatabaseError is { } error)
        {
            Log.Error(error.Message);
            return;
        }
        SetLastFreeReward(change.Snapshot.Value is long or double ? Convert.ToInt64(change.Snapshot.Value, System.Globalization.CultureInfo.InvariantCulture) : 0);
    }

    private async Task DownloadAsync(CancellationToken cancellation)
    {
        try
        {
            string? json = await (RecordLoader ?? LoadFromDatabase)(cancellation);
            cancellation.ThrowIfCancellationRequested();
            if (json is null)
            {
                Log.Error("Failed to download LuckyChestCloudData. No data!");
                return;
            }
            CachedCloudData ??= LuckyChestCloudData.Parse(json);
            if (!cancellation.IsCancellationRequested)
            {
                UpdateChest();
                if (_openWhenLoaded)
                {
                    _openWhenLoaded = false;
                    OpenLuckyChest();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception error) when (error is BackendException or System.Text.Json.JsonException or InvalidOperationException)
        {
            Log.Error($"Failed to download LuckyChestCloudData. {error.Message}");
        }
        finally
        {
            if (!cancellation.IsCancellationRequested)
            {
                _download?.Dispose();
                _download = null;
            }
        }
    }

    private static async Task<string?> LoadFromDatabase(CancellationToken cancellation)
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is not { Database: { } database } firebase)
            throw new InvalidOperationException("No back-end client.");
        string version = firebase.ItemsVersions?.LuckyChestItemsVersion is { Length: > 0 } live ? live : "v1";
        Log.Info("LuckyChestItemsVersion: " + version);
        var snapshot = await database.GetReference("LuckyChestItems").Child(version).GetValueAsync();
        cancellation.ThrowIfCancellationRequested();
        return snapshot.Exists ? snapshot.GetRawJsonValue() : null;
    }

    private sealed class Shared
    {
        public LuckyChestCloudData? Record;
    }
}
