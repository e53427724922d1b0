using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>
/// The title screen: the logo, Play, the games, the settings and friends, and the way out. Its panels are switched by the
/// <see cref="MainMenu"/> on its content; the lobby's tutorial sits beside that content, since showing it hides the rest.
/// </summary>
public sealed class StartMenu : Menu
{
    /// <summary>Each game's line on its row, and the longer how-to-play its pop-up tells, so the pop-up adds to the row.</summary>
    private static readonly (string Name, string Pitch, string HowToPlay, Color Color, Icon Icon)[] Games =
    [
        ("Hide and Seek", "Find a cosy corner and keep very still, or be the seeker and catch them all.",
            "One player is picked as the seeker; everyone else has a few seconds to hide. Hiders score for every second they stay "
            + "hidden, and a caught hider can be revived. The seeker wins by catching every hider before the clock runs out.",
            Palette.Green, Icon.Egg),
        ("Floor Is Lava", "The slime is rising! Climb, jump and be the last one with dry feet.",
            "Stand on the ready pad to join the next round; a map is picked on the wheel. Then the slime rises: climb onto roofs, "
            + "trees and towers, grab coins and hearts on the way, and keep clear of the slime. Everyone still dry at the end wins.",
            Palette.Orange, Icon.Drop),
        ("Parkour", "A new obstacle course every round. The fastest to the finish wins.",
            "Every round builds a new course of jumps, spinners and moving platforms. Race from the start to the flag, take the "
            + "coins on the way and touch the checkpoints, so that a fall takes you back only a little. The sooner you finish, the more you win.",
            Palette.Blue, Icon.Flag),
        ("Mining", "Dig deep, sell your ore and fill your sticker book.",
            "Dig down through the mine with your tool and fill your backpack with ore. Carry it up to the sell zone for coins, "
            + "buy better tools and bigger backpacks, and open the chests and sticker boxes you find in the rock. Deeper mines pay more.",
            Palette.Purple, Icon.Gem),
    ];

    public MainMenu Panels { get; private set; } = null!;

    public static StartMenu Build()
    {
        var screen = Widgets.Screen(nameof(StartMenu));
        var menu = screen.AsMenu<StartMenu>();
        var content = Widgets.Group(screen, "Main Menu").Fill();
        var panels = menu.Panels = content.gameObject.AddComponent<MainMenu>();
        panels.LobbyMode = ModeIdentifiers.Load<LobbyMode>(ModeIdentifiers.Lobby);

        panels.MenuPanel = BuildMainPanel(content, panels).gameObject;
        panels.CharacterList = BuildCharacterList(content).gameObject;
        panels.SelectGamePanel = BuildGameList(content, panels).gameObject;
        panels.SocialPanel = BuildSocialPanel(content, panels);
        panels.SettingsPanel = BuildSettingsPanel(content, panels).gameObject;
        BuildLobbyTutorial(screen, panels);

        panels.luckyChestButton = Romp.Rewards.DailyRewardsChest.AddButton(screen).At(TextAnchor.UpperRight, -Widgets.Margin - 390, -Widgets.Margin + 4);
        Romp.UI.AccountScreens.AddAccountsButton(screen);
        GameModes.Quests.UI.QuestTrackerButton.Create(screen).At(TextAnchor.UpperRight, -Widgets.Margin - 300, -Widgets.Margin + 8);
        Widgets.Label(screen, $"v{Application.version}", TextStyle.Hud with { Size = 18 }, TextAnchor.LowerRight)
            .At(TextAnchor.LowerRight, -Widgets.Margin, Widgets.Gap);
        screen.gameObject.AddComponent<MenuEnableDisableAnalyticsTracker>(tracker => tracker.MenuName = "MainMenu");
        screen.gameObject.AddComponent<IdleFrameThrottle>();
        screen.gameObject.AddComponent<PreLobbyMenu>();
        AddProfilePrompts(screen);
        return menu;
    }

    /// <summary>
    /// A new player is asked for an age and a nickname here, the first screen a signed-in player meets. Both pop-ups open at
    /// once on the same layer, where the later stands on top: the name's goes first, so that the age is answered first and the
    /// name menu, beneath it, is laid out for that age when it comes into view.
    /// </summary>
    private static void AddProfilePrompts(Canvas screen)
    {
        // A client the command line sends straight into a room (a bot, a developer's "-gamemode") passes the start menu
        // without stopping; a question asked there would be cut off by the room's scene, its answer taken as no age.
        if (Application.commandLine is { GameMode: not null } or { Bot: true })
            return;
        var prompts = Widgets.Group(screen, "Profile prompts");
        prompts.gameObject.AddComponent<SetPublicNameBehaviour>();
        prompts.gameObject.AddComponent<SetAgeBehaviour>();
    }

