/*
 * Offers a player in a hospital stay three ways on: wait, watch a rewarded video or pay gems. Open
 * reuses a screen already in the scene or builds one, then Setup writes the seconds into its text.
 * The video and gem buttons go through MiningSimLocalPowerUps, which sends the request to the
 * server, and the screen closes without waiting for the answer. Update also closes it once the
 * mirrored state says the stay is over. A hold taken for the video is kept in one field and given
 * back on every way out, including destruction.
 */
using System.Globalization;
using Framework.Core.Managers;
using Framework.UI.Kit;
using GameModes.MiningSim.UI;
using Romp.Engine.UI;
using static Framework.Core.Managers.AdsManager;

namespace GameModes.MiningSim.UI;

/// <summary>
/// The screen a trap opens: wait out the stay, watch a video to leave, or pay gems to leave. It only asks; the server ends the
/// stay, so the screen closes when the stay is over. The stay's time runs on the server's clock while the screen is open.
/// </summary>
public sealed class MiningSimInjuredUI : Behaviour
{
    public const string PriceTag = "<Price>";
    public const string TimeTag = "{Time}";
    public const string WaitTemplate = "You were hurt by a trap! Rest for {Time} seconds, or leave now.";
    public const string GemsTemplate = "Pay <Price>";

#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public Button? _watchAdToExitHospitalButton;
    public Button? _payGemsToExitHospitalButton;
    public Text? _payGemsToExitHospitalText;
    public Button? _waitButton;
    public Text? _hospitalWaitTimeText;
    public GameObject? _waitingPanel;
    public GameObject? _videoSkippedPanel;
    public GameObject? _videoFailedPanel;
#pragma warning restore IDE1006

    /// <summary>
    /// The wait text with its tag still in place; empty until the first Setup has captured it.
    /// </summary>
    private string _defaultText = "";
    private IDisposable? _adHold;

    public static MiningSimInjuredUI? Find() => EngineObject.FindObjectOfType<MiningSimInjuredUI>();

    /// <summary>The open screen, or a new one, showing the seconds of the stay.</summary>
    public static MiningSimInjuredUI Open(float waitTime)
    {
        var screen = Find() ?? Build();
        screen.Setup(waitTime);
        return screen;
    }

