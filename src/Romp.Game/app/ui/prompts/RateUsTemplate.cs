using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>The look of the rating prompt: a question with five stars, rate and later; Escape is later.</summary>
internal static class RateUsTemplate
{
    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => UiManagerConfig.Register(Build);

    private static RateUs Build()
    {
        var screen = Widgets.Screen("RateUs", AdditiveMenu.TopSortingOrder - 5);
        Widgets.Scrim(screen);
        var dialog = Widgets.Dialog(screen, "Having fun?", width: 560);
        Widgets.Label(dialog.Body, "Tell others what you think of the game.", TextStyle.Body with { Size = 26 }, TextAnchor.MiddleCenter);
        var stars = Widgets.Row(dialog.Body, 8, TextAnchor.MiddleCenter).Height(64);
        for (int star = 0; star < 5; star++)
            Widgets.Picture(stars, Icon.Star, 56);
        var menu = screen.gameObject.AddComponent<RateUs>(made => made.IsModal = true);
        // It follows a card a round's end opened, and goes unanswered when the next round begins.
        screen.gameObject.AddComponent<AfterRoundCard>(made => made.CloseForRound = menu.Close);
        Widgets.Button(dialog.Buttons, "Later", menu.Later, Palette.Grey).Width(200).WayOut();
        Widgets.Button(dialog.Buttons, "Rate", menu.Rate, Palette.Green, Icon.Star).Width(200);
        return menu;
    }
}
