using System.Globalization;
using Framework.UI.Kit;
using System.Collections;
using Romp.Engine.Tweening;
using Romp.Engine.UI;
using static GameModes.MiningSim.MiningSimLocalPowerUps;

namespace GameModes.MiningSim.UI;

/// <summary>
/// The HUD's power-up panel: the running power-up's icon with its time or armour left, and, during a hospital stay, the
/// hospital panel in place of the HUD's top panel, with the time left and the ways to pay out. It shows the server's state as
/// the local mirror holds it and only asks.
/// </summary>
public sealed class MiningSimLocalPowerUpsPanel : Behaviour
{
    public const string TimeTag = "<Time>";
    public const string PanelName = nameof(MiningSimLocalPowerUpsPanel);
    public const string HospitalTemplate = "You are in the hospital. Back to the game in <Time> s.";
    public const string FoundText = "Power-up!";
    public const float ShowDelaySeconds = 1;
    public const float IconFlightSeconds = 0.6f;
    public const float CentreScale = 2.2f;
    public const float ChipWidth = 340;
    public const float ChipHeight = 104;
    public const int IconSize = 80;

    /// <summary>
    /// How far above the middle of the area under the room bar the found power-up's icon and its "Power-up!" stand: the drilling
    /// panel's top, with the ore's name, is just below that middle.
    /// </summary>
    public const float FoundIconAboveMiddle = 135, FoundTextAboveMiddle = 25;

    /// <summary>Where the icon's middle rests, at the chip's left, from the page's upper right corner.</summary>
    public static readonly Vector2 IconHome = new(-(ChipWidth - 14 - IconSize / 2f), -70 - ChipHeight / 2);

#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public GameObject? powerUpPanel;
    public Text? activePowerUpText;
    public Text? valueText;
    public MiningSimPowerUpProgressBar? progressBar;
    public Image? progressBarImage;
    public MiningSimPowerUpArmorUI? armorBar;
    public Image? activePowerUpIcon;
    public RectTransform? powerUpCenter;
    public Text? foundPowerUpText;
    public Sprite? plus4power_icon;
    public Color plus4power_color = Palette.Yellow;
    public Sprite? plus10power_icon;
    public Color plus10power_color = Palette.Orange;
    public Sprite? plus20power_icon;
    public Color plus20power_color = Palette.Red;
    public Sprite? plus1GoldPerHp_icon;
    public Color plus1GoldPerHp_color = Color.FromRgb(0xFFC400);
    public Sprite? bombInvulnerability;
    public GameObject? hospitalPanel;
    public Text? hospitalText;
    public LabeledButton? _watchAdToExitHospitalButton;
    public LabeledButton? _payGemsToExitHospitalButton;
    public PowerUpType activeType;
#pragma warning restore IDE1006

    private string _hospitalDefaultText = HospitalTemplate;
    private bool _hospitalShown;
    private MiningSimLocalPowerUps? _powerUpsController;
    private Coroutine? _showRoutine;

    /// <summary>What the panel shows; by default the local mirror's state, a demo sets its own.</summary>
    public Func<Status>? Source { get; set; }

    public readonly record struct Status(PowerUpType Type, float TimeLeft, float PowerUpTime, int Uses, int CoinPrice, int GemPrice, bool Dying);

    public bool HospitalShown => _hospitalShown;

    /// <summary>The icon's coming in is waiting or playing.</summary>
    public bool IsShowingPowerUp => _showRoutine != null || IconAnimation is { isPlaying: true };

    private TweenAnimation? IconAnimation => activePowerUpIcon != null ? activePowerUpIcon.GetComponent<TweenAnimation>() : null;

    private TweenAnimation? TextAnimation => foundPowerUpText != null ? foundPowerUpText.GetComponent<TweenAnimation>() : null;

    /// <summary>The value line: uses left for armour, else the whole seconds left.</summary>
    public static string ValueText(int uses, float timeLeft) => uses >= 1
        ? string.Format(CultureInfo.InvariantCulture, "Uses {0}", uses)
        : ((int)Math.Max(0, timeLeft)).ToString(CultureInfo.InvariantCulture);

