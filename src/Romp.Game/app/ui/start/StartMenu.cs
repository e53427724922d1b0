using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>The title screen: the logo, a look at the games, and the way out.</summary>
public sealed class StartMenu : Menu
{
    private const string PlayNotice = "PlayNotOpen";

    private static readonly (string Name, string Pitch)[] Games =
    [
        ("Hide and Seek", "Find a cosy corner and keep very still, or be the seeker and catch them all."),
        ("Floor Is Lava", "The slime is rising! Climb, jump and be the last one with dry feet."),
        ("Parkour", "A new obstacle course every round. The fastest to the finish wins."),
        ("Mining", "Dig deep, sell your ore and fill your sticker book."),
    ];

    public static StartMenu Build()
    {
        var screen = Widgets.Screen(nameof(StartMenu));
        var menu = screen.AsMenu<StartMenu>();
        var side = Widgets.Group(screen, "Side").Anchor(Vector2.zero, new Vector2(0.52f, 1));
        GameLogo.Build(side).At(TextAnchor.MiddleCenter, -6, 205);
        Widgets.Label(side, "Run, hide and climb together!", TextStyle.Hud, TextAnchor.MiddleCenter)
            .At(TextAnchor.MiddleCenter, y: 48).Width(560);

        var buttons = Widgets.Column(side, 14).At(TextAnchor.MiddleCenter, y: -140).Width(340).FitContent(width: false);
        Widgets.Button(buttons, "Play", menu.Play, Palette.Yellow, Icon.Play).Height(92).Label!.fontSize = 40;
        var games = Widgets.Button(buttons, "Games", icon: Icon.Star);
        games.onClick.AddListener(() => menu.BrowseGames(games.rectTransform));
        Widgets.Button(buttons, "Quit", color: Palette.Purple).gameObject.AddComponent<QuitToDesktopButton>();

        Romp.UI.AccountScreens.AddAccountsButton(screen);
        Widgets.Label(screen, $"v{Application.version}", TextStyle.Hud with { Size = 18 }, TextAnchor.LowerRight)
            .At(TextAnchor.LowerRight, -Widgets.Margin, Widgets.Gap);
        return menu;
    }

    public override void Show(Menu? lastMenu)
    {
        base.Show(lastMenu);
        SoundManager.PlayMusic(SoundType.Music_MainMenu);
    }

    [LoadHook(LoadPhase.Registration)]
    private static void Register() => MessageBoxAdditiveMenuSettings.Register(
        PlayNotice, "Almost party time!", "The rooms are not open in this build yet. Have a look at the games to come!",
        MessageBoxButtonType.Ok);

    private static Task ListGames(UIContextMenu list, Action<Button, int> addButton, CancellationToken token)
    {
        foreach (var (index, game) in Games.Index())
            addButton(PromptButtonTemplates.CreateMenuItem(game.Name), index);
        return Task.CompletedTask;
    }

    private void Play()
    {
        Log.Info("There is no room to join in this build.");
        UiManager.CreateAdditive<MessageBoxAdditiveMenu>()?.SetupFromResource(PlayNotice);
    }

    private async void BrowseGames(RectTransform opener)
    {
        try
        {
            // Beside the button and well above it: a context menu opens downwards, whether or not the screen ends there.
            var corner = opener.TransformPoint(new Vector2(opener.rect.xMax + Widgets.Gap, opener.rect.yMax + 100));
            var (title, pitch) = Games[await UIContextMenu.PromptAsync<int>(ListGames, corner, CancellationToken.None)];
            var notice = MessageBoxAdditiveMenuSettings.Of(title, pitch, MessageBoxButtonType.Ok);
            UiManager.CreateAdditive<MessageBoxAdditiveMenu>()?.Setup(notice);
        }
        catch (Exception exception) when (exception is UIContextClosedException || this == null)
        {
            // The player changed their mind, or the scene has gone.
        }
    }
}
