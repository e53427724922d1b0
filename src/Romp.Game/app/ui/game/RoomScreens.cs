using Framework.UI;
using Romp.Shell;

namespace Romp.UI;

/// <summary>
/// What a player's client shows in a room: the in-room menu with its leave button, the chat and player list, the friends screen,
/// the toasts, the latency and one-device guards, the photo taker and the clearing of one-session items.
/// </summary>
public static class RoomScreens
{
    public static void AddTo(Transform? parent = null)
    {
        var menu = GeneralGameMenuTemplate.Build();
        menu.transform.SetParent(parent, false);
        // The photo button of photo mode takes its pictures through this, with the room's screen out of the picture.
        var photos = new GameObject(TakeScreenShotButton.ManagerName).AddComponent<Screenshot>(shot => shot.objects_to_hide = [menu.gameObject]);
        photos.transform.SetParent(parent, false);
        menu.Show(null);
        Framework.Social.Chat.RoomChatScreen.AddTo(menu, parent);
        Framework.Social.UI.RoomFriendsScreen.AddTo(menu);
        RoomToasts.Build().transform.SetParent(parent, false);
        // The first room of a run uses up what was bought with coins for one session only, once the inventory has loaded.
        new GameObject("Session items").AddComponent<global::Items.ModeClearPerSessionItems>().transform.SetParent(parent, false);
        AddGuards(parent);
    }

    /// <summary>The leave button's hook, the latency guard, and the one-device guard, which here also leaves the room.</summary>
    public static GameObject AddGuards(Transform? parent = null)
    {
        var guards = new GameObject("Room guards");
        guards.transform.SetParent(parent, false);
        guards.AddComponent<SimpleLeaveGameButton>();
        guards.AddComponent<GameLatencyTracker>();
        guards.AddComponent<LogOutWhenMoreThenOneGame>(guard => guard.LeavesRoom = true);
        return guards;
    }
}