    public static string CoinCaption(int price) => "Pay <size=40>" + Icons.Tag(Icon.Coin) + "</size> " + price.ToString(CultureInfo.InvariantCulture) + " to Exit";

    private MiningSimUI? _hud;

    /// <summary>The state shown now: the demo's or the local mirror's, or none.</summary>
    public Status? Current()
    {
        if (Source is { } source)
            return source();
        if (MiningSimLocalPowerUps.Instance is not { } mirror)
            return null;
        return new Status(mirror.ActivePowerUp, mirror.TimeLeft, mirror.PowerUpTime, mirror.Uses, mirror.CoinPrice, mirror.GemsToExitHospital,
            mirror.IsPlayingDieAnimation);
    }

    /// <summary>
    /// A power-up began, or ended: the new one's icon appears large in the middle with the found line, and after a second flies
    /// to its place by the bars, which then show. The end of one hides the icon and stops what was coming.
    /// </summary>
    public void ShowPowerUp(float speedMultiplier)
    {
        activeType = Current()?.Type ?? PowerUpType.Unknown;
        switch (activeType)
        {
            case PowerUpType.PowerPlus4:
                ShowIcon(plus4power_icon, plus4power_color);
                break;
            case PowerUpType.PowerPlus10:
                ShowIcon(plus10power_icon, plus10power_color);
                break;
            case PowerUpType.PowerPlus20:
                ShowIcon(plus20power_icon, plus20power_color);
                break;
            case PowerUpType.Plus1GoldPerHp:
                ShowIcon(plus1GoldPerHp_icon, plus1GoldPerHp_color);
                break;
            case PowerUpType.BombInvulnerability:
                ShowIcon(bombInvulnerability, null);
                break;
            case PowerUpType.Bomb:
                return;
            default:
                StopShowing();
                activePowerUpIcon?.gameObject.SetActive(false);
                foundPowerUpText?.gameObject.SetActive(false);
                return;
        }
        progressBar?.Disable();
        armorBar?.Disable();
        if (activePowerUpIcon != null && powerUpCenter != null)
            activePowerUpIcon.rectTransform.position = powerUpCenter.position;
        activePowerUpIcon?.gameObject.SetActive(true);
        foundPowerUpText?.gameObject.SetActive(true);
        StopShowing();
        if (gameObject.activeInHierarchy)
            _showRoutine = StartCoroutine(PlayShowAnimations());
    }

    /// <summary>The bar that goes with the running power-up: the armour's slots, or the time bar.</summary>
    public void ShowPowerUpProgressBar()
    {
        if (activeType == PowerUpType.Unknown)
            return;
        if (activeType == PowerUpType.BombInvulnerability)
            armorBar?.Activate(Current()?.Uses ?? 0);
        else
            progressBar?.Activate();
    }

    public void UpdateFromStatus(Status status)
    {
        // Found once: a search of the scene every frame was a good part of a frame's work.
        var hud = _hud != null ? _hud : _hud = MiningSimUI.Find();
        if (status.Type == PowerUpType.Unknown || status.Dying)
        {
            activePowerUpIcon?.gameObject.SetActive(false);
            progressBar?.Disable();
            armorBar?.Disable();
            powerUpPanel?.SetActive(false);
            if (_hospitalShown)
                ShowHospital(false, hud);
            activeType = PowerUpType.Unknown;
            return;
        }
        string value = ValueText(status.Uses, status.TimeLeft);
        if (armorBar != null && armorBar.Shown)
            armorBar.UpdateArmorBar(status.Uses);
        if (status.Type == PowerUpType.Bomb)
        {
            powerUpPanel?.SetActive(false);
            if (!_hospitalShown)
                ShowHospital(true, hud);
            if (hud != null)
                hud.currentDepth = 0;
            if (hospitalText != null)
                hospitalText.text = _hospitalDefaultText.Replace(TimeTag, value, StringComparison.Ordinal);
            if (_watchAdToExitHospitalButton?.Label is { } coins)
                coins.text = CoinCaption(status.CoinPrice);
            if (_payGemsToExitHospitalButton?.Label is { } gems)
                gems.text = "Pay " + status.GemPrice.ToString(CultureInfo.InvariantCulture);
            return;
        }
        if (_hospitalShown)
            ShowHospital(false, hud);
        powerUpPanel?.SetActive(true);
        if (activePowerUpText != null)
            activePowerUpText.text = Describe(status.Type);
        if (valueText != null)
            valueText.text = value;
        if (progressBar != null && progressBar.Shown)
            progressBar.UpdateProgressBar(status.PowerUpTime, status.TimeLeft);
    }

