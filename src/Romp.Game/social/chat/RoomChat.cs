using Framework.Core.Managers;
using Romp.Contracts.Text;
using Romp.Networking;

namespace Framework.Social.Chat;

/// <summary>
/// Between the local player's chat connection and the room's chat displays: filters what arrives by the player's "chatState"
/// and sends what the player writes. The server checks every line again; the filter here only spares an honest player a
/// round trip with a word the server would mask.
/// </summary>
public class RoomChat : Behaviour
{
    public const int ChatOff = 0;
    public const int ChatAll = 1;
    public const int ChatFriendsOnly = 2;
    public const int ChatEmojisOnly = 3;

    private MirrorChatClient? _chatHandler;
    private SocialPlayer? _socialPlayer;
    private Action<MirrorChatClient, NetworkIdentity>? _onReady;
    private Action<NetworkIdentity?, ChatMessage>? _onMessage;

    /// <summary>A line to show: the sender's object (null for a system line), the text as sent, and whether it is a system line.</summary>
    public event Action<NetworkIdentity?, string, bool>? GotMessageFromPlayer;

    /// <summary>The chat the player has chosen: <see cref="ChatOff"/> to <see cref="ChatEmojisOnly"/>.</summary>
    public static int ChatState => LocalSettings.GetInt(QualitySettingsManager.KeyChatEnabled, ChatOff);

    public MirrorChatClient? ChatHandler => _chatHandler;

    /// <summary>
    /// A player who has never chosen starts with the chat of their age: emojis only under 13, the age unknown included, and all
    /// lines otherwise. A choice once stored is kept.
    /// </summary>
    public static void ChooseStartingChatState(int userAge)
    {
        if (LocalSettings.HasKey(QualitySettingsManager.KeyChatEnabled))
            return;
        LocalSettings.SetInt(QualitySettingsManager.KeyChatEnabled, userAge > Framework.UI.ParentalGate.GatedAge ? ChatAll : ChatEmojisOnly);
        // The chat was off until now: what greys itself while it is off comes on.
        ManagerRunner.GetManager<QualitySettingsManager>()?.ChatStatusChanged(true);
    }

    public virtual void PublishChatMessage(string message, bool emoji)
    {
        string filtered = emoji ? message : WordFilter.Replace(message);
        _chatHandler?.SendChatMessage(filtered, emoji, 0, false);
    }

    /// <summary>
    /// The starting chat is chosen as the room's chat is built, before its button: a button that met the chat still off would
    /// shut the chat's window before the window started listening.
    /// </summary>
    protected override void Awake()
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is not { } backend)
            Log.Warning("RoomChat: there is no FirebaseManager, so friends-only chat shows no friend.", this);
        else if (!backend.GetProperty(out _socialPlayer))
            Log.Warning("Could not get SocialPlayer", this);
        ChooseStartingChatState(_socialPlayer?.UserAge ?? -1);
    }

    protected override void Start()
    {
        MirrorChatClient.OnChatClientReady += _onReady ??= OnChatClientReady;
        // The local player may have started before this component did.
        if (NetworkClient.Current.localPlayer is { } local && local != null && local.TryGetComponent(out MirrorChatClient? chat))
            OnChatClientReady(chat, local);
    }

    protected override void OnDestroy()
    {
        if (_onReady is not null)
            MirrorChatClient.OnChatClientReady -= _onReady;
        if (_chatHandler != null && _onMessage is not null)
            _chatHandler.OnChatMessageReceived -= _onMessage;
    }

    private void OnChatClientReady(MirrorChatClient sender, NetworkIdentity localPlayer)
    {
        if (!localPlayer.TryGetComponent(out MirrorChatClient? chat) || chat == _chatHandler)
            return;
        if (_chatHandler != null && _onMessage is not null)
            _chatHandler.OnChatMessageReceived -= _onMessage;
        _chatHandler = chat;
        chat.OnChatMessageReceived += _onMessage ??= OnEvent;
    }

    private void OnEvent(NetworkIdentity? sender, ChatMessage chatMessage)
    {
        switch (ChatState)
        {
            case ChatOff:
                return;
            case ChatFriendsOnly when !chatMessage.SystemMessage && !IsLocalOrFriend(sender):
                return;
            case ChatEmojisOnly when !chatMessage.Emoji && !chatMessage.SystemMessage:
                return;
        }
        GotMessageFromPlayer?.Invoke(sender, chatMessage.Message ?? "", chatMessage.SystemMessage);
    }

    private bool IsLocalOrFriend(NetworkIdentity? sender)
    {
        if (sender == null)
            return false;
        if (sender.isLocalPlayer)
            return true;
        if (_socialPlayer?.FriendsList is not { } friends || !sender.TryGetComponent(out NetworkPlayerProperties? properties)
            || properties.UserId is not { } userId)
            return false;
        return friends.Find(userId, out var entry) && entry!.FriendshipStatus == FriendshipStatus.Friend;
    }
}
