/*
 * Shows the quest groups held by QuestsManager and sends claims back through it. OnEnable fetches
 * the manager and closes the screen when it is missing or still loading; otherwise it builds the
 * rows, selects the daily tab and fills both tabs, after which Update keeps the visible tab
 * current. An objective's reward runs from ShowRewardPanel to ClaimAsync, while a chest runs from
 * OnMainShowRewardPressed to OnClaimMainRewardPressed and is answered in OnMainRewardClaimed. Both
 * paths share one reward panel and one claim button, so the button's listener is replaced at each
 * showing. The selected tab decides which group the chest handlers act on.
 */
using System.Globalization;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.UI;
using Framework.UI.Kit;
using Items;
using Items.Configuration;
using Romp.Engine.UI;

#pragma warning disable IDE1006 // The screen's parts keep the names the screen's design gives them.

namespace GameModes.Quests.UI;

/// <summary>
/// The quest pop-up: a daily and a weekly tab, each listing its group's objectives with the time until the group resets, how many
/// of six are claimed and the group's reward chest. Claims go to the back end; nothing is shown as paid before it answers.
/// </summary>
public sealed class QuestUI : AdditiveMenu
{
    /// <summary>
    /// Divides the progress bar and picks its colour. The "/6" texts in UpdateTab and in the
    /// template are written out, so a new value here has to be carried over to them by hand.
    /// </summary>
    public const int ObjectivesPerGroup = 6;
    public const string MenuName = "QuestUI";

    public TabParts Daily = null!;
    public TabParts Weekly = null!;
    public GameObject RewardPanel = null!;
    public Image RewardImage = null!;
    public Text RewardText = null!;
    public Text RewardHeaderText = null!;
    public Button RewardAdButton = null!;
    public Button rewardPanelClaimButton = null!;
    public Button backButton = null!;
    public GameObject adLoadingPanel = null!;
    public GameObject adFailedPanel = null!;
    public GameObject adSkippedPanel = null!;
    public QuestsRewardChestInfo questsRewardChestInfo = null!;
    /// <summary>
    /// Indexed by UpdateTab: 0 while fewer than six are claimed, 1 when all six are claimed but the
    /// chest is not, 2 once the chest is claimed.
    /// </summary>
    public Color[] barColors = [Palette.Blue, Palette.Yellow, Palette.Green];

    private QuestsManager? _questsManager;
    /// <summary>
    /// Set by ShowRewardPanel and read by ClaimAsync, so the claim is for the quest whose panel was
    /// opened last.
    /// </summary>
    private QuestType _currentQuestType;
    private Quest? _currentQuest;
    private CurrencyItem? _rewardedCurrency;
    /// <summary>
    /// Set only while a rewarded video plays. It is a field so that OnDestroy can release the hold
    /// if the screen goes away in the meantime.
    /// </summary>
    private IDisposable? _adHold;
    private bool _weeklySelected;

    /// <summary>
    /// The numeric values are the listing order, because InListOrder makes one pass for each value
    /// in ascending order. Renumbering them reorders the rows.
    /// </summary>
    public enum SortingIteration
    {
        Completed = 0,
        InProgress = 1,
        Claimed = 2,
    }

    /// <summary>Whether the weekly tab is the one showing.</summary>
    public bool WeeklySelected => _weeklySelected;

    /// <summary>The rows of both tabs, in the order they are listed.</summary>
    public IEnumerable<QuestObjectiveUi> Rows =>
        Daily.List.content.GetComponentsInChildren<QuestObjectiveUi>().Concat(Weekly.List.content.GetComponentsInChildren<QuestObjectiveUi>());

    /// <summary>"Quests reset in …" for a group expiring at <paramref name="expiry"/>: whole days, rounded up, from one day on; else hours.</summary>
    public static string TimerText(DateTime expiry, DateTime utcNow, QuestLenght length)
    {
        // A weekly group with 5.5 days left reads "6 days"; with 0.9 days left it falls through to
        // "21:36:00". A daily group uses the clock form even beyond a day, so 25 hours reads
        // "25:00:00".
        var span = expiry - utcNow;
        // An expired group shows 00:00:00 instead of negative parts.
        if (span < TimeSpan.Zero)
            span = TimeSpan.Zero;
        if (length != QuestLenght.Daily && span.TotalDays >= 1)
            return "Quests reset in " + Math.Ceiling(span.TotalDays).ToString(CultureInfo.InvariantCulture) + " days";
        return "Quests reset in " + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", span.Hours + span.Days * 24, span.Minutes, span.Seconds);
    }

