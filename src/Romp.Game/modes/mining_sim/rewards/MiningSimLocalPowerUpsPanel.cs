using System.Globalization;
using Framework.UI.Kit;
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

#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public GameObject? powerUpPanel;
    public Text? activePowerUpText;
    public Text? valueText;
    public ProgressBar? progressBar;
    public GameObject? hospitalPanel;
    public Text? hospitalText;
    public LabeledButton? _watchAdToExitHospitalButton;
    public LabeledButton? _payGemsToExitHospitalButton;
#pragma warning restore IDE1006

    private string _hospitalDefaultText = HospitalTemplate;
    private bool _hospitalShown;

    /// <summary>What the panel shows; by default the local mirror's state, a demo sets its own.</summary>
    public Func<Status>? Source { get; set; }

    public readonly record struct Status(PowerUpType Type, float TimeLeft, float PowerUpTime, int Uses, int CoinPrice, int GemPrice, bool Dying);

    public bool HospitalShown => _hospitalShown;

    /// <summary>The value line: uses left for armour, else the whole seconds left.</summary>
    public static string ValueText(int uses, float timeLeft) => uses >= 1
        ? string.Format(CultureInfo.InvariantCulture, "Uses {0}", uses)
        : ((int)Math.Max(0, timeLeft)).ToString(CultureInfo.InvariantCulture);

    public static string CoinCaption(int price) => "Pay <size=40>" + Icons.Tag(Icon.Coin) + "</size> " + price.ToString(CultureInfo.InvariantCulture) + " to Exit";

    private MiningSimUI? _hud;

    public void UpdateFromStatus(Status status)
    {
        // Found once: a search of the scene every frame was a good part of a frame's work.
        var hud = _hud != null ? _hud : _hud = MiningSimUI.Find();
        if (status.Type == PowerUpType.Unknown || status.Dying)
        {
            powerUpPanel?.SetActive(false);
            if (_hospitalShown)
                ShowHospital(false, hud);
            return;
        }
        string value = ValueText(status.Uses, status.TimeLeft);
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
        if (progressBar != null)
            progressBar.Value = status.Type == PowerUpType.BombInvulnerability || status.PowerUpTime <= 0 ? 1 : Math.Clamp(status.TimeLeft / status.PowerUpTime, 0, 1);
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
    }

    protected override void Update()
    {
        // A game server shows no panel, and its share of the frame is every room's.
        if (Application.isServer)
            return;
        if (Source is { } source)
        {
            UpdateFromStatus(source());
            return;
        }
        if (MiningSimLocalPowerUps.Instance is not { } mirror)
            return;
        UpdateFromStatus(new Status(mirror.ActivePowerUp, mirror.TimeLeft, mirror.PowerUpTime, mirror.Uses, mirror.CoinPrice,
            mirror.GemsToExitHospital, mirror.IsPlayingDieAnimation));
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
        var page = Widgets.Group(screen, "Page").Fill(Widgets.Margin);
        MiningSimLocalPowerUpsPanel? panel = null;

        var chip = Widgets.Panel(page, Palette.Glass).Named("powerUpPanel").At(TextAnchor.UpperRight, 0, -70).Size(280, 96);
        var name = Widgets.Label(chip, "", TextStyle.Hud with { Size = 22, Color = Color.white }, TextAnchor.MiddleLeft).OneLine().At(TextAnchor.UpperLeft, 14, -8).Size(180, 34);
        var value = Widgets.Label(chip, "", TextStyle.Hud with { Size = 22, Color = Color.white }, TextAnchor.MiddleRight).OneLine().At(TextAnchor.UpperRight, -14, -8).Size(90, 34);
        var bar = Widgets.ProgressBar(chip, 1, Palette.Green);
        bar.Rect().At(TextAnchor.LowerCenter, 0, 12).Size(250, 22);

        var hospital = Widgets.Panel(page, Palette.Red).Named("hospitalPanel").At(TextAnchor.UpperCenter, 0, -12).Size(640, 150);
        var text = Widgets.Label(hospital, HospitalTemplate, TextStyle.Hud with { Size = 24, Color = Color.white }, TextAnchor.MiddleCenter).At(TextAnchor.UpperCenter, 0, -10).Size(600, 60);
        var buttons = Widgets.Row(hospital, 16, TextAnchor.MiddleCenter).At(TextAnchor.LowerCenter, 0, 12).Size(600, 64);
        var coins = Widgets.Button(buttons, CoinCaption(10), () => panel!.OnWatchAdToExitHospitalPressed(), Palette.Green);
        var gems = Widgets.Button(buttons, "Pay 3", () => panel!.OnPayGemsToExitHospitalPressed(), Palette.Blue, Icon.Gem);

        panel = screen.gameObject.AddComponent<MiningSimLocalPowerUpsPanel>(made =>
        {
            (made.powerUpPanel, made.activePowerUpText, made.valueText, made.progressBar) = (chip.gameObject, name, value, bar);
            (made.hospitalPanel, made.hospitalText, made._watchAdToExitHospitalButton, made._payGemsToExitHospitalButton) = (hospital.gameObject, text, coins, gems);
        });
        chip.gameObject.SetActive(false);
        hospital.gameObject.SetActive(false);
        return panel;
    }
}
