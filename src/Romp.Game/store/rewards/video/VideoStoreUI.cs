/*
 * Runs the pop-up that sells items for watched videos. SetupItems builds one row per entry, and
 * WatchVideoAd starts a video with VideoStore.OnVideoAdComplete as its callback, so VideoStore has
 * to be set first. The result methods switch the status panels through ShowOnly, which leaves at
 * most one of them active. OnEnable and OnDisable keep the per-world count behind IsShown.
 */
using Framework.Core.Managers;
using Framework.UI;
using Items.Configuration;
using Romp.Engine.UI;

namespace Romp.Rewards;

/// <summary>The video store's pop-up: the watch button, a row per item on sale and the video's status panels.</summary>
public sealed class VideoStoreUI : AdditiveMenu
{
    public const string DailyLimitText = "That's all the hearts for today. Come back tomorrow!";

#pragma warning disable IDE1006 // the pop-up's layout data names
    public RectTransform? itemsLayoutParent;
    public GameObject? itemPrefab;
    public Button? watchButton;
    public Button? closeButton;
    public Text? itemsAreLoadingText;
    public GameObject? videoWaitingPanel;
    public GameObject? videoErrorPanel;
    public GameObject? videoSkippedPanel;
    public GameObject? dailyLimitPanel;
    public GameObject? pricePanel;
#pragma warning restore IDE1006

    private readonly List<VideoStoreUIItem> _rows = [];

    public VideoStore? VideoStore { get; set; }

    public IReadOnlyList<VideoStoreUIItem> Rows => _rows;

    /// <summary>True while a video store's pop-up is showing in this world.</summary>
    public static bool IsShown
    {
        get => World.Current.Get<Shown>().Count > 0;
    }

    public void SetupItems(IReadOnlyList<ConfigItem> items)
    {
        itemsAreLoadingText?.gameObject.SetActive(false);
        foreach (var row in _rows)
        {
            // A row that is already destroyed compares equal to null and is skipped.
            if (row != null)
                EngineObject.Destroy(row.gameObject);
        }
        _rows.Clear();
        if (itemPrefab == null || itemsLayoutParent == null)
            return;
        foreach (var entry in items)
        {
            var copy = EngineObject.Instantiate(itemPrefab, itemsLayoutParent);
            // Awake switches the template off and a copy takes over that state, so each copy has
            // to be switched on.
            copy.SetActive(true);
            var row = copy.GetComponent<VideoStoreUIItem>()!;
            row.Init(entry);
            _rows.Add(row);
        }
    }

    public void ShowItemsAreLoadingText() => itemsAreLoadingText?.gameObject.SetActive(true);

    public void WatchVideoAd()
    {
        if (ManagerRunner.GetManager<AdsManager>() is not { } ads || VideoStore == null)
        {
            Log.Error("VideoStore: Can not watch video because AdsManager is missing on the scene");
            return;
        }
        AnalyticsEvents.AdWatch(global::Romp.Rewards.VideoStore.Placement, "rewarded");
        // The waiting panel goes up before the call, so a result that arrives during the call
        // replaces it instead of being covered by it.
        ShowOnly(videoWaitingPanel);
        if (!ads.ShowRewardAd(VideoStore.OnVideoAdComplete))
            OnVideoFailed();
    }

    public void OnVideoFinished()
    {
        ShowOnly(null);
        foreach (var row in _rows)
            row.RefreshBuyButton();
        // A video can finish after the pop-up was closed; without this check the price panel would
        // already be up at the next opening.
        if (isActiveAndEnabled)
            pricePanel?.SetActive(true);
    }

    public void OnVideoSkipped() => ShowOnly(videoSkippedPanel);

    public void OnVideoFailed() => ShowOnly(videoErrorPanel);

    public void OnDailyLimit() => ShowOnly(dailyLimitPanel);

    protected override void Awake()
    {
        base.Awake();
        itemPrefab?.SetActive(false);
        closeButton?.onClick.AddListener(Close);
        watchButton?.onClick.AddListener(WatchVideoAd);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        World.Current.Get<Shown>().Count++;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        World.Current.Get<Shown>().Count--;
        // Clears the last video's outcome, so the next opening starts without a status panel.
        ShowOnly(null);
        pricePanel?.SetActive(false);
    }

    private void ShowOnly(GameObject? panel)
    {
        // With null no panel matches, so all four are hidden.
        foreach (var each in new[] { videoWaitingPanel, videoErrorPanel, videoSkippedPanel, dailyLimitPanel })
            each?.SetActive(each == panel);
    }

    private sealed class Shown
    {
        /// <summary>
        /// A count keeps IsShown true when two pop-ups overlap: closing one takes it from 2 to 1,
        /// not to 0.
        /// </summary>
        public int Count;
    }
}
