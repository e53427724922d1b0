using System.Globalization;
using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Tools;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace GameModes.MiningSim.UI;

/// <summary>
/// The mining HUD: the selected ore's value and the drilling bar, the top panel with the collapse timer (which swaps to the
/// depth layout underground), the beginner-mine timer inside the beginner mine, the coin round's panel, the backpack's count
/// with the button to the sell zone, and coin and gem gains. It shows what the tools, the backpack mirror and the round
/// states tell it; it decides nothing.
/// </summary>
public sealed class MiningSimUI : Behaviour
{
    public const float ProgressLeft = -468;
    public const float ProgressTravel = 308;
    public const float GainSeconds = 2.5f;
    public const float TopPanelHiddenY = 78;
    public const float TopPanelSlideSeconds = 0.5f;
    public const int GemSatellitesPerGem = 5;
    public const string BeginnerMineName = "Beginner Mine";

#pragma warning disable IDE1006 // The layout's objects keep the names the tools and states use.
    public GameObject? MiningPanel;
    public RectTransform? ProgressBar;
    public Text? oreValueText;
    public GameObject? oreIcon;
    public Text? oreNameText;
    public Image? BackpackIcon;
    public Text? BackpackText;
    public GameObject? ToSurfaceBtn;
    public Image? ToSurfaceBtnBorder;
    public GameObject? TimerContainer;
    public GameObject? TimerDepthContainer;
    public Text? DepthText;
    public RectTransform? top_panel;
    public TimeDisplayText? TimeDisplay_1;
    public TimeDisplayText? TimeDisplay_2;
    public TimeDisplayText? TimeDisplay_Beginner_1;
    public GameObject? BeginnerTimer;
    public GameObject? collectedCoinsPanel;
    public Text? collectedCoinsText;
    public TimeDisplayText? collectedCoinsTimeText;
    public GameObject? gainPanel;
    public Text? sellingValueText;
    public GameObject? _saleGoldIcon;
    public GameObject? _saleGemIcon;
    public GameObject? nothingToSell;
    public TargetedUISatellites? _goldSatellites;
    public TargetedUISatellites? _gemSatellites;
    public int currentDepth = -1;

    /// <summary>While the player is in hospital the HUD shows neither timer panel nor the way to the surface; the store reads it too.</summary>
    public bool inHospital
    {
        get => Framework.Store.LocalHospitalStay.Current.InHospital;
        set => Framework.Store.LocalHospitalStay.Current.InHospital = value;
    }
#pragma warning restore IDE1006

    /// <summary>Whole seconds left, as <see cref="SetTimer"/> last set them.</summary>
    public int GameTimer { get; private set; }

    /// <summary>The beginner timer's seconds, 0 to 180.</summary>
    public int BeginnerSeconds { get; private set; }

    /// <summary>Whether the round has its entrances closed: the coin round.</summary>
    public bool BlockMineEntrancesEvent { get; set; }

    public bool TopPanelChangeInProgress { get; private set; }

    private double _goldHideAt = double.NegativeInfinity;
    private Vector3 _topPanelHome;
    private MiningToolPanel? _panel;
    private MiningSimBackpackManager? _backpack;
    private VoxelMapsManager? _mines;

    public static MiningSimUI? Find() => EngineObject.FindObjectOfType<MiningSimUI>(includeInactive: true);

    /// <summary>The beginner mine's own cycle: 181 s, the seconds shown from 0 to 180 also for times below 0.</summary>
    public static int BeginnerCycleSeconds(int time) => time - VoxelMapsManager.BeginnerMineCycle * (int)Math.Floor(time / (double)VoxelMapsManager.BeginnerMineCycle);

    /// <summary>Where the drilling bar's fill stands for a progress of 0 to 1.</summary>
    public static float ProgressX(float value) => value * ProgressTravel + ProgressLeft;

    /// <summary>The seconds left of the current phase; a negative time shows as done.</summary>
    public void SetTimer(double value)
    {
        GameTimer = (int)value;
        double shown = Math.Max(0, value);
        TimeDisplay_1?.SetSeconds(shown);
        TimeDisplay_2?.SetSeconds(shown);
        collectedCoinsTimeText?.SetSeconds(shown);
    }