    public static string Describe(PowerUpType type) => type switch
    {
        PowerUpType.PowerPlus4 or PowerUpType.PowerPlus10 or PowerUpType.PowerPlus20 => "Faster drill",
        PowerUpType.BombInvulnerability => "Trap armour",
        PowerUpType.Plus1GoldPerHp => "+1 gold a hit",
        _ => "",
    };

    public void OnWatchAdToExitHospitalPressed() => MiningSimLocalPowerUps.Instance?.PayCoinsToExitHospitalPressed(PanelName);

    public void OnPayGemsToExitHospitalPressed() => MiningSimLocalPowerUps.Instance?.PayGemsToExitHospitalPressed(PanelName);

    protected override void Awake()
    {
        if (hospitalText != null)
            _hospitalDefaultText = hospitalText.text;
        // The bars come in once the icon has reached its place.
        if (IconAnimation is { } icon)
            icon.onComplete += ShowPowerUpProgressBar;
    }

    protected override void OnDestroy()
    {
        if (_powerUpsController != null)
            _powerUpsController.powerUpChanged -= ShowPowerUp;
        if (IconAnimation is { } icon)
            icon.onComplete -= ShowPowerUpProgressBar;
    }

    protected override void Update()
    {
        // A game server shows no panel, and its share of the frame is every room's.
        if (Application.isServer)
            return;
        // The mirror may come after the panel (it follows the local player's properties), so the panel listens once it is there.
        if (Source is null && _powerUpsController == null && MiningSimLocalPowerUps.Instance is { } mirror)
        {
            _powerUpsController = mirror;
            mirror.powerUpChanged += ShowPowerUp;
        }
        if (Current() is { } status)
            UpdateFromStatus(status);
    }

    private void ShowIcon(Sprite? icon, Color? colour)
    {
        if (activePowerUpIcon != null && icon != null)
            activePowerUpIcon.sprite = icon;
        if (progressBarImage != null && colour is { } shade)
            progressBarImage.color = shade;
    }

    private IEnumerator PlayShowAnimations()
    {
        IconAnimation?.Rewind();
        TextAnimation?.Rewind();
        yield return new WaitForSeconds(ShowDelaySeconds);
        _showRoutine = null;
        TextAnimation?.Play();
        IconAnimation?.Play();
    }

    private void StopShowing()
    {
        if (_showRoutine != null)
            StopCoroutine(_showRoutine);
        _showRoutine = null;
        IconAnimation?.Pause();
        TextAnimation?.Pause();
    }

    private void ShowHospital(bool shown, MiningSimUI? hud)
    {
        _hospitalShown = shown;
        hospitalPanel?.SetActive(shown);
        if (hud == null)
            return;
        hud.inHospital = shown;
        hud.top_panel?.gameObject.SetActive(!shown);
    }

