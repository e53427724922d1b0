using System.Text.Json;
using Framework.UI;
using Romp.Backend;
using Romp.Platform.Backend;
using Romp.Utility;

namespace Framework.Core.Managers;

/// <summary>
/// Rewarded videos, and the bookkeeping of banners and interstitials, which this game never shows. There is no ad network on the
/// desktop: a rewarded video is a stand-in card that plays for <see cref="SimulatedAdSeconds"/> and then counts as watched; closing it
/// early counts as skipped. While it plays the game is silent and <see cref="AdShowing"/> is held.
/// </summary>
public sealed class AdsManager : ManagerBase
{
    public const float SimulatedAdSeconds = 2;

    /// <summary>How long the sound may stay off for one video at most, should its end never be heard.</summary>
    public float AudioWatchdogSeconds = 15;

    public bool isBannerVisible;
    public bool isBannerHiddenByUi;
    public bool bannerOnCooldown;

#pragma warning disable IDE1006 // The names of the ad manager's bookkeeping, as its readers know them.
    private const int interstitialMaxRetryCount = 10;
#pragma warning restore IDE1006

    private readonly List<float> _savedVolumes = [];
    private bool _isShowingAd;
    private Action<RewardedAdsResult>? _onRewardedVideoFinish;
    private RewardedAdsResult _lastRewardedVideoResult = RewardedAdsResult.Finished;
    private CancellationTokenSource? _cancellationTokenSource;
    private float _cooldown;
    private int _interstitialRetryCount;
    private SimulatedVideo? _video;
    private FirebaseManager? _firebaseManager;

    public enum RewardedAdsResult
    {
        Finished = 0,
        Failed = 1,
        Skipped = 2,
    }

    public enum NonRewardedAdResult
    {
        Unknown = 0,
        Started = 1,
        NotReady = 2,
        AlreadyPlaying = 3,
        WrongPlatform = 4,
        OnCooldown = 5,
        OnInitialCooldown = 6,
        Skipped = 7,
        AdsCloudDataMissing = 8,
    }

    /// <summary>True while anything holds it: an ad, a rating prompt, a purchase. A reconnection and a mode load wait for it.</summary>
    public static bool AdShowing => Holds.IsHeld;

    /// <summary>The downloaded configuration, or null until it has arrived.</summary>
    public static AdsCloudData? CatchedAdsCloudData => Cache.Data;

    public bool IsShowingAd => _isShowingAd;

    private static HoldList Holds => World.Current.Get<HoldList>();

    private static AdsCache Cache => World.Current.Get<AdsCache>();

    /// <summary>Keeps <see cref="AdShowing"/> true until the hold is disposed or <paramref name="owner"/>, a scene object, is destroyed.</summary>
    public static IDisposable HoldAdShowing(object owner)
    {
        return Holds.Take(owner);
    }

    public bool IsRewardedVideoAvailable() => !_isShowingAd;

    /// <summary>False when a video is already on screen; then <paramref name="onComplete"/> is never called.</summary>
    public bool ShowRewardAd(Action<RewardedAdsResult> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (_isShowingAd)
            return false;
        _onRewardedVideoFinish = onComplete;
        StartSimulatedVideo();
        return true;
    }

    /// <summary>Never refuses: a video already on screen gives <see cref="RewardedAdsResult.Failed"/>.</summary>
    public Task<RewardedAdsResult> ShowRewardAdAsync()
    {
        var result = new TaskCompletionSource<RewardedAdsResult>();
        if (!ShowRewardAd(outcome => result.TrySetResult(outcome)))
        {
            _lastRewardedVideoResult = RewardedAdsResult.Failed;
            result.TrySetResult(RewardedAdsResult.Failed);
        }
        return result.Task;
    }