    /// <summary>The status panels and the beginner timer for whole seconds left.</summary>
    public void GameTimerOnValueChanged(int time)
    {
        if (collectedCoinsPanel != null)
            collectedCoinsPanel.SetActive(BlockMineEntrancesEvent && !inHospital);
        if (top_panel != null)
            top_panel.gameObject.SetActive(!BlockMineEntrancesEvent && !inHospital);
        BeginnerSeconds = BeginnerCycleSeconds(time);
        TimeDisplay_Beginner_1?.SetSeconds(BeginnerSeconds);
        ShowBeginnerTimer(_mines?.ClosestMine is { } closest && closest.MapName == BeginnerMineName
            && NetworkLocalPosition() is { } position && Managers.MiningSimEasyEvents.IsInsideMine(closest, position));
    }

    /// <summary>
    /// The beginner mine keeps its own clock: there its "Mine resets in" stands alone, and the surface's clock pill goes as a
    /// whole, for a pill with its clock's picture and no time in it reads as a clock that stopped.
    /// </summary>
    public void ShowBeginnerTimer(bool inBeginner)
    {
        _inBeginner = inBeginner;
        if (BeginnerTimer != null)
            BeginnerTimer.SetActive(inBeginner);
        if (TimerContainer != null && !TopPanelChangeInProgress && currentDepth < 1)
            TimerContainer.SetActive(!inBeginner);
    }

    private bool _inBeginner;

