/*
 * Builds the quest pop-up's widget tree in code and returns the QuestUI that runs it. Register
 * hands Build to the UI configuration, which calls it to make the screen. Build lays out the
 * frame, creates both tabs while the component is being added, and connects the buttons to the
 * component's handlers. BuildRewardPanel and BuildChestInfo then add the two overlays, store their
 * parts in the same component and leave them hidden until QuestUI shows them.
 */
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace GameModes.Quests.UI;

/// <summary>The look of the quest pop-up: two tabs over their lists, the reward panel, and the chest's information.</summary>
internal static class QuestUITemplate
{
    /// <summary>
    /// Twelve below the top order for additive menus, so a menu at the top order draws over this
    /// one.
    /// </summary>
    private const int SortingOrder = AdditiveMenu.TopSortingOrder - 12;
    private const float Width = 1040;
    /// <summary>
    /// Of the 640, the padding takes 44, the header 64 and the gap 14, which leaves 518 for the
    /// tabs. Inside a tab the 96 summary and another gap of 14 leave 408 for the list.
    /// </summary>
    private const float Height = 640;

    /// <summary>Rows and the summary a shade darker than a bar's track, so an empty bar still shows.</summary>
    public static Color RowColor { get; } = Color.Lerp(Palette.Well, Palette.Purple, 0.14f);

    /// <summary>
    /// Passes the method itself, so no widget is made at registration.
    /// </summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => UiManagerConfig.Register(Build);

    private static QuestUI Build()
    {
        var screen = Widgets.Screen(nameof(QuestUI), SortingOrder);
        Widgets.Scrim(screen);
        var panel = Widgets.Panel(screen).Named("Quests").Size(Width, Height).At(TextAnchor.MiddleCenter)
            .AsColumn(14, new RectOffset(26, 26, 20, 24));

        var header = Widgets.Row(panel, 12).Height(64);
        Widgets.Label(header, "Quests", TextStyle.Title with { Size = 40 }).Width(200);
        // Yellow marks the selected tab and grey the other, the same pairing SelectTab applies, so
        // the first look agrees with the daily tab being selected on opening.
        var dailyTab = Widgets.Button(header, "Daily", color: Palette.Yellow).Named("DailyTab").Width(170);
        var weeklyTab = Widgets.Button(header, "Weekly", color: Palette.Grey).Named("WeeklyTab").Width(170);
        Widgets.Spacer(header);
        var back = Widgets.IconButton(header, Icon.Close, color: Palette.Red).Named("Back").WayOut();

        // Both tab pages fill this one group and so lie on top of each other; SelectTab keeps just
        // one of them active.
        var body = Widgets.Group(panel, "Tabs").GrowHeight().GrowWidth();
        var menu = screen.gameObject.AddComponent<QuestUI>(made =>
        {
            made.IsModal = true;
            made.backButton = back;
            made.Daily = Tab(body, "Daily", dailyTab);
            made.Weekly = Tab(body, "Weekly", weeklyTab);
        });
        dailyTab.onClick.AddListener(menu.OnDailyQuestsPressed);
        weeklyTab.onClick.AddListener(menu.OnWeeklyQuestsPressed);
        back.onClick.AddListener(menu.OnClosePressed);
        // Both tabs share the same two handlers, which ask the component which tab is selected.
        // That works because only the active page can be pressed.
        foreach (var tab in new[] { menu.Daily, menu.Weekly })
        {
            tab.ClaimButton.onClick.AddListener(menu.OnMainShowRewardPressed);
            tab.ChestButton.onClick.AddListener(menu.OnRewardChestInfoButtonPressed);
        }

        // The overlays come after the main panel, so as later siblings they draw over it. They
        // also need the finished component, whose fields they fill.
        BuildRewardPanel(screen, menu);
        BuildChestInfo(screen, menu);
        return menu;
    }

    /// <summary>
    /// Builds one page: the chest summary above the scrolling list of objectives. The name also
    /// picks the chest's icon, a star for "Daily" and a crown for anything else, matching the icons
    /// QuestsRewardChestInfo uses.
    /// </summary>
    private static QuestUI.TabParts Tab(Component body, string name, LabeledButton tabButton)
    {
        var page = Widgets.Column(body, 14).Named(name).Fill();
        var summary = Widgets.Tile(page, RowColor).AsRow(16, new RectOffset(14, 18, 10, 10)).Height(96);
        var chest = Widgets.IconButton(summary, name == "Daily" ? Icon.Star : Icon.Crown, color: Palette.Orange, size: 76).Named("Chest");
        // Anchored to the chest button, so it moves with it; the offset of 6 pushes it slightly
        // past the corner.
        var badge = Widgets.Disc(chest, 30, Palette.Red).Named("Badge").At(TextAnchor.UpperRight, 6, 6);
        var badgeText = Widgets.Label(badge, "0", TextStyle.Hud with { Size = 18 }, TextAnchor.MiddleCenter).Fill();
        var middle = Widgets.Column(summary, 6, TextAnchor.MiddleLeft).GrowWidth();
        // This text and the "?/6" below are what UpdateTab writes for an unknown group, so a page
        // reads the same before its first update.
        var timer = Widgets.Label(middle, "Quests reset in ?", TextStyle.Heading with { Size = 22 }).Named("Timer");
        var progressRow = Widgets.Row(middle, 12);
        var progress = Widgets.ProgressBar(progressRow).Named("GroupBar").GrowWidth();
        var progressText = Widgets.Label(progressRow, "?/6", TextStyle.Heading with { Size = 22 }).Named("GroupCount").Width(60);
        // The button and the check mark occupy the same space. UpdateTab shows the button only for
        // an unclaimed chest and the mark only for a claimed one, so they are never seen together.
        var actions = Widgets.Group(summary, "ChestActions").Size(190, 64);
        var claim = Widgets.Button(actions, "Open chest", color: Palette.Green).Named("OpenChest").Fill();
        var claimed = Widgets.Picture(actions, Icon.Check, 48, Palette.Green).Named("ChestClaimed").At(TextAnchor.MiddleCenter);

        var list = Widgets.ScrollList(page, 10).Named("Objectives").GrowHeight();
        return new QuestUI.TabParts
        {
            Panel = page.gameObject,
            TabButton = tabButton,
            List = list,
            Progress = progress,
            ProgressText = progressText,
            Timer = timer,
            ClaimButton = claim,
            ClaimedImage = claimed.gameObject,
            ChestButton = chest,
            Badge = badge.gameObject,
            BadgeText = badgeText,
        };
    }

