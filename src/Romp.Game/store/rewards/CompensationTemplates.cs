/*
 * Builds the two gem pop-ups in code and registers their builders during the load's registration
 * phase. Both builders follow one path: a screen, a dialog on it, the texts and a close button,
 * then the menu component, which is handed the widgets it drives.
 */
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Romp.Rewards;

/// <summary>The looks of the two thank-you pop-ups: gems for removed items, and gems for an update.</summary>
internal static class CompensationTemplates
{
    /// <summary>
    /// Goes onto the label as it stands, with &lt;Amount&gt; still in it; the panel receives that
    /// label as RewardText.
    /// </summary>
    public const string UpdateRewardText = "Thanks for updating the game! Here are <Amount> gems for you.";

    /// <summary>
    /// Four below the reward chest's order, which is the top less 4.
    /// </summary>
    private const int SortingOrder = AdditiveMenu.TopSortingOrder - 8;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        UiManagerConfig.Register(BuildCompensation);
        UiManagerConfig.Register(BuildUpdateReward);
    }

    public static CompensateForLostItemsUI BuildCompensation()
    {
        var screen = Widgets.Screen(nameof(CompensateForLostItemsUI), SortingOrder);
        var dialog = Widgets.Dialog(screen, "We're sorry!", 560, Palette.Blue);
        Widgets.Label(dialog.Body, "Some of your items left the game. You get gems in their place:", align: TextAnchor.MiddleCenter)
            .Named("Message");
        var amountRow = Widgets.Row(dialog.Body, 12, TextAnchor.MiddleCenter).Named("Amount row");
        Widgets.Picture(amountRow, Icon.Gem, 56);
        // The text is a starting value that Setup replaces, for example with "130 Gems" for 130.
        var amount = Widgets.Label(amountRow, "0 Gems", TextStyle.Title with { Size = 48 }, TextAnchor.MiddleCenter).Named("Amount").OneLine();
        var close = Widgets.Button(dialog.Buttons, "Great!", color: Palette.Green).GrowWidth();
        // The fields are filled in the callback because the menu's Awake hooks Close to
        // closeButton and skips a null one; a button assigned after Awake would not close the
        // pop-up.
        var menu = screen.gameObject.AddComponent<CompensateForLostItemsUI>(made =>
        {
            made.IsModal = true;
            (made.compensationAmount, made.closeButton) = (amount, close);
        });
        return menu;
    }

    public static UpdateRewardPanel BuildUpdateReward()
    {
        var screen = Widgets.Screen(nameof(UpdateRewardPanel), SortingOrder);
        var dialog = Widgets.Dialog(screen, "Game updated", 560, Palette.Purple);
        Widgets.Picture(dialog.Body, Icon.Gem, 96);
        var text = Widgets.Label(dialog.Body, UpdateRewardText, align: TextAnchor.MiddleCenter).Named("Reward");
        var close = Widgets.Button(dialog.Buttons, "Thanks!", color: Palette.Green).GrowWidth();
        return screen.gameObject.AddComponent<UpdateRewardPanel>(made =>
        {
            made.IsModal = true;
            (made.RewardText, made.closeButton) = (text, close);
        });
    }
}
