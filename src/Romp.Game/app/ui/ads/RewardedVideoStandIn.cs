/*
 * Builds a modal card in code and registers that builder at load. The class keeps no clock: the
 * countdown moves only when ShowSecondsLeft is called. The close button only raises Closed and
 * leaves the menu open, so ending the video is up to whoever listens.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>What plays in place of a rewarded video on the desktop: a card with a countdown and a way out.</summary>
public class RewardedVideoStandIn : AdditiveMenu
{
    public Text? Countdown;
    public Image? Progress;
    public Button? CloseButton;

    /// <summary>The player closed the video before it ended.</summary>
    public event Action? Closed;

    public void ShowSecondsLeft(float seconds)
    {
        // Rounded up, so 0.2 seconds left still reads 1.
        if (Countdown != null)
            Countdown.text = $"Your reward in {Mathf.CeilToInt(seconds)}";
        // The bar fills as the time runs out: with a quarter of SimulatedAdSeconds left it stands
        // at 0.75.
        if (Progress != null)
            Progress.fillAmount = 1 - seconds / Core.Managers.AdsManager.SimulatedAdSeconds;
    }

    public static RewardedVideoStandIn Build()
    {
        var screen = Widgets.Screen("RewardedVideo", TopSortingOrder);
        Widgets.Scrim(screen).color = Palette.Ink;
        var menu = screen.gameObject.AddComponent<RewardedVideoStandIn>();
        menu.IsModal = true;

        var card = Widgets.Panel(screen, Palette.Purple).Named("Video").At(TextAnchor.MiddleCenter, y: 20).Size(760, 430)
            .AsColumn(18, new RectOffset(40, 40, 60, 40 + Shapes.Lip), TextAnchor.MiddleCenter);
        var badge = Widgets.Disc(card, 140, Palette.Yellow).Named("Badge");
        Widgets.Picture(badge, Icon.Play, 80, Palette.Ink).At(TextAnchor.MiddleCenter, x: 6);
        Widgets.Label(card, "Video", TextStyle.Title, TextAnchor.MiddleCenter).GrowWidth();
        Widgets.Label(card, "A sponsor's video would play here.", TextStyle.Hud with { Size = 24 }, TextAnchor.MiddleCenter).GrowWidth();
        menu.Countdown = Widgets.Label(card, "", TextStyle.Hud, TextAnchor.MiddleCenter).Named("Countdown").GrowWidth();
        var bar = Widgets.ProgressBar(card, 0, Palette.Yellow);
        menu.Progress = bar.FillImage;
        // The event is read at the press, so listeners added after Build returns are reached too.
        menu.CloseButton = Widgets.CloseButton(card, () => menu.Closed?.Invoke());
        Widgets.Label(screen, "Ad", TextStyle.Hud with { Size = 20 }, TextAnchor.UpperLeft).At(TextAnchor.UpperLeft, Widgets.Margin, -Widgets.Margin);
        // Gives the label, made empty above, its first text and sets the bar to 0 before any
        // outside call.
        menu.ShowSecondsLeft(Core.Managers.AdsManager.SimulatedAdSeconds);
        return menu;
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => UiManagerConfig.Register(Build);
}