    /// <summary>
    /// Builds the one panel that serves both objective rewards and chests, which is why its title,
    /// picture and amount are handed to QuestUI to fill at each showing.
    /// </summary>
    private static void BuildRewardPanel(Component screen, QuestUI menu)
    {
        var layer = Widgets.Group(screen, "RewardPanel").Fill();
        Widgets.Scrim(layer);
        var dialog = Widgets.Dialog(layer, "Reward", width: 560);
        menu.RewardHeaderText = dialog.Title;
        var reward = Widgets.Row(dialog.Body, 12, TextAnchor.MiddleCenter).Height(120);
        menu.RewardImage = Widgets.Picture(reward, Icon.Coin, 96).Named("RewardImage");
        menu.RewardText = Widgets.Label(reward, "0", TextStyle.Title).Named("RewardAmount");
        // The three notes are created active. That does not show, because the layer is off and
        // both show methods of QuestUI hide the notes when they open it.
        menu.adLoadingPanel = Note(dialog.Body, "AdLoading", "Loading the video…").gameObject;
        menu.adFailedPanel = Note(dialog.Body, "AdFailed", "The video could not play. Collect the reward as it is, or try again.").gameObject;
        menu.adSkippedPanel = Note(dialog.Body, "AdSkipped", "Watch the video to the end to double the reward.").gameObject;
        // Neither this button nor the claim button gets a listener here; QuestUI binds them when
        // it shows the panel, since what they do depends on the reward.
        menu.RewardAdButton = Widgets.Button(dialog.Buttons, "Double it", color: Palette.Purple, icon: Icon.Play).Named("Double").Width(220);
        menu.rewardPanelClaimButton = Widgets.Button(dialog.Buttons, "Collect", color: Palette.Green).Named("Collect").Width(220);
        Widgets.CloseButton(dialog.Panel, menu.HideRewardPanel);
        menu.RewardPanel = layer.gameObject;
        layer.gameObject.SetActive(false);
    }

    private static Text Note(Component parent, string name, string text) =>
        Widgets.Label(parent, text, TextStyle.Caption with { Size = 19 }, TextAnchor.MiddleCenter).Named(name);

    /// <summary>
    /// Builds the chest's information layer and the component that fills it.
    /// </summary>
    private static void BuildChestInfo(Component screen, QuestUI menu)
    {
        var layer = Widgets.Group(screen, "ChestInfo").Fill();
        Widgets.Scrim(layer);
        // The daily title and star are only a starting state; Show replaces them when it is asked
        // to change the title.
        var dialog = Widgets.Dialog(layer, "Daily Reward Chest", width: 480);
        var row = Widgets.Row(dialog.Body, 18, TextAnchor.MiddleCenter).Height(130);
        var icon = Widgets.Picture(row, Icon.Star, 96, Palette.Orange).Named("ChestIcon");
        var slotTile = Widgets.Tile(row, Palette.Well).Size(110, 110);
        var slot = Widgets.Picture(slotTile, Icon.Coin, 80).Named("RewardSlot").At(TextAnchor.MiddleCenter);
        var amount = Widgets.Label(row, "", TextStyle.Title).Named("ChestAmount");
        Widgets.Label(dialog.Body, "Claim every quest of the group to open it.", TextStyle.Caption with { Size = 19 }, TextAnchor.MiddleCenter);
        // The component sits on the layer itself, so when its Close deactivates its own object,
        // the scrim and the dialog disappear together.
        var info = layer.gameObject.AddComponent<QuestsRewardChestInfo>(made =>
        {
            (made.rewardSlot, made.rewardAmount, made.chestIcon, made.headerText) = (slot, amount, icon, dialog.Title);
        });
        Widgets.Button(dialog.Buttons, "Got it", info.Close, Palette.Green).Width(200);
        menu.questsRewardChestInfo = info;
        layer.gameObject.SetActive(false);
    }
}