    /// <summary>The objectives in the order they are listed: completed and unclaimed, then in progress, then claimed.</summary>
    public static IEnumerable<QuestObjectiveProgress> InListOrder(SerializableQuestGroupData groups)
    {
        // Passing over the data once per state keeps the stored order within each state. The
        // sequence is lazy, so the groups are read while the caller enumerates and must not be
        // changed until it is done.
        foreach (var pass in Enum.GetValues<SortingIteration>())
        {
            foreach (var group in groups.Data)
            {
                foreach (var objective in group.CurrentQuestObjectives)
                {
                    // Claimed is tested first because a claimed objective can also have its
                    // completed flag set, and it belongs in the last pass.
                    var state = objective.claimed ? SortingIteration.Claimed : objective.completed ? SortingIteration.Completed : SortingIteration.InProgress;
                    if (state == pass)
                        yield return objective;
                }
            }
        }
    }

    /// <summary>
    /// Rebuilds both lists from scratch, which is how a row moves to its new place after a claim.
    /// </summary>
    public void LoadObjectivesList()
    {
        foreach (var list in new[] { Daily.List, Weekly.List })
        {
            // The children are copied to an array first, so destroying them cannot disturb the
            // enumeration.
            foreach (var child in list.content.children.ToArray())
                Destroy(child.gameObject);
        }
        if (_questsManager is null)
            return;
        foreach (var objective in InListOrder(_questsManager.QuestGroupsData))
        {
            // An objective whose type is not in the pool has no quest to describe it and gets no
            // row. UpdateTab skips the same objectives, so the counts agree with the rows.
            if (!_questsManager.QuestsPool.TryGetValue(objective.QuestType, out var quest))
                continue;
            var parent = quest.questLenght == QuestLenght.Daily ? Daily.List.content : Weekly.List.content;
            QuestObjectiveUi.Create(parent).Setup(this, objective, quest);
        }
        // A vertical position of 1 is the top of the list, so a rebuild scrolls both tabs back to
        // their first row.
        Daily.List.normalizedPosition = Weekly.List.normalizedPosition = new Vector2(0, 1);
    }

    public void UpdateDailyUI() => UpdateTab(Daily, QuestLenght.Daily);

    public void UpdateWeeklyUI() => UpdateTab(Weekly, QuestLenght.Weekly);

    public void OnDailyQuestsPressed() => SelectTab(weekly: false);

    public void OnWeeklyQuestsPressed() => SelectTab(weekly: true);

    /// <summary>
    /// Remembers the quest for the later claim and fills the shared panel with its reward. A quest
    /// without a currency reward closes the panel instead of opening it.
    /// </summary>
    public void ShowRewardPanel(Quest quest, QuestType questType)
    {
        (_currentQuest, _currentQuestType, _rewardedCurrency) = (quest, questType, quest.Reward);
        if (_rewardedCurrency is null)
        {
            HideRewardPanel();
            return;
        }
        RewardPanel.SetActive(true);
        HideAdPanels();
        Rebind(rewardPanelClaimButton, OnClaimRewardPressed);
        Rebind(RewardAdButton, ClaimRewardDouble);
        // Doubling is offered only when an ads manager exists and has a video ready at this
        // moment.
        RewardAdButton.gameObject.SetActive(ManagerRunner.GetManager<AdsManager>() is { } ads && ads.IsRewardedVideoAvailable());
        RewardImage.sprite = Icons.Get(IconOf(_rewardedCurrency.CurrencyData.CurrencyType));
        RewardText.text = _rewardedCurrency.CurrencyData.Amount.ToString(CultureInfo.InvariantCulture);
        RewardHeaderText.text = "WELL DONE! Collect your reward!";
    }

    public void OnClaimRewardPressed() => _ = ClaimAsync(doubled: false);

