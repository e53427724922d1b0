using Framework.Social.UI;
using Framework.UI;
using Framework.UI.Kit;
using Gameplay.PlayerList;
using Hud.Indicators;

namespace Framework.Social.Chat;

/// <summary>
/// What a player's client adds to a room for chat and company: the chat with its window and bubbles, the player list fed by
/// the room's player notices, befriending by tapping a character, and their buttons in the in-room menu's bar.
/// </summary>
public static class RoomChatScreen
{
    public const int SortingOrder = 10;

    public static RoomChatPanel AddTo(GeneralGameMenu? menu, Transform? parent = null)
    {
        var screen = Widgets.Screen("Room chat screen", SortingOrder);
        screen.transform.SetParent(parent, false);
        // Bubbles need the room's indicator layer; a mode scene may bring its own.
        if (!IndicatorSystem.FindSystem(out _))
            IndicatorCanvas.Create();

        var roomChat = screen.gameObject.AddComponent<RoomChat>();
        if (World.Current.CommandLine.BotChat)
            screen.gameObject.AddComponent<BotChatter>();
        screen.gameObject.AddComponent<RoomChatCharacterMessage>();
        var panel = RoomChatWindow.Build(screen, roomChat);
        panel._disableOnStart = true;
        screen.gameObject.AddComponent<RoomChatHotkey>(hotkey => hotkey.Panel = panel);

        var listButton = screen.gameObject.AddComponent<PlayerListButton>(button => button.chat = panel.gameObject);
        var list = PlayerListWindow.Build(screen, listButton);
        var adapter = screen.gameObject.AddComponent<MirrorTextListAdapter>(made => made._list = list);
        adapter.StartCoroutine(adapter.OnJoinedRoom());
        screen.gameObject.AddComponent<InGameFriendsSystem>(friends =>
            (friends._addFriendNotification, friends._friendRequestNotification) =
            (Template.Create(FriendNotices.BuildAddFriend), Template.Create(FriendNotices.BuildFriendRequest)));

        if (menu != null)
        {
            RoomChatWindow.BuildToggle(menu.socialButtons, panel, listButton);
            PlayerListWindow.BuildButtons(menu.socialButtons, listButton);
        }
        return panel;
    }
}
