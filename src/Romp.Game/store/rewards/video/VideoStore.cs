using System.Collections;
using System.Text.Json;
using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Framework.UI;
using Items;
using Items.Configuration;
using Romp.Platform.Backend;

namespace Romp.Rewards;

/// <summary>How a video's heart claim ended.</summary>
public enum HeartClaim
{
    Paid,
    DailyLimit,
    Failed,
}

/// <summary>
/// The world kiosk where a rewarded video earns a heart and hearts buy a short list of items. The heart is paid by the back end
/// ("ClaimVideoReward", a daily number at most), and items are bought through "BuyItemV3" at their heart price. It opens its pop-up
/// when the local player walks into its zone.
/// </summary>
public sealed class VideoStore : Behaviour, ITriggerEnterHandler
{
    public const string Placement = "VideoStore";
    public const string ClaimFunction = "ClaimVideoReward";
    public const float FirstRetrySeconds = 1;
    public const float LongestRetrySeconds = 30;

    private CancellationTokenSource? _download;

    /// <summary>The items on sale: catalogue entries of the kiosk's list that have a heart price, in the catalogue's order.</summary>
    public List<ConfigItem> Items { get; private set; } = [];

    public VideoStoreUI? Popup { get; private set; }

    /// <summary>The mode whose list the kiosk sells; by default the active mode.</summary>
    public string? ModeIdentifier { get; set; }

    /// <summary>Reads the kiosk's list of guids, null when the database has none.</summary>
    public Func<CancellationToken, Task<string[]?>>? GuidListLoader { get; set; }

    /// <summary>The live catalogue.</summary>
    public Func<CancellationToken, Task<IReadOnlyDictionary<string, ConfigItem>>>? CatalogueLoader { get; set; }

    /// <summary>Claims the heart of a finished video from the back end.</summary>
    public Func<Task<HeartClaim>>? HeartClaimer { get; set; }

    /// <summary>The list every kiosk of this world shares once it arrived.</summary>
    public static string[]? CachedGuids
    {
        get => World.Current.Get<Shared>().Guids;
        set => World.Current.Get<Shared>().Guids = value;
    }

    /// <summary>The entries of <paramref name="catalogue"/>, in its order, that are listed and have a heart price in the shared wallet.</summary>
    public static List<ConfigItem> Listed(IEnumerable<ConfigItem> catalogue, IReadOnlyCollection<string> guids) =>
        [.. catalogue.Where(entry => entry.GetGuid() is { } guid && guids.Contains(guid) && HeartPrice(entry) is not null)];

    public static int? HeartPrice(ConfigItem entry) =>
        entry.GetData(out PriceData? prices) && prices.GetPrice(UserCurrencies.SharedWallet, CurrencyType.Videos, out int price) ? price : null;

    public void ShowVideoStore()
    {
        if (ManagerRunner.GetManager<UiManager>() is not { } ui || !ui.CreateAdditive(out VideoStoreUI? popup))
            return;
        Popup = popup;
        popup.VideoStore = this;
        if (CachedGuids is not null && Items.Count > 0)
            popup.SetupItems(Items);
        else
            popup.ShowItemsAreLoadingText();
    }

