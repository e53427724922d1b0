using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using Romp.Engine.UI;
using Romp.Network;

namespace GameModes.HideAndSeek;

/// <summary>
/// The end-of-round screen the hide-and-seek, floor-is-lava and parkour modes share: a list of player rows, a coin burst and a
/// continue button. It holds no round logic: the mode fills the list, colours the rows, plays the burst and claims the reward
/// when the screen closes.
/// </summary>
public class HideAndSeekWinUI : Menu
{
    public const int CoinsInBurst = 50;

    public RectTransform? nameListParent;
    public TargetedUISatellites? satellites;
    public Button? _continueButton;

    /// <summary>The footer's coin counter: what the round pays the local player.</summary>
    public Text? coinsText;

    /// <summary>The design's name for the button.</summary>
#pragma warning disable IDE1006 // The modes read the button under this name.
    public Button? continueButton => _continueButton;
#pragma warning restore IDE1006

    /// <summary>Where the modes put their rows: the list's scroll content.</summary>
    public Transform? ListContent => nameListParent?.GetComponentInChildren<ScrollRect>()?.content ?? nameListParent;

    private TargetedUISatellites? Satellites => satellites != null ? satellites : satellites = GetComponent<TargetedUISatellites>();

    public override void Show(Menu? lastMenu)
    {
        base.Show(lastMenu);
        gameObject.SetActive(true);
    }

    /// <summary>Toward the in-room menu the screen stays up: the modes close it themselves once the player is done.</summary>
    public override void Hide(Menu? nextMenu)
    {
        MirrorCallbacks.OnSetPlayersVisible?.Invoke(true);
        if (nextMenu is GeneralGameMenu)
            return;
        base.Hide(nextMenu);
        gameObject.SetActive(false);
    }

    public void OnContinuePressed()
    {
        Log.Info("OnContinuePressed", this);
        base.Hide(null);
        MirrorCallbacks.OnSetPlayersVisible?.Invoke(true);
    }

    /// <summary>A burst of 50 coins to the counter, leaving the stored count as it was.</summary>
    public void PlayCoinsAnimation()
    {
        SoundManager.PlaySound(SoundType.Win_Coin_Collect);
        if (Satellites is not { } burst)
            return;
        burst.SetupSatellites(-1);
        burst.ExplodeSatellites(CoinsInBurst);
    }

    /// <summary>
    /// The footer's counter shows what the round pays the local player: first the amount of its row, then what the server
    /// answered its claim with, should the two differ.
    /// </summary>
    public void SetCoins(int coins)
    {
        if (coinsText != null)
            coinsText.text = CoinsLine(coins);
    }

    /// <summary>The counter's text for an amount: "+" and the coins.</summary>
    public static string CoinsLine(int coins) => "+" + Math.Max(0, coins).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The screen open now in this world, if any: the reward's answer updates its counter.</summary>
    public static HideAndSeekWinUI? FindOpen() =>
        FindObjectsOfType<HideAndSeekWinUI>().FirstOrDefault(screen => screen != null && screen.isActiveAndEnabled);

    public void SetContinueButtonVisibility(bool visible) => _continueButton?.gameObject.SetActive(visible);

    // The modes still call these; the screen has nothing of its own to do for them.
    public void UpdateScrollPinCount()
    {
    }

    public void SetBestPlayerPanelVisibility(bool visible)
    {
    }

    public void SetMainPlayerName(string text)
    {
    }

    public void SetITIndicatorVisible(bool visible)
    {
    }

    public void OnScroll(Vector2 position)
    {
    }

    /// <summary>Destroys every row, for a mode about to fill the list anew.</summary>
    public void ClearRows()
    {
        if (ListContent is not { } content)
            return;
        for (int index = content.childCount - 1; index >= 0; index--)
            Destroy(content.GetChild(index).gameObject);
    }

    protected override void Awake()
    {
        base.Awake();
        _continueButton?.onClick.AddListener(OnContinuePressed);
    }

    protected override void OnDestroy() => _continueButton?.onClick.RemoveListener(OnContinuePressed);

    /// <summary>
    /// The screen as the mode scenes carry it: a title, the list of rows, the round's coin counter the burst flies to, and
    /// the continue button. It starts hidden.
    /// </summary>
    public static HideAndSeekWinUI Build()
    {
        var screen = Widgets.Screen(nameof(HideAndSeekWinUI), 40);
        Widgets.Scrim(screen);
        var panel = Widgets.Panel(screen).Named("Panel").At(TextAnchor.MiddleCenter).Size(720, 620)
            .AsColumn(14, new RectOffset(28, 28, 24, 24 + Shapes.Lip));
        Widgets.Label(panel, "Round over!", TextStyle.Title, TextAnchor.MiddleCenter).GrowWidth().Height(56);
        var list = Widgets.Group(panel, "Players").GrowWidth().Height(380);
        Widgets.ScrollList(list, 8).Fill();

        var footer = Widgets.Row(panel, 16, TextAnchor.MiddleCenter).GrowWidth().Height(Widgets.ButtonHeight);
        var counter = Widgets.Chip(footer, Icon.Coin, CoinsLine(0)).Named("Coins");
        // Return and Escape both mean "done here": the board is no question to back out of.
        var button = Widgets.Button(footer, "Continue", color: Palette.Green, icon: Icon.Right).Default().WayOut();

        var burst = screen.gameObject.AddComponent<TargetedUISatellites>();
        // Copies are made of the sample, so it is itself a copy of a template.
        var sample = Instantiate(Template.Create(() => Widgets.Picture(null, Icon.Coin, 44).Named("Coin").gameObject), screen.transform);
        // The sample first, so that setting up hides it: else it stands in the screen's middle as a stray coin.
        burst.satelliteSample = sample.transform;
        burst.SetupSatellites(Widgets.Group(panel, "BurstOrigin"), screen.transform, counter.transform, CoinsInBurst);
        (burst.spawnArea, burst.maxSatellites) = (160, CoinsInBurst);

        var menu = screen.gameObject.AddComponent<HideAndSeekWinUI>();
        (menu.nameListParent, menu.satellites, menu._continueButton, menu.coinsText) = (list, burst, button, counter.GetComponentInChildren<Text>());
        screen.gameObject.SetActive(false);
        return menu;
    }
}
