/*
 * Draws the prize wheel and takes a spin from the button press to the prize message.
 * SetUpWheelData builds the sectors from the chest's record and has to run before DoSpin, which
 * does nothing without sectors. DoSpin asks the back end, GiveRewardCompletedAsync finds the won
 * sector in the answer, and EndSpin sets the values from which Update turns the wheel frame by
 * frame. These steps share _request as their lock: it is set from the press until the prize is
 * shown, the spin fails or the sectors are cleared.
 */
using System.Text.Json;
using Firebase;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.UI;
using Framework.Utility;
using Items;
using Items.Configuration;
using Romp.Engine.Tweening;
using Romp.Engine.UI;
using Romp.Rewards;

namespace Framework.IAP;

/// <summary>What a spin's call came back with: whether it finished, and the back end's answer.</summary>
public sealed record SpinReply(bool Finished, bool IsSuccess, string Body, string Refusal)
{
    /// <summary>
    /// Also used when the call throws, is cancelled, or has no signed-in user to spin for.
    /// </summary>
    public static readonly SpinReply Unfinished = new(false, false, "", "");
}

/// <summary>
/// The prize wheel of the daily chest: a sector per prize, the countdown to the next free spin, and a free-spin or watch-ad button.
/// The back end draws and grants the prize; the wheel then turns at least four times and stops with the won sector's middle under
/// the pin, whatever the number of sectors.
/// </summary>
public sealed class LuckyChestUI : AdditiveMenu, IWorkOnSomething
{
    public const string ComeBackText = "You have spun enough for today. Come back tomorrow!";
    public const float FirstTickSeconds = 0.1f;
    public const float PrizeDelaySeconds = 1;

#pragma warning disable IDE1006 // the wheel's layout data names
    public RectTransform? sectorsParent;
    public GameObject? sectorObj;
    public TweenAnimation? pin;
    public Button? watchAdButton;
    public Button? openNowButton;
    public Button? closeButton;
    public GameObject? watchAdPanel;
    public GameObject? freeSpinPanel;
    public GameObject? comeBackPanel;
    public GameObject? waitingPanel;
    public GameObject? videoErrorPanel;
    public GameObject? videoSkippedPanel;
    public Text? txtTimer;
    public Text? txtTimer2;
    public LuckyChestPrizeMessage? prizeMessagePanel;
    public float SpinTime = 5;
    public Color[] sectorColors = [];
    public Color[] outlineColors = [];
    public int lastIndex;
#pragma warning restore IDE1006

    private readonly List<LuckyChestUIItem> _chestItems = [];
    /// <summary>
    /// The spin under way, or null. It stays set after the answer has come, while the wheel turns
    /// and the prize is delayed.
    /// </summary>
    private Task<SpinReply>? _request;
    private NotificationManager? _notifications;
    private float _turnFrom;
    private float _turnTo;
    /// <summary>
    /// Seconds the wheel has been turning, from 0 to SpinTime; -1 while it stands still.
    /// </summary>
    private float _turned = -1;
    /// <summary>
    /// Seconds left between the stop and the prize message; negative when no prize is waiting.
    /// </summary>
    private float _prizeIn = -1;
    private LuckyChestUIItem? _won;

    public ObservableValue<bool> IsWorking { get; } = new(false);

    /// <summary>The tick sound's state: (-1, 0) idle, else (seconds since the last tick, the current interval).</summary>
    public ObservableValue<Vector2> IsSpinning { get; } = new(new Vector2(-1, 0));

    public DailyRewardsChest? Chest { get; private set; }

    public IReadOnlyList<LuckyChestUIItem> Sectors => _chestItems;

    /// <summary>The wheel's own turn in degrees, counted on past whole turns.</summary>
    public float Rotation { get; private set; }

    /// <summary>Asks the back end for a spin of the source ("DailyReward" or "VideoReward"); by default "GetRewardItemV3".</summary>
    public Func<string, Task<SpinReply>>? Spinner { get; set; }

    /// <summary>The guids of the live catalogue; a prize it lacks gets no sector.</summary>
    public Func<IReadOnlyCollection<string>>? CatalogueGuids { get; set; }

    public void SetUpWheelData(DailyRewardsChest chest)
    {
        ArgumentNullException.ThrowIfNull(chest);
        Chest = chest;
        if (!chest.GetCloudData(out var record))
        {
            Log.Warning("No cloud data");
            return;
        }
        try
        {
            var known = (CatalogueGuids ?? LiveCatalogueGuids)();
            // Keeps the record's order but drops empty, unknown and repeated guids: with a and b
            // known, the list a, b, a, x gives two sectors. Repeats have to go because the won
            // sector is looked up by its guid, which would find only the first.
            string[] prizes = [.. record.Items.Where(guid => guid.Length > 0 && known.Contains(guid)).Distinct(StringComparer.Ordinal)];
            ClearData();
            for (int index = 0; index < prizes.Length; index++)
                AddSector(prizes[index], index, prizes.Length);
        }
        catch (Exception error) when (error is InvalidOperationException or IOException or KeyNotFoundException)
        {
            Log.Error(error.Message);
            Close();
        }
    }