    /// <summary>Plays a video first; only a finished one doubles the claim, and the ad hold lasts only while it plays.</summary>
    public async void ClaimRewardDouble()
    {
        if (ManagerRunner.GetManager<AdsManager>() is not { } ads)
        {
            Log.Warning("QuestUI: Can not watch video because AdsManager is missing on the scene", this);
            return;
        }
        adLoadingPanel.SetActive(true);
        AnalyticsEvents.AdWatch(MenuName, "rewarded");
        // Taken just before the video starts and released in the finally block, so a video that
        // throws does not leave the hold in place.
        _adHold = AdsManager.HoldAdShowing(this);
        AdsManager.RewardedAdsResult result;
        try
        {
            result = await ads.ShowRewardAdAsync();
        }
        finally
        {
            _adHold?.Dispose();
            _adHold = null;
        }
        // The screen may have been destroyed during the await. The engine's equality operator then
        // reports the object as null although the method is still running, and touching its panels
        // would fail.
        if (this == null)
        {
            Log.Warning("OnVideoAdComplete this == null");
            return;
        }
        OnVideoAdComplete(result);
    }

    public void OnVideoAdComplete(AdsManager.RewardedAdsResult result)
    {
        adLoadingPanel.SetActive(false);
        switch (result)
        {
            case AdsManager.RewardedAdsResult.Skipped:
                AnalyticsEvents.AdSkipped(MenuName);
                adSkippedPanel.SetActive(true);
                break;
            case AdsManager.RewardedAdsResult.Failed:
                AnalyticsEvents.AdFailed(MenuName);
                adFailedPanel.SetActive(true);
                break;
            // Any result other than Skipped or Failed counts as watched to the end and starts the
            // doubled claim. The other two leave the reward panel open with a note, so the player
            // can still collect the single reward.
            default:
                AnalyticsEvents.AdCompleted(MenuName);
                _ = ClaimAsync(doubled: true);
                break;
        }
    }

    /// <summary>Opens the chest's panel: what it holds, or, when every objective of the tab is claimed, the chest to claim.</summary>
    public void OnMainShowRewardPressed()
    {
        var length = SelectedLength;
        if (_questsManager?.GetRewardItemForQuestByLength(length) is not { } item)
            return;
        int gems = 0;
        // An item the player already owns is swapped for its gem price, and the null item tells
        // ShowMainRewardPanel to show gems. Currency is exempt because it can be received again
        // and again.
        if (item is not CurrencyItem && OwnsItem(item.Guid))
            (item, gems) = (null!, GemPrice(item.Guid));
        ShowMainRewardPanel(item, gems);
    }

    /// <summary>What a chest's prize is called where a currency shows its amount: the item's own name, when it has one.</summary>
    public static string RewardName(Item item) => item is IName { Name: { Length: > 0 } name } ? name : "Item";

    /// <summary>
    /// Fills the shared panel for a chest. A null item means a duplicate paid in gems, and only
    /// then is the gem amount shown. The video button is hidden, since chest claims have no doubled
    /// form.
    /// </summary>
    public void ShowMainRewardPanel(Item? rewardItem, int gemsForDuplicate)
    {
        RewardPanel.SetActive(true);
        HideAdPanels();
        RewardAdButton.gameObject.SetActive(false);
        Rebind(rewardPanelClaimButton, OnClaimMainRewardPressed);
        (RewardImage.sprite, RewardText.text) = rewardItem switch
        {
            CurrencyItem currency => (Icons.Get(IconOf(currency.CurrencyData.CurrencyType)), currency.CurrencyData.Amount.ToString(CultureInfo.InvariantCulture)),
            { } other => (Icons.Get(Icon.Star), RewardName(other)),
            null => (Icons.Get(Icon.Gem), gemsForDuplicate.ToString(CultureInfo.InvariantCulture)),
        };
        RewardHeaderText.text = _weeklySelected
            ? "CONGRATULATIONS! You've finished all weekly quests."
            : "CONGRATULATIONS! You've finished all daily quests.";
    }

    public void OnClaimMainRewardPressed()
    {
        // A press while another claim is under way is ignored. The returned task is not awaited
        // because the manager reports the answer through OnMainRewardClaimed.
        if (_questsManager is { IsClaiming: false } quests)
            _ = quests.ClaimRewardForAllQuestsCompleted(SelectedLength);
    }

    /// <summary>Told by the manager when a chest claim has its answer.</summary>
    public void OnMainRewardClaimed(QuestGroupClaimOutcome outcome)
    {
        if (outcome.Error is { } error)
        {
            ShowError(error);
            return;
        }
        // An answer with neither an item nor at least one gem is logged and leaves the panel open,
        // without the sound or a rebuild.
        if (outcome.Item is null && outcome.GemsForDuplicate < 1)
        {
            Log.Warning("For some reason player recieved no reward", this);
            return;
        }
        PlayCollectSound();
        HideRewardPanel();
        LoadObjectivesList();
    }

