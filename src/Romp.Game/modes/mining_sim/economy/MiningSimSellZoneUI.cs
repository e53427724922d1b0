/*
 * Shows the value of the local player's backpack and passes the choice to sell, plain or doubled,
 * to the zone that opened the window. The zone finds an open window or builds one, then calls
 * Setup with itself and the amount. A plain sale is requested and the window closes at once, while
 * a doubled one waits for the rewarded video's result and is requested only if it finished. From
 * Awake on the window keeps an ad hold, which is released when it is destroyed or, after a
 * finished video, handed to a delayed routine on the zone.
 */
using System.Globalization;
using Framework.Core.Managers;
using Framework.UI.Kit;
using GameModes.MiningSim.ShopsAndStuff;
using Romp.Engine.UI;
using static Framework.Core.Managers.AdsManager;

namespace GameModes.MiningSim.UI;

/// <summary>
/// The sell window a sell zone opens: the backpack's value, a button to sell it and one to double it with a video. The
/// window only asks; the server pays what it sees in the backpack and says when the day's doubled sales are used up.
/// </summary>
public sealed class MiningSimSellZoneUI : Behaviour
{
    public const string MenuName = nameof(MiningSimSellZoneUI);
    public const string DoubleRefusedText = "No more doubled sales today: this one paid once.";

    /// <summary>After a finished video the reconnect waits this long, as the app may still be coming back from it.</summary>
    public const float AdWatchStopSeconds = 4;

#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public Button? _sellButton;
    public Button? _sellButtonX2;
    public Button? _backButton;
    public Text? gold_value_txt;
    public GameObject? _videoWaitingPanel;
    public GameObject? _videoSkippedPanel;
    public GameObject? _videoErrorPanel;
    public Text? _noticeText;
#pragma warning restore IDE1006

    /// <summary>
    /// May be null: a sale is then skipped without a message, but the window still closes.
    /// </summary>
    private MiningSimSellZone? _sellZone;
    /// <summary>
    /// For display only: a sale request carries just the doubled flag, so changing this amount
    /// changes no payment.
    /// </summary>
    private ulong _goldAmount;
    private IDisposable? _adHold;
    /// <summary>
    /// Kept from Start so that OnDestroy unsubscribes from the same object, even if the local
    /// player's one has changed since.
    /// </summary>
    private Mining_NetworkSales? _sales;

    public ulong GoldAmount => _goldAmount;

    public MiningSimSellZone? SellZone => _sellZone;

    public static MiningSimSellZoneUI? Find() => EngineObject.FindObjectOfType<MiningSimSellZoneUI>();

