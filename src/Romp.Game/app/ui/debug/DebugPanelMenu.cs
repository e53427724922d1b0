#if DEBUG
using Framework.Core.Managers;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.UI;

namespace Framework.UI;

/// <summary>
/// The debug builds' panel, opened from the settings: photo mode, coins for the signed-in player, the connection's role and
/// address, and the cheat panel.
/// </summary>
public class DebugPanelMenu : AdditiveMenu
{
    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => UiManagerConfig.Register(Build);

    private static DebugPanelMenu Build()
    {
        var screen = Widgets.Screen("DebugPanel", AdditiveSettingsMenu.SortingOrder + 1);
        Widgets.Scrim(screen);
        var dialog = Widgets.Dialog(screen, "Debug panel", width: 640);
        var menu = screen.gameObject.AddComponent<DebugPanelMenu>(made => made.IsModal = true);
        screen.gameObject.AddComponent<DebuggerPanel>();

        var photo = Widgets.Row(dialog.Body, 12, TextAnchor.MiddleCenter).GrowWidth().Named("Photo mode");
        var photoButton = Widgets.Button(photo, "Photo mode", color: Palette.Purple, icon: Icon.Star).Width(240);
        var photoOn = Widgets.Picture(photo, Icon.Check, 36, Palette.Green).gameObject;
        photo.gameObject.AddComponent<PhotoModeSettings>(made => (made.Button, made.activeButton) = (photoButton, photoOn));

        var coins = screen.gameObject.AddComponent<DebugSettings>();
        Widgets.Button(dialog.Body, "+1000 coins", () => coins.AddCoin(1000), Palette.Yellow, Icon.Coin).Width(240);

        var address = Widgets.InputField(dialog.Body, "Server address").GrowWidth();
        var roles = Widgets.Row(dialog.Body, 10, TextAnchor.MiddleCenter).GrowWidth().Named("Roles");
        foreach (var (role, label) in new[] { (ConnectionManager.Type.Host, "Host"), (ConnectionManager.Type.Client, "Client"), (ConnectionManager.Type.Server, "Server") })
        {
            var column = Widgets.Column(roles, 4).Named(label);
            var button = Widgets.Button(column, label, color: Palette.Blue).Width(170);
            var chosen = Widgets.Picture(column, Icon.Check, 28, Palette.Green).gameObject;
            column.gameObject.AddComponent<DebugConnectionSettings>(made =>
                (made.Button, made.type, made.activeButton, made.input) = (button, role, chosen, role == ConnectionManager.Type.Host ? address : null));
        }
        Widgets.Button(dialog.Buttons, "Cheats", () => CheatPanel.Instance?.Show(), Palette.Orange).Width(200);
        Widgets.Button(dialog.Buttons, "Back", menu.Close, Palette.Green).Width(200);
        return menu;
    }
}
#endif
