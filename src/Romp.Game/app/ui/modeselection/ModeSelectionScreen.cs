using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.Gameplay;

/// <summary>
/// The mode-selection screen: a card per mode with its live player count, and a first-time tutorial before a mode's first play.
/// The start menu's Games opens it; its Back, and Escape, lead back to the start menu.
/// </summary>
public static class ModeSelectionScreen
{
    public const float CardWidth = 228;
    public const string DontShowAgain = "Don't show this again";
    public const string LetsPlay = "Let's play!";
    public const string Back = "Back";

    /// <summary>What the menu analytics call this screen.</summary>
    public const string AnalyticsMenuName = "GameSelection";

    /// <summary>The name of a card's play button: every card's says "Play", and a script finds the one of its mode by this.</summary>
    public static string PlayButtonName(string uniqueIdentifier) => $"Play {uniqueIdentifier}";

    public static Canvas Build(IReadOnlyList<IGameMode<ModeSettings>> modes)
    {
        var screen = Widgets.Screen("Mode selection");
        Widgets.Backdrop(screen);
        screen.gameObject.AddComponent<GameModeSelection>();
        var page = Widgets.Column(screen, 28, TextAnchor.MiddleCenter).Fill(Widgets.Margin);
        Widgets.Label(page, "Choose a mode", TextStyle.Title with { Size = 56 }, TextAnchor.MiddleCenter).Named("Title");
        Widgets.Label(page, "Walk through a gate in the lobby, or pick a game here.", TextStyle.Body with { Color = Color.white }, TextAnchor.MiddleCenter);
        var row = Widgets.Row(page, 20, TextAnchor.MiddleCenter).Named("Modes");
        foreach (var mode in modes)
            Card(row, screen, mode);
        Widgets.Button(screen, Back, BackToTheStartMenu, Palette.Orange).Named(Back).Width(200).At(TextAnchor.LowerRight, -Widgets.Margin, Widgets.Margin);
        // Opened over the start menu, the screen is left the way every screen of it is: with Escape.
        screen.gameObject.AddComponent<BreadcrumbSubscriber>().backButtonEvent += BackToTheStartMenu;
        screen.gameObject.AddComponent<MenuEnableDisableAnalyticsTracker>(tracker => tracker.MenuName = AnalyticsMenuName);
        return screen;
    }

    private static void Card(Component row, Canvas screen, IGameMode<ModeSettings> mode)
    {
        string id = mode.UniqueIdentifier;
        var color = ModeLook.CardColor(id);
        var card = Widgets.Panel(row, color).Named(id).Size(CardWidth, 352).AsColumn(10, new RectOffset(16, 16, 22, 20), TextAnchor.UpperCenter);
        var disc = Widgets.Disc(card, 118, Color.white.WithAlpha(0.35f)).Named("Icon disc");
        Widgets.Picture(disc, ModeLook.IconOf(id), 84).At(TextAnchor.MiddleCenter);
        Widgets.Label(card, mode.PublicGameName, TextStyle.Hud with { Size = 28, Outline = Palette.Shade(color) }, TextAnchor.MiddleCenter)
            .Named("Name").OneLine().Height(40);
        // The count's place is kept while it is hidden, so the cards do not change shape as counts come and go.
        var countSlot = Widgets.Group(card, "Count slot").Height(48).GrowWidth();
        var countBg = Widgets.Chip(countSlot, Icon.Person, "0").Named("Player count");
        countBg.At(TextAnchor.MiddleCenter);
        countBg.gameObject.SetActive(false);
        Widgets.Spacer(card);
        var play = Widgets.Button(card, "Play", color: Palette.Green, icon: Icon.Play).Named(PlayButtonName(id)).GrowWidth();

        var tutorial = Tutorial(screen, mode, out var tutorialPlay, out var toggle);
        card.gameObject.AddComponent<ModeSelectorUI>(selector =>
        {
            selector.GameMode = mode;
            selector._shortName = ModeIdentifiers.TryGetSessionName(id, out var session) ? session : "";
            selector.gameButton = play;
            selector.tutorial = tutorial;
            selector.tutorialPlayButton = tutorialPlay;
            selector.showTutorialToggle = toggle;
            selector.PlayerCountBg = countBg.gameObject;
            selector.PlayerCount = countBg.GetComponentInChildren<Text>();
        });
    }

    private static GameObject Tutorial(Canvas screen, IGameMode<ModeSettings> mode, out Button play, out Toggle toggle)
    {
        var layer = Widgets.Screen($"{mode.UniqueIdentifier} tutorial", 100, screen);
        var dialog = Widgets.Dialog(layer, mode.PublicGameName, 600, ModeLook.CardColor(mode.UniqueIdentifier));
        Widgets.Label(dialog.Body, mode.GameDescription, align: TextAnchor.MiddleCenter).Named("Description");
        toggle = Widgets.Checkbox(dialog.Body, DontShowAgain);
        void Close() => layer.gameObject.SetActive(false);
        Widgets.Button(dialog.Buttons, Back, Close, Palette.Red).GrowWidth();
        play = Widgets.Button(dialog.Buttons, LetsPlay, color: Palette.Green, icon: Icon.Play).GrowWidth();
        // In front of the screen, the tutorial is what Escape closes first.
        layer.gameObject.AddComponent<BreadcrumbSubscriber>().backButtonEvent += Close;
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    private static void BackToTheStartMenu()
    {
        Log.Info("Back from the mode-selection screen to the start menu.");
        SceneManager.LoadScene(Romp.Shell.UserInterfaceScene.Name);
    }
}