    /// <summary>
    /// Runs again on the same window when the player walks back in while it is open, so the zone
    /// and amount are replaced but buttons and panels stay as they are.
    /// </summary>
    public void Setup(MiningSimSellZone? sellZone, ulong goldAmount)
    {
        (_sellZone, _goldAmount) = (sellZone, goldAmount);
        // Plain digits without group separators, whatever the device's language: 12500 shows as
        // "12500".
        if (gold_value_txt != null)
            gold_value_txt.text = goldAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void OnSellButtonPressed()
    {
        _sellZone?.Sell(doubled: false);
        SetSellButtons(false);
        Close();
    }

    /// <summary>
    /// Both sell buttons go off before the outcome is known, and nothing in this class turns them
    /// on again: after a skipped or failed video only the back button is left. The sale itself
    /// waits for OnVideoAdComplete.
    /// </summary>
    public void OnSellX2ButtonPressed()
    {
        // Recorded before the ad is requested, so a refused request counts here too.
        AnalyticsEvents.AdWatch(MenuName, "rewarded");
        _videoWaitingPanel?.SetActive(true);
        SetSellButtons(false);
        // Refused at once (no video, one showing, the wait after one): the waiting panel stays and the back button leads out.
        if (ManagerRunner.GetManager<AdsManager>() is { } ads && !ads.ShowRewardAd(OnVideoAdComplete))
        {
            _videoSkippedPanel?.SetActive(false);
            _videoErrorPanel?.SetActive(false);
        }
    }

    /// <summary>
    /// Each result sets all three panels, so none is left over from an earlier state. Only a
    /// finished video sells and closes; the other results keep the window open with their message.
    /// </summary>
    public void OnVideoAdComplete(RewardedAdsResult result)
    {
        switch (result)
        {
            case RewardedAdsResult.Finished:
                AnalyticsEvents.AdCompleted(MenuName);
                _sellZone?.Sell(doubled: true);
                ShowVideoPanels(false, false, false);
                if (_sellZone != null)
                {
                    // The zone outlives the window, so it keeps the hold for the last seconds.
                    var hold = _adHold;
                    // Cleared before Close, or OnDestroy would dispose the hold at once and cut
                    // the wait short. Without a zone the field keeps it and OnDestroy releases it
                    // with no wait.
                    _adHold = null;
                    _sellZone.StartCoroutine(AdWatchStop(hold));
                }
                Close();
                break;
            case RewardedAdsResult.Skipped:
                AnalyticsEvents.AdSkipped(MenuName);
                ShowVideoPanels(false, true, false);
                break;
            case RewardedAdsResult.Failed:
                AnalyticsEvents.AdFailed(MenuName);
                ShowVideoPanels(false, false, true);
                break;
        }
    }

    public void Close() => Destroy(gameObject);

    protected override void Awake() => _adHold = HoldAdShowing(this);

    protected override void Start()
    {
        // Null without a local player; the window then works but hears no sale results.
        _sales = Mining_NetworkSales.Local;
        if (_sales != null)
            _sales.SaleResult += OnSaleResult;
    }

    protected override void OnDestroy()
    {
        if (_sales != null)
            _sales.SaleResult -= OnSaleResult;
        _adHold?.Dispose();
        _adHold = null;
    }

    private static System.Collections.IEnumerator AdWatchStop(IDisposable? hold)
    {
        yield return new WaitForSeconds(AdWatchStopSeconds);
        hold?.Dispose();
    }

    private void OnSaleResult(long amount, bool wasFull, bool doubleRefused)
    {
        if (doubleRefused && _noticeText != null)
            _noticeText.text = DoubleRefusedText;
    }

    private void SetSellButtons(bool interactable)
    {
        if (_sellButton != null)
            _sellButton.interactable = interactable;
        if (_sellButtonX2 != null)
            _sellButtonX2.interactable = interactable;
    }

    private void ShowVideoPanels(bool waiting, bool skipped, bool error)
    {
        _videoWaitingPanel?.SetActive(waiting);
        _videoSkippedPanel?.SetActive(skipped);
        _videoErrorPanel?.SetActive(error);
    }

    public static MiningSimSellZoneUI Build()
    {
        var screen = Widgets.Screen(MenuName, sortingOrder: 20);
        // Declared before the buttons because their click handlers capture the variable; it is
        // assigned below, before Build returns, so a click finds it set.
        MiningSimSellZoneUI? window = null;
        var dialog = Widgets.Dialog(screen, "Sell your ores", 600, Palette.Orange);
        Widgets.Label(dialog.Body, "Your backpack is worth", TextStyle.Body, TextAnchor.MiddleCenter).Size(520, 40);
        var row = Widgets.Row(dialog.Body, 10, TextAnchor.MiddleCenter).Size(520, 70);
        Widgets.Picture(row, Icon.Coin, 56, MiningSimUITemplate.Gold);
        // The zero stands only until Setup writes the amount.
        var value = Widgets.Label(row, "0", TextStyle.Title, TextAnchor.MiddleLeft).OneLine().Size(260, 70);
        var waiting = Widgets.Label(dialog.Body, "The video is on its way...", TextStyle.Body, TextAnchor.MiddleCenter).Size(520, 36);
        var skipped = Widgets.Label(dialog.Body, "Watch the whole video to double the sale.", TextStyle.Body, TextAnchor.MiddleCenter).Size(520, 36);
        var error = Widgets.Label(dialog.Body, "No video right now. Try again later!", TextStyle.Body, TextAnchor.MiddleCenter).Size(520, 36);
        var notice = Widgets.Label(dialog.Body, "", TextStyle.Body, TextAnchor.MiddleCenter).Size(520, 36);
        var back = Widgets.Button(dialog.Buttons, "Back", () => window!.Close(), Palette.Red, Icon.Left);
        var sell = Widgets.Button(dialog.Buttons, "Sell", () => window!.OnSellButtonPressed(), Palette.Green, Icon.Coin);
        var doubled = Widgets.Button(dialog.Buttons, "Sell x2", () => window!.OnSellX2ButtonPressed(), Palette.Blue, Icon.Play);
        window = screen.gameObject.AddComponent<MiningSimSellZoneUI>(made =>
        {
            (made._sellButton, made._sellButtonX2, made._backButton, made.gold_value_txt, made._noticeText) = (sell, doubled, back, value, notice);
            (made._videoWaitingPanel, made._videoSkippedPanel, made._videoErrorPanel) = (waiting.gameObject, skipped.gameObject, error.gameObject);
        });
        // The three video messages start hidden, whereas the notice stays active with empty text,
        // so setting its text is enough to show it.
        waiting.gameObject.SetActive(false);
        skipped.gameObject.SetActive(false);
        error.gameObject.SetActive(false);
        return window;
    }
}