    public static MiningSimLocalPowerUpsPanel Build(Component? parent = null)
    {
        var screen = Widgets.Screen(PanelName, sortingOrder: 6, parent);
        var page = Romp.UI.RoomHudArea.Build(screen);
        MiningSimLocalPowerUpsPanel? panel = null;

        var chip = Widgets.Panel(page, Palette.Glass).Named("powerUpPanel").At(TextAnchor.UpperRight, 0, -70).Size(ChipWidth, ChipHeight);
        var name = Widgets.Label(chip, "", TextStyle.Hud with { Size = 22, Color = Color.white }, TextAnchor.MiddleLeft).OneLine().At(TextAnchor.UpperLeft, 108, -10).Size(150, 34);
        var value = Widgets.Label(chip, "", TextStyle.Hud with { Size = 22, Color = Color.white }, TextAnchor.MiddleRight).OneLine().At(TextAnchor.UpperRight, -14, -10).Size(90, 34);
        var bar = MiningSimPowerUpProgressBar.Build(chip, 220, 22);
        bar.rect!.At(TextAnchor.LowerLeft, 106, 16);
        var armour = MiningSimPowerUpArmorUI.Build(chip, 220, 36, Color.white);
        armour.rect!.At(TextAnchor.LowerLeft, 106, 10);

        // The find shows over the character and clear of the drilling panel below it, whose ore name stays readable under it.
        var centre = Widgets.Group(page, "powerUpCenter").At(TextAnchor.MiddleCenter, 0, FoundIconAboveMiddle).Size(10, 10);
        var found = Widgets.Label(page, FoundText, TextStyle.Title with { Color = Color.white }, TextAnchor.MiddleCenter).Named("foundPowerUpText")
            .OneLine().At(TextAnchor.MiddleCenter, 0, FoundTextAboveMiddle).Size(420, 70);
        found.gameObject.AddComponent<TweenAnimation>().create = static text => text.TweenScale(0, 0.35f).SetEase(Ease.InBack);
        var icon = Widgets.Picture(page, Icon.Play, IconSize).Named("activePowerUpIcon").At(TextAnchor.UpperRight);
        // It turns and grows about its middle, which is the point that is moved to the centre and back.
        (icon.rectTransform.pivot, icon.rectTransform.anchoredPosition) = (new Vector2(0.5f, 0.5f), IconHome);
        icon.gameObject.AddComponent<TweenAnimation>().create = static rect => Tweens.Sequence()
            .Append(((RectTransform)rect).TweenAnchoredPosition(IconHome, IconFlightSeconds).SetEase(Ease.InOutQuad))
            .Join(rect.TweenScale(1, IconFlightSeconds).From(Vector3.one * CentreScale).SetEase(Ease.InQuad));

        var hospital = Widgets.Panel(page, Palette.Red).Named("hospitalPanel").At(TextAnchor.UpperCenter).Size(640, 150);
        var text = Widgets.Label(hospital, HospitalTemplate, TextStyle.Hud with { Size = 24, Color = Color.white }, TextAnchor.MiddleCenter).At(TextAnchor.UpperCenter, 0, -10).Size(600, 60);
        var buttons = Widgets.Row(hospital, 16, TextAnchor.MiddleCenter).At(TextAnchor.LowerCenter, 0, 12).Size(600, 64);
        var coins = Widgets.Button(buttons, CoinCaption(10), () => panel!.OnWatchAdToExitHospitalPressed(), Palette.Green);
        var gems = Widgets.Button(buttons, "Pay 3", () => panel!.OnPayGemsToExitHospitalPressed(), Palette.Blue, Icon.Gem);

        panel = screen.gameObject.AddComponent<MiningSimLocalPowerUpsPanel>(made =>
        {
            (made.powerUpPanel, made.activePowerUpText, made.valueText) = (chip.gameObject, name, value);
            (made.progressBar, made.progressBarImage, made.armorBar) = (bar, bar.progressImg!.GetComponent<Image>(), armour);
            (made.activePowerUpIcon, made.powerUpCenter, made.foundPowerUpText) = (icon, centre, found);
            (made.plus4power_icon, made.plus10power_icon, made.plus20power_icon) = (Icons.Get(Icon.Play), Icons.Get(Icon.Right), Icons.Get(Icon.Jump));
            (made.plus1GoldPerHp_icon, made.bombInvulnerability) = (Icons.Get(Icon.Coin), Icons.Get(Icon.Heart));
            (made.hospitalPanel, made.hospitalText, made._watchAdToExitHospitalButton, made._payGemsToExitHospitalButton) = (hospital.gameObject, text, coins, gems);
        });
        bar.Disable();
        armour.Disable();
        foreach (var hidden in new GameObject[] { chip.gameObject, hospital.gameObject, icon.gameObject, found.gameObject })
            hidden.SetActive(false);
        return panel;
    }
}
