using Framework.UI;
using Framework.UI.Kit;

namespace Framework.Social.UI;

/// <summary>
/// The friends screen of a room: built hidden into the in-room menu's social place, with its toggle (and the requests badge)
/// on the top bar beside the chat's buttons. While it shows, the player's character stands still.
/// </summary>
public static class RoomFriendsScreen
{
    public const string ToggleName = "Friends toggle";

    public static SocialCanvasToggleButton AddTo(GeneralGameMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var canvas = FriendsScreenTemplate.Build(menu.socialCanvasObj.transform);
        canvas.DisablePanel();

        var button = Widgets.IconButton(menu.socialButtons, Icon.Heart, color: Palette.Pink).Named(ToggleName);
        if (canvas.categoriesBase.OfType<FriendsRequestsCategory>().FirstOrDefault() is { } requests)
            FriendsScreenTemplate.Badge(button, requests);
        var toggle = button.gameObject.AddComponent<SocialCanvasToggleButton>(made =>
            (made.SocialCanvas, made.Button) = (canvas, button));
        canvas.PanelVisibilityChanged += toggle.VisibilityChanged;
        return toggle;
    }
}