    /// <summary>Starts a spin paid by <paramref name="currency"/>: "DailyReward" or "VideoReward".</summary>
    public void DoSpin(string currency)
    {
        // One spin at a time, and none without a sector to stop at.
        if (_request is not null || _chestItems.Count == 0)
            return;
        var spinner = Spinner ?? DefaultSpinner();
        // Nobody is signed in. Leaving before the buttons are hidden keeps the close button
        // usable.
        if (spinner is null)
            return;
        // The player cannot close the wheel with its button during a spin; the button returns with
        // the prize, or with the error or come-back panel.
        Show(closeButton, false);
        Show(waitingPanel, false);
        Show(videoSkippedPanel, false);
        Show(videoErrorPanel, false);
        Show(comeBackPanel, false);
        Show(openNowButton, false);
        Show(watchAdPanel, false);
        IsWorking.Value = true;
        // The field has to be set before the next call: an already completed task is handled at
        // once, and its answer is dropped if _request is not that task.
        var request = _request = spinner(currency);
        _ = GiveRewardCompletedAsync(request);
    }

    public void OnVideoSkipped()
    {
        AnalyticsEvents.AdSkipped(nameof(LuckyChestUI));
        Show(waitingPanel, false);
        Show(videoErrorPanel, false);
        Show(videoSkippedPanel, true);
    }

    public void OnVideoFailed()
    {
        Show(waitingPanel, false);
        Show(videoSkippedPanel, false);
        Show(videoErrorPanel, true);
    }

    public void ShowWaiting(bool shown) => Show(waitingPanel, shown);

    protected override void Awake()
    {
        base.Awake();
        _notifications = ManagerRunner.GetManager<NotificationManager>();
        Show(watchAdButton, false);
        Show(watchAdPanel, false);
        Show(comeBackPanel, false);
        Show(openNowButton, false);
        closeButton?.onClick.AddListener(CloseFromButton);
        watchAdButton?.onClick.AddListener(WatchAd);
        openNowButton?.onClick.AddListener(OpenNow);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        IsSpinning.Value = new Vector2(-1, 0);
    }

    protected override void OnDestroy()
    {
        ClearData();
        base.OnDestroy();
    }

    protected override void Update()
    {
        // A destroyed chest compares equal to null; without it or its record there is no countdown
        // to show, so the menu closes.
        if (Chest == null || !Chest.GetCloudData(out _))
        {
            Close();
            return;
        }
        RefreshCountdown(Chest.GetRemainingTime());
        Tick(Time.deltaTime);
        Turn(Time.deltaTime);
    }

    /// <summary>
    /// Runs each frame and so decides in the end which of these buttons and panels show; what other
    /// methods set on them lasts only until the next update.
    /// </summary>
    private void RefreshCountdown(TimeSpan remaining)
    {
        bool due = remaining <= TimeSpan.Zero;
        if (!due)
        {
            string text = LuckyWheel.Countdown(remaining);
            SetText(txtTimer, text);
            SetText(txtTimer2, text);
        }
        // While the come-back panel is up, it takes the place of the watch-ad and free-spin
        // panels.
        bool comingBack = comeBackPanel != null && comeBackPanel.activeSelf;
        Show(watchAdPanel, !due && !comingBack && _request is null);
        Show(freeSpinPanel, due && !comingBack);
        Show(openNowButton, due && _chestItems.Count > 0 && _request is null);
        // Idle is x = -1 and a running sound has x of 0 or more, so -0.9 separates the two without
        // comparing floats for equality.
        Show(watchAdButton, !due && IsSpinning.Value.x <= -0.9f && _request is null && !comingBack);
    }

    private void Tick(float seconds)
    {
        // Plays a tick whenever the interval has passed and makes the next interval a fifth
        // longer: 0.1 s, 0.12 s, 0.144 s and so on, so the ticking slows down along with the
        // wheel.
        var state = IsSpinning.Value;
        if (state.x <= -0.9f)
            return;
        state.x += seconds;
        if (state.x > state.y)
        {
            SoundManager.PlaySound(SoundType.Carousel_Roulette_Spin);
            state = new Vector2(0, state.y * 1.2f);
        }
        IsSpinning.Value = state;
    }