    private static RectTransform BuildMainPanel(RectTransform content, MainMenu panels)
    {
        var side = Widgets.Group(content, "Menu Panel").Anchor(Vector2.zero, new Vector2(0.52f, 1));
        GameLogo.Build(side).At(TextAnchor.MiddleCenter, -6, 205);
        Widgets.Label(side, "Run, hide and climb together!", TextStyle.Hud, TextAnchor.MiddleCenter)
            .At(TextAnchor.MiddleCenter, y: 48).Width(560);

        var buttons = Widgets.Column(side, 14).At(TextAnchor.MiddleCenter, y: -150).Width(340).FitContent(width: false);
        Widgets.Button(buttons, "Play", panels.StartLobby, Palette.Yellow, Icon.Play).Height(92).Label!.fontSize = 40;
        var games = Widgets.Row(buttons, 14, TextAnchor.MiddleCenter).Height(64);
        Widgets.Button(games, "Games", panels.ShowSelectGame, icon: Icon.Star).Width(163);
        Widgets.Button(games, "Store", color: Palette.Orange, icon: Icon.Gem).Width(163).gameObject.AddComponent<Framework.Store.GeneralStoreButton>();
        var small = Widgets.Row(buttons, 14, TextAnchor.MiddleCenter).Height(64);
        Widgets.Button(small, "Friends", panels.ShowSocialPanel, Palette.Pink, Icon.Person).Width(163);
        Widgets.Button(small, "Settings", panels.ShowSettings, Palette.Green, Icon.Gear).Width(163);
        Widgets.Button(buttons, "Quit", color: Palette.Purple).gameObject.AddComponent<QuitToDesktopButton>();
        return side;
    }

    /// <summary>
    /// The player's characters, a carousel of cards beside the main panel, over the stage's centre spot when there is a stage.
    /// It is cut to one card, so that the neighbours do not reach over the dancers beside the spot.
    /// </summary>
    private static RectTransform BuildCharacterList(RectTransform content)
    {
        // Found by its name by the age panel, which keeps the cards from taking input while it asks.
        var holder = Widgets.Group(content, SetAgePanel.CharacterListName).At(TextAnchor.MiddleCenter, 330, 0).Size(StartMenuCharacters.ListWidth, 420);
        holder.gameObject.AddComponent<RectMask2D>();
        holder.gameObject.AddComponent<CanvasGroup>();
        holder.gameObject.AddComponent<StartMenuCharacters>(characters => characters.Holder = holder);
        return holder;
    }

    private static RectTransform BuildGameList(RectTransform content, MainMenu panels)
    {
        var holder = Widgets.Group(content, "Select Game Panel").Fill();
        // The stage goes soft behind the list of games, as frosted glass.
        var frost = Widgets.Group(holder, "Frosted backdrop").Fill().gameObject.AddComponent<TranslucentImage>(image => image.color = Color.white.WithAlpha(0.12f));
        frost.gameObject.AddComponent<Romp.UI.TranslucentImageFX>();
        var dialog = Widgets.Dialog(holder, "Games", width: 720);
        foreach (var (name, pitch, howToPlay, color, icon) in Games)
        {
            var row = Widgets.Row(dialog.Body, 16).Height(64);
            Widgets.Button(row, name, () => Explain(name, howToPlay), color, icon).Width(280);
            Widgets.Label(row, pitch, TextStyle.Body with { Size = 18 }).GrowWidth();
        }
        Widgets.Button(dialog.Buttons, "Back", panels.ShowMenu, Palette.Orange).Width(200);
        holder.gameObject.AddComponent<BreadcrumbSubscriber>().backButtonEvent += panels.ShowMenu;
        holder.gameObject.AddComponent<MenuEnableDisableAnalyticsTracker>(tracker => tracker.MenuName = "GameSelection");
        return holder;
    }

    private static CanvasGroup BuildSocialPanel(RectTransform content, MainMenu panels)
    {
        var holder = Widgets.Group(content, "Social Panel").Fill();
        var group = holder.gameObject.AddComponent<CanvasGroup>();
        Framework.Social.UI.FriendsScreenTemplate.Build(holder, panels.ShowMenu);
        holder.gameObject.AddComponent<BreadcrumbSubscriber>(subscriber => subscriber.manualSubscribe = true)
            .backButtonEvent += panels.ShowMenu;
        return group;
    }

    /// <summary>While shown, the settings pop-up is open; closing it goes back to the main panel.</summary>
    private static RectTransform BuildSettingsPanel(RectTransform content, MainMenu panels)
    {
        var holder = Widgets.Group(content, "Settings Panel").Fill();
        holder.gameObject.SetActive(false);
        holder.gameObject.AddComponent<SettingsPanelOpener>(opener => opener.Closed = panels.ShowMenu);
        return holder;
    }

    private static void BuildLobbyTutorial(Canvas screen, MainMenu panels)
    {
        var holder = Widgets.Group(screen, "Lobby Tutorial").Fill();
        var dialog = Widgets.Dialog(holder, "Welcome to the lobby!", width: 640, color: Palette.Blue);
        Widgets.Label(dialog.Body, "Run about with the others, try the games on the signs, and jump into a round when a game calls.",
            TextStyle.Body, TextAnchor.MiddleCenter).Width(560);
        panels.LobbyTutorialToggle = Widgets.Checkbox(dialog.Body, "Don't show this again", isOn: false);
        panels.LobbyTutorialPlay = Widgets.Button(dialog.Buttons, "Let's go", color: Palette.Yellow, icon: Icon.Play).Width(240).Default();
        panels.LobbyTutorial = holder.gameObject;
        holder.gameObject.AddComponent<BreadcrumbSubscriber>().backButtonEvent += () =>
        {
            holder.gameObject.SetActive(false);
            panels.gameObject.SetActive(true);
        };
        holder.gameObject.SetActive(false);
    }

    private static void Explain(string title, string howToPlay) =>
        UiManagerExtensions.CreateAdditive<MessageBoxAdditiveMenu>()?.Setup(MessageBoxAdditiveMenuSettings.Of(title, howToPlay, MessageBoxButtonType.Ok));
}
