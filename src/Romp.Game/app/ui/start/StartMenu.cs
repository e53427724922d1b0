using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>
/// The title screen: the logo, Play, the mode-selection screen behind Games, the settings and friends, and the way out. Its panels are switched by the
/// <see cref="MainMenu"/> on its content; the lobby's tutorial sits beside that content, since showing it hides the rest.
/// </summary>
public sealed class StartMenu : Menu
{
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
        panels.SocialPanel = BuildSocialPanel(content, panels);
        panels.SettingsPanel = BuildSettingsPanel(content, panels).gameObject;

        panels.luckyChestButton = Romp.Rewards.DailyRewardsChest.AddButton(screen).At(TextAnchor.UpperRight, -Widgets.Margin - 390, -Widgets.Margin + 4);
        Romp.UI.AccountScreens.AddAccountsButton(screen);
        GameModes.Quests.UI.QuestTrackerButton.Create(screen).At(TextAnchor.UpperRight, -Widgets.Margin - 300, -Widgets.Margin + 8);
        Widgets.Label(screen, $"v{Application.version}", TextStyle.Hud with { Size = 18 }, TextAnchor.LowerRight)
            .At(TextAnchor.LowerRight, -Widgets.Margin, Widgets.Gap);
        // After the corner buttons, so that its dim covers them as it covers the rest.
        BuildLobbyTutorial(screen, panels);
        screen.gameObject.AddComponent<MenuEnableDisableAnalyticsTracker>(tracker => tracker.MenuName = "MainMenu");
        screen.gameObject.AddComponent<IdleFrameThrottle>();
        screen.gameObject.AddComponent<PreLobbyMenu>();
        AddModeLoadNotice(screen);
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

    /// <summary>
    /// A notice at the foot of the screen while a game the player chose waits before its loading screen (its settings are still
    /// on their way), and for the screen's first second.
    /// </summary>
    private static void AddModeLoadNotice(Canvas screen)
    {
        var notice = Widgets.Chip(screen, Icon.Clock, "Getting the game ready...").Named("Mode load notice")
            .At(TextAnchor.LowerCenter, 0, Widgets.Margin).Width(380);
        // On the screen, which stays active, not on the notice it hides.
        var loading = screen.gameObject.AddComponent<ModeLoadScreenBehaviour>();
        screen.gameObject.AddComponent<ActivateGODuringWork>(indicator => (indicator.Worker, indicator.ObjectsEnable) = (loading, [notice.gameObject]));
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
}