    public void OnRewardChestInfoButtonPressed() => questsRewardChestInfo.Show(this, SelectedLength, changeTitle: true);

    public void OnRewardChestRewardDisplay()
    {
        // Acts for the weekly tab only, and leaves the chest icon and title as they last were.
        if (_weeklySelected)
            questsRewardChestInfo.Show(this, QuestLenght.Weekly, changeTitle: false);
    }

    public void HideRewardPanel()
    {
        RewardPanel.SetActive(false);
        HideAdPanels();
    }

    public void OnClosePressed() => Close();

    public override void Close()
    {
        Log.Info("QuestUI Close", this);
        HideRewardPanel();
        base.Close();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _questsManager = ManagerRunner.GetManager<QuestsManager>();
        // Without loaded groups there is nothing to list, so the screen closes itself before any
        // row is made.
        if (_questsManager is null || _questsManager.IsLoading)
        {
            Log.Info("QuestUI OnEnable", this);
            Close();
            return;
        }
        LoadObjectivesList();
        SelectTab(weekly: false);
        // Both tabs are filled here because Update passes over the hidden one, which would
        // otherwise keep its template texts until it is selected.
        UpdateDailyUI();
        UpdateWeeklyUI();
    }

    /// <summary>
    /// Recomputes the visible tab at every call, so the countdown runs and counts follow the
    /// manager's data without any change event.
    /// </summary>
    protected override void Update()
    {
        if (Daily.Panel.activeSelf)
            UpdateDailyUI();
        if (Weekly.Panel.activeSelf)
            UpdateWeeklyUI();
    }

    protected override void OnDestroy()
    {
        _adHold?.Dispose();
        Log.Info("QuestUI OnDestroy", this);
        base.OnDestroy();
    }

    private QuestLenght SelectedLength => _weeklySelected ? QuestLenght.Weekly : QuestLenght.Daily;

    /// <summary>
    /// Sends one objective's claim and waits for the answer. It does nothing without a manager,
    /// without a quest chosen by ShowRewardPanel, or while another claim is running, so a double
    /// press sends one claim.
    /// </summary>
    private async Task ClaimAsync(bool doubled)
    {
        if (_questsManager is not { } quests || _currentQuest is null || quests.IsClaiming)
            return;
        var outcome = await quests.ClaimReward(_currentQuestType, doubled);
        if (this == null)
            return;
        // The panel stays open after an error, so the player can try again from it.
        if (outcome.Error is { } error)
        {
            ShowError(error);
            return;
        }
        PlayCollectSound();
        HideRewardPanel();
        LoadObjectivesList();
    }

