using Framework.Core.Managers;
using Hud.Indicators;
using Romp.Networking;

namespace Framework.Social.Chat;

/// <summary>Puts each player's line in a bubble over that player's character, unless the player is muted or chat is off.</summary>
public class RoomChatCharacterMessage : Behaviour
{
    private RoomChat? _roomChat;
    private Action<NetworkIdentity?, string, bool>? _onLine;

    protected override void Start()
    {
        _roomChat = FindObjectOfType<RoomChat>();
        if (_roomChat != null)
            _roomChat.GotMessageFromPlayer += _onLine ??= OnLine;
    }

    protected override void OnDestroy()
    {
        if (_roomChat != null && _onLine is not null)
            _roomChat.GotMessageFromPlayer -= _onLine;
    }

    private static void OnLine(NetworkIdentity? sender, string message, bool systemMessage)
    {
        if (systemMessage || sender == null || MutePlayer.IsMuted(sender))
            return;
        if (ManagerRunner.GetManager<QualitySettingsManager>() is { ChatEnabled: false })
            return;
        // The bubble escapes what it shows, so it gets the line as typed.
        if (sender.GetComponentInChildren<CharacterMessageIndicator>() is not { } bubble)
            return;
        bubble.ShowMessage(message);
        Log.Info($"A chat bubble shows over player {sender.netId}.");
    }
}