    /// <summary>No interstitial is ever shown.</summary>
    public NonRewardedAdResult PlayNonRewardedAd(string location) => NonRewardedAdResult.NotReady;

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
        Log.Info("Hide Banner IS", this);
        (isBannerVisible, bannerOnCooldown) = (false, false);
    }

    public void HideBannerByUi()
    {
        if (!isBannerVisible)
            return;
        Log.Info("UI: Hide Banner IS", this);
        isBannerHiddenByUi = true;
    }

    public void ShowBannerByUi()
    {
        if (!isBannerVisible || !isBannerHiddenByUi)
            return;
        Log.Info("UI: Display Banner IS", this);
        isBannerHiddenByUi = false;
    }

    /// <summary>The stand-in's close button: the video ends early and counts as skipped.</summary>
    public void CloseSimulatedVideo() => EndSimulatedVideo(RewardedAdsResult.Skipped);

    public override void HandleAwake()
    {
        if (Cache.Data is not null)
            return;
        _cancellationTokenSource = new CancellationTokenSource();
        _firebaseManager = ManagerRunner.GetManager<FirebaseManager>();
        if (_firebaseManager == null)
            return;
        // The configuration may be read only by a signed-in player.
        if (_firebaseManager.CurrentUser is not null)
            DownloadCloudData(_cancellationTokenSource.Token);
        else
            _firebaseManager.UserChanged += SignedIn;
    }

    public override void HandleStart() => Log.Info("Loading rewarded video after init", this);

    public override void HandleUpdate()
    {
        if (_video is { } video)
        {
            float played = Time.unscaledTime - video.StartedAt;
            if (video.StandIn != null)
                video.StandIn.ShowSecondsLeft(Math.Max(0, SimulatedAdSeconds - played));
            if (played >= SimulatedAdSeconds)
                EndSimulatedVideo(RewardedAdsResult.Finished);
            else if (played >= AudioWatchdogSeconds || (video.HadStandIn && video.StandIn == null))
                EndSimulatedVideo(RewardedAdsResult.Skipped);
        }
        if (bannerOnCooldown)
        {
            _cooldown -= Time.deltaTime;
            if (_cooldown <= 0)
                bannerOnCooldown = false;
        }
    }

    public override void HandleLateUpdate()
    {
    }

    public override void HandleOnDestroy()
    {
        if (_firebaseManager != null)
            _firebaseManager.UserChanged -= SignedIn;
        _video?.Hold.Dispose();
        _video = null;
        RestoreAudio();
        if (_cancellationTokenSource is { } source)
        {
            source.Cancel();
            source.Dispose();
            _cancellationTokenSource = null;
        }
    }

    /// <summary>Whether a non-rewarded ad may be shown at the location now; a count of 2 gives show, skip, skip, show.</summary>
    internal bool UpdateSkipCounter(string location, bool isOnCulldown)
    {
        var cache = Cache;
        if (cache.Data?.SkipAds.GetValueOrDefault(location) is not (>= 1 and var count))
            return true;
        int counter = cache.SkipAds.GetValueOrDefault(location);
        if (counter != 0)
        {
            if (!isOnCulldown || cache.Data.CountAdsDuringCulldown)
            {
                cache.SkipAds[location] = counter < count ? counter + 1 : 0;
                if (counter < count)
                    Log.Info("Non rewarded ad skip ads counter " + (counter + 1), this);
            }
            return false;
        }
        if (isOnCulldown)
            return false;
        cache.SkipAds[location] = 1;
        return true;
    }

    /// <summary>After a failed interstitial load; the load itself is the ad network's, which the desktop has none of.</summary>
    internal bool InterstitialLoadFailed()
    {
        RestoreAudio();
        _isShowingAd = false;
        return _interstitialRetryCount++ < interstitialMaxRetryCount;
    }

    internal void InterstitialReady() => _interstitialRetryCount = 0;

    internal void BannerLoadFailed()
    {
        bannerOnCooldown = true;
        _cooldown = 60;
    }

    private void SignedIn(FirebaseUser? user)
    {
        if (user is null || _cancellationTokenSource is not { } source)
            return;
        _firebaseManager!.UserChanged -= SignedIn;
        DownloadCloudData(source.Token);
    }

    private async void DownloadCloudData(CancellationToken token)
    {
        if (Cache.Data is not null || _firebaseManager?.Database is not { } database)
            return;
        string version = _firebaseManager.LiveItemsVersion?.AdsCloudDataVersion ?? "";
        if (version.Length == 0)
            return;
        try
        {
            var snapshot = await database.GetReference("AdsCloudData").Child(version).GetValueAsync();
            token.ThrowIfCancellationRequested();
            if (!snapshot.Exists)
            {
                Log.Error("Failed to download AdsCloudData. No data!", this);
                return;
            }
            var data = JsonSerializer.Deserialize<AdsCloudData>(snapshot.GetRawJsonValue()!) ?? new AdsCloudData();
            var cache = Cache;
            cache.Data = data;
            cache.SkipAds.Clear();
            foreach (string location in data.SkipAds.Keys)
                cache.SkipAds[location] = 0;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception) when (exception is BackendException or JsonException)
        {
            Log.Error($"Failed to to download AdsCloudData. {exception.Message} Retrying...", this);
        }
    }

    private void StartSimulatedVideo()
    {
        _isShowingAd = true;
        MuteAudio();
        if (ActiveGameMode.Value is { } mode)
            AnalyticsEvents.SetScreen(mode.UniqueIdentifier, "MainActivity");
        var standIn = ManagerRunner.GetManager<UiManager>().CreateAdditive<RewardedVideoStandIn>();
        if (standIn != null)
            standIn.Closed += CloseSimulatedVideo;
        _video = new SimulatedVideo(Time.unscaledTime, standIn, standIn != null, HoldAdShowing(this));
    }

    private void EndSimulatedVideo(RewardedAdsResult result)
    {
        if (_video is not { } video)
            return;
        _video = null;
        video.Hold.Dispose();
        if (video.StandIn != null)
            video.StandIn.Close();
        RestoreAudio();
        _isShowingAd = false;
        _lastRewardedVideoResult = result;
        Log.Info($"Ads finished with result: {result} Simulated", this);
        var callback = _onRewardedVideoFinish;
        _onRewardedVideoFinish = null;
        callback?.Invoke(result);
    }

    private void MuteAudio()
    {
        if (SoundManager.Instance is not { } sound || _savedVolumes.Count > 0)
            return;
        foreach (var group in (AudioMixerGroup[])[sound.MusicMixerGroup, sound.SoundsMixerGroup])
        {
            group.audioMixer.GetFloat(AudioMixer.MasterVolume, out float decibels);
            _savedVolumes.Add(decibels);
            group.audioMixer.SetFloat(AudioMixer.MasterVolume, AudioMixer.MuteDecibels);
        }
    }

    private void RestoreAudio()
    {
        if (SoundManager.Instance is not { } sound || _savedVolumes.Count == 0)
            return;
        sound.MusicMixerGroup.audioMixer.SetFloat(AudioMixer.MasterVolume, _savedVolumes[0]);
        sound.SoundsMixerGroup.audioMixer.SetFloat(AudioMixer.MasterVolume, _savedVolumes[1]);
        _savedVolumes.Clear();
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => StandardManagers.Register<AdsManager>();

    private sealed record SimulatedVideo(float StartedAt, RewardedVideoStandIn? StandIn, bool HadStandIn, IDisposable Hold);

    private sealed class AdsCache
    {
        public AdsCloudData? Data { get; set; }

        public Dictionary<string, int> SkipAds { get; } = [];
    }

    private sealed class HoldList : OwnedHolds;
}
