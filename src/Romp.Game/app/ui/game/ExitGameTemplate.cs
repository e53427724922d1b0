using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>The look of the pop-up for leaving the game. Each of its buttons closes it.</summary>
internal static class ExitGameTemplate
{
    /// <summary>Above the other pop-ups, but below the loading screen and the message box.</summary>
    private const int SortingOrder = AdditiveMenu.TopSortingOrder - 2;
    private const float ButtonWidth = 170;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => UiManagerConfig.Register(Build);

    private static ExitGameAdditiveMenu Build()
    {
        var screen = Widgets.Screen("ExitGame", SortingOrder);
        var dialog = Widgets.Dialog(screen, "Time to go?", width: 620);
        Widgets.Label(dialog.Body, "Do you want to leave the game?", TextStyle.Body with { Size = 26 }, TextAnchor.MiddleCenter);

        var menu = screen.gameObject.AddComponent<ExitGameAdditiveMenu>();
        AddButton("Log out", Palette.Orange, () => menu.OnLogOut.Invoke());
        // Enter answers the question as asked; Escape backs out of it.
        AddButton("Leave", Palette.Red, () => menu.OnComplete.Invoke()).Default();
        AddButton("Stay", Palette.Green, null).WayOut();
        return menu;

        LabeledButton AddButton(string text, Color color, Action? raise)
        {
            var button = Widgets.Button(dialog.Buttons, text, raise, color).Width(ButtonWidth);
            button.onClick.AddListener(menu.ExitGame);
            return button;
        }
    }
}