    public void SetCoins(int value, int max)
    {
        if (collectedCoinsText != null)
            collectedCoinsText.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void TurnCoinPanel(bool activate)
    {
        if (collectedCoinsPanel != null)
            collectedCoinsPanel.SetActive(activate);
    }

    /// <summary>The selected ore's value; nothing shown for 0.</summary>
    public void SetOreValue(int value)
    {
        if (oreIcon != null)
            oreIcon.SetActive(value > 0);
        if (oreValueText == null)
            return;
        oreValueText.gameObject.SetActive(value > 0);
        oreValueText.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateProgressBar(float value)
    {
        if (ProgressBar != null)
            ProgressBar.localPosition = new Vector3(ProgressX(value), 0, 0);
    }

    /// <summary>A coin gain: "+" and the amount for 2.5 s, or the nothing-to-sell marker for 0; coins fly to the wallet.</summary>
    public void OnGoldChanged(long added, ulong current, bool needSatellite) => ShowGain(added, gems: false);

    /// <summary>A gem gain: five flying gems per gem.</summary>
    public void OnGemChanged(long added) => ShowGain(added, gems: true);

    /// <summary>The depth the top panel follows; while the pack is full it keeps the layout it has.</summary>
    public void DepthChanged(int depth)
    {
        if (_backpack is { } backpack && backpack.BackPackIsFull())
            return;
        currentDepth = depth;
        if (DepthText != null)
            DepthText.text = "Depth " + Math.Max(0, depth).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The backpack's count, red when full.</summary>
    public void BackpackChanged(int previous, int current)
    {
        if (_backpack is not { } backpack)
            return;
        if (BackpackText != null)
        {
            BackpackText.text = MiningToolDisplays.GaugeText(current, backpack.MaxSpace);
            BackpackText.color = backpack.BackPackIsFull() ? Palette.Red : Color.white;
        }
    }

    /// <summary>The backpack's upgrades, in the mode's message box; one box at a time.</summary>
    public void OpenUpgrades()
    {
        if (MiningSimMsgUI.Find() == null)
            Managers.MiningSimIAPManager.CreateIAPMessageUI(MiningSimMsgSettings.Upgrades());
    }

    /// <summary>The full-backpack warning: the sell button and the count flash three times.</summary>
    public void FlashBackpack()
    {
        if (ToSurfaceBtn == null)
            return;
        var button = ToSurfaceBtn.transform;
        button.localScale = Vector3.one;
        Tweens.Sequence()
            .Append(Tweens.To(scale => button.localScale = Vector3.one * scale, 1, 1.2f, 0.25f))
            .Append(Tweens.To(scale => button.localScale = Vector3.one * scale, 1.2f, 1, 0.25f))
            .SetLoops(3);
    }

    protected override void Awake()
    {
        if (top_panel != null)
            _topPanelHome = top_panel.localPosition;
        _panel = MiningToolPanel.Current;
        _backpack = MiningSimBackpackManager.Current;
        _panel.Changed += PanelChanged;
        _backpack.OnOresAddedToBackpack += BackpackChanged;
        _backpack.FullPrompt += FlashBackpack;
        Managers.MiningSimEasyEvents.OnGoldAddedAmount += OnGoldChanged;
        Managers.MiningSimEasyEvents.OnGemAddedAmount += OnGemChanged;
        if (ToSurfaceBtn != null && ToSurfaceBtn.TryGetComponent(out Button? sell))
            Managers.MiningSimEasyEvents.AssignEventToButton(sell!, Managers.MiningSimEasyEvents.EventType.TeleportToSurface);
        if (BackpackIcon != null && BackpackIcon.TryGetComponent(out Button? upgrades))
            upgrades!.onClick.AddListener(OpenUpgrades);
        if (gainPanel != null)
            gainPanel.SetActive(false);
        if (nothingToSell != null)
            nothingToSell.SetActive(false);
        PanelChanged();
        BackpackChanged(_backpack.NrOfOres, _backpack.NrOfOres);
    }

    protected override void OnDestroy()
    {
        if (_panel is not null)
            _panel.Changed -= PanelChanged;
        if (_backpack is not null)
        {
            _backpack.OnOresAddedToBackpack -= BackpackChanged;
            _backpack.FullPrompt -= FlashBackpack;
        }
        Managers.MiningSimEasyEvents.OnGoldAddedAmount -= OnGoldChanged;
        Managers.MiningSimEasyEvents.OnGemAddedAmount -= OnGemChanged;
    }

    protected override void Update()
    {
        _mines ??= VoxelMapsManager.Instance;
        if (_mines is { } mines && mines.Depth != currentDepth)
            DepthChanged(mines.Depth);
        if (!TopPanelChangeInProgress && TimerContainer != null && TimerDepthContainer != null
            && (currentDepth < 1 ? TimerDepthContainer.activeSelf || (!TimerContainer.activeSelf && !_inBeginner) : !TimerDepthContainer.activeSelf))
            StartCoroutine(ChangeTopPanel());
        if (ToSurfaceBtn != null)
            ToSurfaceBtn.SetActive(!inHospital);
        if (Time.unscaledTimeAsDouble >= _goldHideAt)
        {
            _goldHideAt = double.PositiveInfinity;
            if (gainPanel != null)
                gainPanel.SetActive(false);
            if (nothingToSell != null)
                nothingToSell.SetActive(false);
        }
    }

    private System.Collections.IEnumerator ChangeTopPanel()
    {
        TopPanelChangeInProgress = true;
        if (top_panel != null)
            top_panel.TweenLocalMove(_topPanelHome + new Vector3(0, TopPanelHiddenY, 0), TopPanelSlideSeconds);
        yield return new WaitForSeconds(TopPanelSlideSeconds);
        bool surface = currentDepth < 1;
        TimerDepthContainer!.SetActive(!surface);
        TimerContainer!.SetActive(surface && !_inBeginner);
        if (top_panel != null)
            top_panel.TweenLocalMove(_topPanelHome, TopPanelSlideSeconds);
        yield return new WaitForSeconds(TopPanelSlideSeconds);
        TopPanelChangeInProgress = false;
    }

    private void PanelChanged()
    {
        if (_panel is not { } panel)
            return;
        if (MiningPanel != null)
            MiningPanel.SetActive(panel.IsRenderingMiningPanel);
        if (oreNameText != null)
            oreNameText.text = panel.OreNameAndHealth;
        UpdateProgressBar(panel.MiningProgress);
        SetOreValue(panel.OreValue);
    }

    private void ShowGain(long amount, bool gems)
    {
        if (!gameObject.activeInHierarchy)
            return;
        if (_saleGoldIcon != null)
            _saleGoldIcon.SetActive(!gems);
        if (_saleGemIcon != null)
            _saleGemIcon.SetActive(gems);
        if (nothingToSell != null)
            nothingToSell.SetActive(amount < 1);
        if (gainPanel != null)
            gainPanel.SetActive(amount > 0);
        if (sellingValueText != null)
            sellingValueText.text = MiningToolDisplays.Gain(amount);
        var satellites = gems ? _gemSatellites : _goldSatellites;
        if (satellites != null && amount > 0)
            satellites.ExplodeSatellites((int)Math.Min(int.MaxValue, gems ? amount * GemSatellitesPerGem : amount));
        _goldHideAt = Time.unscaledTimeAsDouble + GainSeconds;
    }

    private static Vector3? NetworkLocalPosition() =>
        Romp.Networking.NetworkClient.Current.localPlayer is { } player && player != null ? player.transform.position : null;
}