    public void OnVideoAdComplete(AdsManager.RewardedAdsResult result)
    {
        switch (result)
        {
            case AdsManager.RewardedAdsResult.Skipped:
                AnalyticsEvents.AdSkipped(Placement);
                Popup?.OnVideoSkipped();
                return;
            case AdsManager.RewardedAdsResult.Failed:
                AnalyticsEvents.AdFailed(Placement);
                Popup?.OnVideoFailed();
                return;
        }
        AnalyticsEvents.AdCompleted(Placement);
        _ = ClaimHeartAsync();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<NetworkedCharacter>() is not { isLocalPlayer: true })
            return;
        if (Popup != null)
            Popup.gameObject.SetActive(true);
        else
            ShowVideoStore();
    }

    protected override void OnEnable()
    {
        _download = new CancellationTokenSource();
        StartCoroutine(Download(_download.Token));
    }

    protected override void OnDisable()
    {
        _download?.Cancel();
        _download?.Dispose();
        _download = null;
    }

    private async Task ClaimHeartAsync()
    {
        var claim = await (HeartClaimer ?? ClaimFromBackEnd)();
        if (claim == HeartClaim.Paid)
            AnalyticsEvents.VideoRewardCurrency(Placement, "Videos", "Videos", 1, UserCurrencies.SharedWallet);
        if (this == null || Popup == null)
            return;
        if (claim == HeartClaim.Paid)
            Popup.OnVideoFinished();
        else if (claim == HeartClaim.DailyLimit)
            Popup.OnDailyLimit();
        else
            Popup.OnVideoFailed();
    }

    /// <summary>Reads the list and the catalogue, trying again after a failure with a wait that doubles from 1 s up to 30 s.</summary>
    private IEnumerator Download(CancellationToken cancellation)
    {
        float retry = FirstRetrySeconds;
        while (!cancellation.IsCancellationRequested)
        {
            var attempt = LoadAsync(cancellation);
            while (!attempt.IsCompleted)
                yield return null;
            if (attempt.IsCompletedSuccessfully || cancellation.IsCancellationRequested)
                yield break;
            Log.Warning($"Failed to to download _cachedVideoStoreCloudData. {attempt.Exception?.GetBaseException().Message} Retrying...");
            yield return new WaitForSeconds(retry);
            retry = MathF.Min(retry * 2, LongestRetrySeconds);
        }
    }

    private async Task LoadAsync(CancellationToken cancellation)
    {
        if (CachedGuids is null)
        {
            var guids = await (GuidListLoader ?? LoadGuidsFromDatabase)(cancellation);
            if (guids is null)
            {
                Log.Error("Failed to download _cachedVideoStoreCloudData. No data!");
                return;
            }
            CachedGuids = guids;
        }
        var catalogue = await (CatalogueLoader ?? LoadCatalogue)(cancellation);
        cancellation.ThrowIfCancellationRequested();
        Items = Listed(catalogue.Values, CachedGuids);
        if (Popup != null)
            Popup.SetupItems(Items);
    }

    private async Task<string[]?> LoadGuidsFromDatabase(CancellationToken cancellation)
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is not { Database: { } database })
            throw new InvalidOperationException("No back-end client.");
        string mode = ModeIdentifier ?? ActiveGameMode.Value?.UniqueIdentifier ?? throw new InvalidOperationException("No active mode.");
        var snapshot = await database.GetReference("VideoStoreCloudData").Child(mode).Child("v1").Child("Items").GetValueAsync();
        cancellation.ThrowIfCancellationRequested();
        return snapshot.Exists ? JsonSerializer.Deserialize<string[]>(snapshot.GetRawJsonValue()!) : null;
    }

    private static Task<IReadOnlyDictionary<string, ConfigItem>> LoadCatalogue(CancellationToken cancellation) =>
        ManagerRunner.GetManager<FirebaseManager>() is { Database: { } database } firebase
            ? CloudConfigItem.GetItemsDatas(database, firebase, cancellation)
            : throw new InvalidOperationException("No back-end client.");

    private static async Task<HeartClaim> ClaimFromBackEnd()
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is not { CurrentUser: not null } firebase)
            return HeartClaim.Failed;
        var done = new TaskCompletionSource<HeartClaim>();
        firebase.Functions.Invoke(ClaimFunction, new Dictionary<string, object?> { ["Placement"] = Placement }, (request, reply) =>
            done.TrySetResult(request.IsSuccess ? HeartClaim.Paid
                : reply is { } answer && answer.Body.Contains("DAILY_LIMIT", StringComparison.Ordinal) ? HeartClaim.DailyLimit
                : HeartClaim.Failed));
        return await done.Task;
    }

    private sealed class Shared
    {
        public string[]? Guids;
    }
}
