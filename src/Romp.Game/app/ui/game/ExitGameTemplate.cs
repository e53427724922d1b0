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
        AddButton("Leave", Palette.Red, () => menu.OnComplete.Invoke());
        AddButton("Stay", Palette.Green, null);
        return menu;

        void AddButton(string text, Color color, Action? raise) =>
            Widgets.Button(dialog.Buttons, text, raise, color).Width(ButtonWidth).onClick.AddListener(menu.ExitGame);
    }
}