    /// <summary>
    /// Derives everything a tab shows from the manager's data. With two objectives claimed, one
    /// completed and three in progress, the bar stands at a third in the first colour, the text
    /// reads "2/6" and the badge shows 1.
    /// </summary>
    private void UpdateTab(TabParts tab, QuestLenght length)
    {
        if (_questsManager is not { } quests)
            return;
        int claimed = 0, waiting = 0;
        foreach (var group in quests.QuestGroupsData.Data)
        {
            foreach (var objective in group.CurrentQuestObjectives)
            {
                // Groups are not filtered by their own length; each objective is matched by the
                // length of its quest in the pool.
                if (!quests.QuestsPool.TryGetValue(objective.QuestType, out var quest) || quest.questLenght != length)
                    continue;
                if (objective.claimed)
                    claimed++;
                else if (objective.completed)
                    waiting++;
            }
        }
        var found = quests.GetQuestGroupDataByLength(length);
        // Without a group, or an expiry time that can be read, the tab shows question marks and
        // offers no chest, since neither the time nor the chest's state is known.
        if (found is null || !found.TryGetExpirationTime(out var expiry))
        {
            tab.Timer.text = "Quests reset in ?";
            tab.ProgressText.text = "?/6";
            tab.ClaimButton.gameObject.SetActive(false);
            tab.ClaimedImage.SetActive(false);
            tab.ChestButton.interactable = false;
            tab.Badge.SetActive(false);
            return;
        }
        bool allClaimed = quests.IsAllQuestClaimed(length);
        tab.Timer.text = TimerText(expiry, quests.UtcNow(), length);
        // The cast keeps the division from truncating to zero, and the cap holds the bar at full
        // if more than six are claimed.
        tab.Progress.Value = Math.Min(1f, (float)claimed / ObjectivesPerGroup);
        tab.Progress.FillImage.color = barColors[claimed < ObjectivesPerGroup ? 0 : found.claimed ? 2 : 1];
        tab.ProgressText.text = claimed.ToString(CultureInfo.InvariantCulture) + "/6";
        // The count check keeps an empty group from offering its chest, whatever IsAllQuestClaimed
        // says of a group with no objectives.
        tab.ClaimButton.gameObject.SetActive(!found.claimed && allClaimed && found.CurrentQuestObjectives.Count > 0);
        tab.ClaimedImage.SetActive(found.claimed);
        tab.ChestButton.interactable = !found.claimed;
        tab.Badge.SetActive(waiting >= 1);
        tab.BadgeText.text = waiting.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The panels' active flags set here are what Update tests. The chest information is closed
    /// because it describes the chest of the tab being left.
    /// </summary>
    private void SelectTab(bool weekly)
    {
        _weeklySelected = weekly;
        Daily.Panel.SetActive(!weekly);
        Weekly.Panel.SetActive(weekly);
        Daily.TabButton.SetColor(weekly ? Palette.Grey : Palette.Yellow);
        Weekly.TabButton.SetColor(weekly ? Palette.Yellow : Palette.Grey);
        questsRewardChestInfo.Close();
    }

    private void HideAdPanels()
    {
        adLoadingPanel.SetActive(false);
        adFailedPanel.SetActive(false);
        adSkippedPanel.SetActive(false);
    }

    /// <summary>
    /// Turns an error code into a message for the player; a code not listed gets the general text.
    /// </summary>
    private void ShowError(string error) => _ = MessageBoxAdditiveMenu.Prompt((box, addButton, _) =>
    {
        box.SetTitle("Not this time");
        box.SetMessage(error switch
        {
            QuestsManager.AlreadyClaimed => "This reward was already collected.",
            "EXPIRED_GROUP" => "These quests have ended. New ones are waiting.",
            _ => "The reward could not be collected right now. Please try again later.",
        });
        addButton(Instantiate(PromptButtonTemplates.For(MessageBoxButtonType.Ok)));
        return Task.CompletedTask;
    }, CancellationToken.None);

    private static void PlayCollectSound() => SoundManager.PlaySound(SoundType.Win_Coin_Collect, Vector3.zero, null);

    /// <summary>
    /// Clears earlier listeners before adding the new one. Without that, a claim button used for an
    /// objective and then for a chest would start both claims.
    /// </summary>
    private static void Rebind(Button button, Action action)
    {
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => action());
    }

    private static Icon IconOf(CurrencyType currency) => currency switch
    {
        CurrencyType.Gems => Icon.Gem,
        CurrencyType.Videos => Icon.Heart,
        _ => Icon.Coin,
    };

    /// <summary>
    /// Answers false when there is no Firebase manager or the inventory cannot be read, so the item
    /// is then shown as new.
    /// </summary>
    internal static bool OwnsItem(string guid) =>
        ManagerRunner.GetManager<FirebaseManager>() is { } firebase && firebase.GetProperty<InventoryItems>(out var inventory)
        && inventory!.HaveItemWithGuid(guid);

    /// <summary>
    /// Looks up the gem price that stands in for a duplicate. A missing database, missing price
    /// data, no gem price or one of the caught exceptions all give 0, so callers cannot tell these
    /// from a price of zero.
    /// </summary>
    internal static int GemPrice(string guid)
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is not { Database: { } database } firebase)
            return 0;
        try
        {
            var entry = CloudConfigItem.GetItemDatas(database, firebase, guid);
            return entry.GetData<PriceData>(out var prices) && prices.GetPrice(UserCurrencies.SharedWallet, CurrencyType.Gems, out int price) ? price : 0;
        }
        catch (Exception exception) when (exception is InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            return 0;
        }
    }

    /// <summary>The parts of one tab.</summary>
    public sealed class TabParts
    {
        public GameObject Panel = null!;
        public LabeledButton TabButton = null!;
        public ScrollRect List = null!;
        public ProgressBar Progress = null!;
        public Text ProgressText = null!;
        public Text Timer = null!;
        public Button ClaimButton = null!;
        public GameObject ClaimedImage = null!;
        public Button ChestButton = null!;
        /// <summary>
        /// Shown while at least one objective is completed but unclaimed; BadgeText holds how many.
        /// </summary>
        public GameObject Badge = null!;
        public Text BadgeText = null!;
    }
}