    public void Setup(float waitTime)
    {
        if (_hospitalWaitTimeText == null)
            return;
        // Captured once, because the line below overwrites the label and its tag. Without the
        // copy, a second Open on the same screen would find no tag to replace.
        if (_defaultText.Length == 0)
            _defaultText = _hospitalWaitTimeText.text;
        // The cast drops the fraction, so 38.6 shows as 38. The number is written once per Setup
        // and does not count down.
        _hospitalWaitTimeText.text = _defaultText.Replace(TimeTag, ((int)waitTime).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>
    /// Only the screen goes; the stay runs on at the server.
    /// </summary>
    public void OnWaitButtonPressed() => Close();

    public void OnWatchAdToExitHospitalPressed()
    {
        // A second press while a hold is kept reuses it, so one release is enough.
        _adHold ??= HoldAdShowing(this);
        ShowPanels(waiting: false, skipped: false, failed: false);
        AnalyticsEvents.AdWatch("InjuredUI", "rewarded");
        if (ManagerRunner.GetManager<AdsManager>() is { } ads && ads.ShowRewardAd(OnVideoAdComplete))
        {
            ShowPanels(waiting: true, skipped: false, failed: false);
            return;
        }
        // Reached without an ads manager and also when ShowRewardAd returns false. The direct call
        // below then does the failure's bookkeeping: the analytics event, the panel and the
        // release of the hold.
        ShowPanels(waiting: false, skipped: false, failed: true);
        OnVideoAdComplete(RewardedAdsResult.Failed);
        Log.Info("MiningSimInjuredUI: Can not watch video because AdsManager is missing on the scene", this);
    }

    public void OnVideoAdComplete(RewardedAdsResult result)
    {
        // Clears the waiting panel first, so each result leaves at most one panel showing.
        ShowPanels(waiting: false, skipped: false, failed: false);
        switch (result)
        {
            case RewardedAdsResult.Skipped:
                AnalyticsEvents.AdSkipped("InjuredUI");
                ShowPanels(waiting: false, skipped: true, failed: false);
                break;
            case RewardedAdsResult.Failed:
                AnalyticsEvents.AdFailed("InjuredUI");
                ShowPanels(waiting: false, skipped: false, failed: true);
                break;
            case RewardedAdsResult.Finished:
                AnalyticsEvents.AdCompleted("InjuredUI");
                // Sends nothing when the player is no longer in a stay.
                MiningSimLocalPowerUps.Instance?.ExitByVideo();
                ReleaseAdHold();
                Close();
                return;
        }
        ReleaseAdHold();
    }

    public void OnPayGemsToExitHospitalPressed()
    {
        // True means the request was sent, not that it was paid. A refusal comes back later
        // through the mirror, which opens the gem store. On false the screen stays open.
        if (MiningSimLocalPowerUps.Instance?.PayGemsToExitHospitalPressed(nameof(MiningSimInjuredUI)) == true)
            Close();
    }

    public void Close() => Destroy(gameObject);

    protected override void Start()
    {
        if (_payGemsToExitHospitalText != null)
        {
            int gems = MiningSimLocalPowerUps.Instance?.GemsToExitHospital ?? MiningHospital.GemsToExitHospital;
            // Replacing in place is enough here, since Start runs once and the price is not
            // written again.
            _payGemsToExitHospitalText.text = _payGemsToExitHospitalText.text.Replace(PriceTag, gems.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    protected override void Update()
    {
        // The stay is the server's: once it is over, there is nothing left to offer.
        if (MiningSimLocalPowerUps.Instance is { State: not null } powerUps && !powerUps.State.InHospital)
            Close();
    }

    protected override void OnDestroy() => ReleaseAdHold();

    /// <summary>
    /// May be called repeatedly: the field is null after the first release, so OnDestroy after a
    /// finished video does nothing more.
    /// </summary>
    private void ReleaseAdHold()
    {
        _adHold?.Dispose();
        _adHold = null;
    }

    private void ShowPanels(bool waiting, bool skipped, bool failed)
    {
        _waitingPanel?.SetActive(waiting);
        _videoSkippedPanel?.SetActive(skipped);
        _videoFailedPanel?.SetActive(failed);
    }

    private static MiningSimInjuredUI Build()
    {
        var screen = Widgets.Screen(nameof(MiningSimInjuredUI), sortingOrder: 20);
        // The button handlers below capture this variable, which is assigned before a press can
        // reach them.
        MiningSimInjuredUI? window = null;
        Widgets.Scrim(screen);
        var dialog = Widgets.Dialog(screen, "Ouch!", 640, Palette.Red);
        var wait = Widgets.Label(dialog.Body, WaitTemplate, TextStyle.Body, TextAnchor.MiddleCenter).Size(560, 80);
        var waiting = Widgets.Label(dialog.Body, "The video is on its way...", TextStyle.Body, TextAnchor.MiddleCenter).Size(560, 40);
        var skipped = Widgets.Label(dialog.Body, "Watch the whole video to leave.", TextStyle.Body, TextAnchor.MiddleCenter).Size(560, 40);
        var failed = Widgets.Label(dialog.Body, "No video right now. Try again later!", TextStyle.Body, TextAnchor.MiddleCenter).Size(560, 40);
        var video = Widgets.Button(dialog.Buttons, "Leave now", () => window!.OnWatchAdToExitHospitalPressed(), Palette.Green, Icon.Play);
        var gems = Widgets.Button(dialog.Buttons, GemsTemplate, () => window!.OnPayGemsToExitHospitalPressed(), Palette.Blue, Icon.Gem);
        var rest = Widgets.Button(dialog.Buttons, "Wait", () => window!.OnWaitButtonPressed(), Palette.Orange, Icon.Clock);
        window = screen.gameObject.AddComponent<MiningSimInjuredUI>(made =>
        {
            (made._watchAdToExitHospitalButton, made._payGemsToExitHospitalButton, made._waitButton) = (video, gems, rest);
            (made._payGemsToExitHospitalText, made._hospitalWaitTimeText) = (gems.Label, wait);
            (made._waitingPanel, made._videoSkippedPanel, made._videoFailedPanel) = (waiting.gameObject, skipped.gameObject, failed.gameObject);
        });
        waiting.gameObject.SetActive(false);
        skipped.gameObject.SetActive(false);
        failed.gameObject.SetActive(false);
        return window;
    }
}