    private void Turn(float seconds)
    {
        // Two phases follow each other here: first the turn, counted up in _turned, then the pause
        // before the prize, counted down in _prizeIn.
        if (_turned >= 0)
        {
            _turned = MathF.Min(_turned + seconds, SpinTime);
            // A SpinTime of zero or less would break the division; it counts as done, and the
            // wheel jumps to its end in one update.
            float done = SpinTime > 0 ? _turned / SpinTime : 1;
            // A cubic ease-out: fast at first, then slowing. With 5 seconds, after 2.5 the wheel
            // has covered 1 - 0.5³ = 0.875 of its way.
            SetRotation(_turnFrom + (_turnTo - _turnFrom) * (1 - MathF.Pow(1 - done, 3)));
            if (_turned >= SpinTime)
            {
                _turned = -1;
                SetRotation(_turnTo);
                Show(waitingPanel, false);
                Show(videoSkippedPanel, false);
                Show(videoErrorPanel, false);
                pin?.Rewind();
                // The ticking goes on during this pause, because IsSpinning turns idle only when
                // the prize is shown.
                _prizeIn = PrizeDelaySeconds;
            }
            return;
        }
        if (_prizeIn < 0)
            return;
        _prizeIn -= seconds;
        if (_prizeIn > 0)
            return;
        _prizeIn = -1;
        IsSpinning.Value = new Vector2(-1, 0);
        // The won sector may have been destroyed during the pause, in which case no message is
        // shown.
        if (_won != null)
            prizeMessagePanel?.ShowMessage(this, _won.Texture, (_won.Item as IName)?.Name ?? "");
        Show(closeButton, true);
        // Released only now, so no new spin can start while the wheel turns or the prize is still
        // to come.
        _request = null;
    }

    private void SetRotation(float degrees)
    {
        // Kept as a plain number because the next spin starts from it, and a quaternion does not
        // preserve whole turns.
        Rotation = degrees;
        if (sectorsParent != null)
            sectorsParent.localRotation = Quaternion.Euler(0, 0, degrees);
    }

    private async Task GiveRewardCompletedAsync(Task<SpinReply> request)
    {
        SpinReply reply;
        try
        {
            reply = await request;
        }
        catch (Exception error) when (error is InvalidOperationException or OperationCanceledException)
        {
            // A cancelled or refused call is handled like one that never finished, so the player
            // gets the buttons back.
            reply = SpinReply.Unfinished;
        }
        // The menu may be gone, or ClearData may have dropped this request, by the time the answer
        // arrives; a late answer must not touch a newer spin.
        if (this == null || _request != request)
            return;
        Log.Info("GiveRewardCompleted");
        IsWorking.Value = false;
        Show(openNowButton, false);
        if (!reply.Finished)
        {
            // Nothing was drawn: the player may close, or try again.
            _request = null;
            Show(videoErrorPanel, true);
            Show(closeButton, true);
            return;
        }
        if (!reply.IsSuccess)
        {
            _request = null;
            // These two refusals keep the menu open with the come-back panel; other refusals close
            // it.
            if (reply.Refusal is "DAILY_LIMIT" or "NOT_YET")
            {
                Show(comeBackPanel, true);
                Show(watchAdPanel, false);
                Show(closeButton, true);
                return;
            }
            Log.Warning("Get reward failed");
            Close();
            return;
        }
        string? guid = null;
        // A body that is no JSON, or has no "ItemGuid", leaves guid null and ends in the check
        // below.
        try
        {
            using var body = JsonDocument.Parse(reply.Body);
            if (body.RootElement.ValueKind == JsonValueKind.Object && body.RootElement.TryGetProperty("ItemGuid", out var value))
                guid = value.GetString();
        }
        catch (JsonException)
        {
        }
        if (guid is null)
        {
            Log.Error("Reward received but could not get guid");
            _request = null;
            Close();
            return;
        }
        var won = _chestItems.FirstOrDefault(sector => sector.Guid == guid);
        // The drawn prize can lack a sector, as SetUpWheelData leaves out guids the catalogue does
        // not have. The wheel then has nowhere to stop, so the menu closes without a turn.
        if (won == null)
        {
            _request = null;
            Close();
            return;
        }
        EndSpin(won);
    }

    /// <summary>
    /// Only prepares the turn: setting _turned to 0 makes Turn start moving the wheel at the next
    /// update, from wherever the last spin left it.
    /// </summary>
    private void EndSpin(LuckyChestUIItem won)
    {
        Log.Info("EndSpin - " + won.name);
        // Only currency prizes are reported here; a grant without a mode id is reported as
        // "Shared".
        if (won.Item is CurrencyItem { CurrencyData: { } grant })
            AnalyticsEvents.VideoRewardCurrency(nameof(LuckyChestUI), grant.CurrencyType.ToString(), "Videos", grant.Amount, grant.ModeUniqueId ?? "Shared");
        QuestEvents.TriggerSpinEvent();
        int index = _chestItems.IndexOf(won);
        (_turnFrom, _turnTo, _turned, _won) = (Rotation, LuckyWheel.StopRotation(Rotation, index, _chestItems.Count), 0, won);
        lastIndex = index;
        // Leaves the idle state, so the first tick sounds a little over 0.1 seconds later.
        IsSpinning.Value = new Vector2(0, FirstTickSeconds);
        pin?.Restart();
    }

    private void AddSector(string guid, int index, int count)
    {
        if (sectorObj == null || sectorsParent == null)
            return;
        var sector = EngineObject.Instantiate(sectorObj, sectorsParent);
        sector.name = $"Sector {index}";
        sector.SetActive(true);
        sector.transform.localPosition = Vector3.zero;
        sector.transform.localRotation = Quaternion.Euler(0, 0, LuckyWheel.SectorRotation(index, count));
        var item = sector.GetComponent<LuckyChestUIItem>()!;
        item.Paint(index, count, Pick(outlineColors, index), Pick(sectorColors, index));
        item.Init(guid);
        // Sectors are added in index order, so a sector's place in the list is its place on the
        // wheel; EndSpin relies on this when it passes IndexOf to StopRotation.
        _chestItems.Add(item);
    }

    /// <summary>
    /// Colours repeat when there are more sectors than colours: with 3 colours, sector 4 takes the
    /// one at index 1. An empty array gives white.
    /// </summary>
    private static Color Pick(Color[] colours, int index) => colours.Length == 0 ? Color.white : colours[index % colours.Length];

    private void ClearData()
    {
        foreach (var sector in _chestItems)
        {
            if (sector != null)
                EngineObject.Destroy(sector.gameObject);
        }
        _chestItems.Clear();
        // Besides lifting the lock, this makes GiveRewardCompletedAsync ignore an answer that is
        // still on its way.
        _request = null;
        IsWorking.Value = false;
        prizeMessagePanel?.HideMessage();
        Show(waitingPanel, false);
        Show(videoErrorPanel, false);
    }

    private void CloseFromButton()
    {
        // Closing goes through the chest, because it also releases its hold on
        // AdsManager.AdShowing and then closes this menu itself.
        if (Chest != null)
            Chest.CloseLuckyChest();
        else
            Close();
    }

    private void OpenNow()
    {
        DoSpin(FirebaseInventoryExtensions.DailyReward);
        _notifications?.TriggerNotification(NotificationManager.notificationType.timeToSpin, -1);
    }

    private void WatchAd()
    {
        AnalyticsEvents.AdWatch(DailyRewardsChest.MenuName, "rewarded");
        Chest?.WatchVideoAd();
    }

    private static IReadOnlyCollection<string> LiveCatalogueGuids()
    {
        // SetUpWheelData catches this exception, logs it and closes the menu.
        if (ManagerRunner.GetManager<FirebaseManager>() is not { Database: { } database } firebase)
            throw new InvalidOperationException("No back-end client for the catalogue.");
        return [.. CloudConfigItem.GetItemsDatas(database, firebase).Keys];
    }

    private static Func<string, Task<SpinReply>>? DefaultSpinner() =>
        ManagerRunner.GetManager<FirebaseManager>() is { CurrentUser: not null } firebase ? BackEndSpinner(firebase) : null;

    /// <summary>Spins through "GetRewardItemV3" for the signed-in user of <paramref name="firebase"/>.</summary>
    public static Func<string, Task<SpinReply>> BackEndSpinner(FirebaseManager firebase)
    {
        ArgumentNullException.ThrowIfNull(firebase);
        return currency =>
        {
            var done = new TaskCompletionSource<SpinReply>();
            // The user is read at each spin, not when the delegate is made, so a sign-out in
            // between gives an unfinished reply.
            if (firebase.CurrentUser is not { } user)
                return Task.FromResult(SpinReply.Unfinished);
            // Turns the callback into a task. TrySetResult ignores a second callback, where
            // SetResult would throw.
            FirebaseInventoryExtensions.GetRewardItem(firebase.Functions, firebase, user, currency, (request, reply) =>
                done.TrySetResult(request.State != CloudFunctionRequestState.Finished || reply is null
                    ? SpinReply.Unfinished
                    : new SpinReply(true, reply.IsSuccess, reply.Body, reply.IsSuccess ? "" : Refusal(reply.Body))));
            return done.Task;
        };
    }

    /// <summary>
    /// Takes the reason from a refused reply: {"message":"NOT_YET"} gives NOT_YET. Text that is no
    /// JSON, or has no such property, gives an empty reason, which GiveRewardCompletedAsync treats
    /// as a general failure.
    /// </summary>
    private static string Refusal(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("message", out var message)
                ? message.GetString() ?? "" : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }

    private static void Show(Component? widget, bool shown) => widget?.gameObject.SetActive(shown);

    private static void Show(GameObject? panel, bool shown) => panel?.SetActive(shown);

    private static void SetText(Text? label, string text)
    {
        if (label != null)
            label.text = text;
    }
}
