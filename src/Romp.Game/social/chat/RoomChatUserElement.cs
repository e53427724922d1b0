using Romp.Engine.UI;
using Romp.Networking;

namespace Framework.Social.Chat;

/// <summary>
/// A line of the chat window: the sender's name in their colour and what they wrote, greyed while they are muted. A system
/// line from the server is shown as the server wrote it. The name and the text are escaped here, once.
/// </summary>
public class RoomChatUserElement : Behaviour
{
    public const string OwnColor = "#58deff";
    public const string OthersColor = "#ffffff";

    /// <summary>White as RGBA: a line that is unmuted again shows white whoever wrote it.</summary>
    public const string UnmutedColor = "#FFFFFFFF";

#pragma warning disable IDE1006 // The panel wires them by these names.
    public Text? _messageText;
    public string message = "";
    public NetworkIdentity? sender;
    public RoomChatPanel? roomChat;
    public MutePlayer? _muteIcon;
#pragma warning restore IDE1006

    private Action<NetworkIdentity, bool>? _onMuteChanged;

    public bool IsSystemLine { get; private set; }

    public string Text => _messageText?.text ?? "";

    public void SetUp(NetworkIdentity player, string line, RoomChatPanel panel)
    {
        (sender, message, roomChat, IsSystemLine) = (player, line, panel, false);
        string color = player != null && player.isLocalPlayer ? OwnColor : OthersColor;
        SetText("<color=" + color + ">" + MutePlayer.NameOf(player) + ":</color> " + RichText.EscapeExceptSprites(line));
        Follow();
        if (_muteIcon != null)
        {
            _muteIcon.Bind(player);
            _muteIcon.gameObject.SetActive(player == null || !player.isLocalPlayer);
        }
        if (MutePlayer.IsMuted(player))
            RefreshElement(player!, mute: true);
    }

    /// <summary>A line the server wrote: its own rich text, shown as it is.</summary>
    public void SetUpSystemMessage(string line, RoomChatPanel panel)
    {
        Log.Warning("SetUpSystemMessage", this);
        (sender, message, roomChat, IsSystemLine) = (null, line, panel, true);
        SetText(line);
        Follow();
        if (_muteIcon != null)
        {
            _muteIcon.Unbind();
            _muteIcon.gameObject.SetActive(false);
        }
    }

    public void RefreshElement(NetworkIdentity player, bool mute)
    {
        if (IsSystemLine || sender == null || player != sender)
            return;
        string name = MutePlayer.NameOf(sender);
        string line = RichText.EscapeExceptSprites(message);
        SetText(mute
            ? "<color=" + MutePlayer.MutedColor + ">" + name + ": " + line + "</color>"
            : "<color=" + UnmutedColor + ">" + name + ":</color> " + line);
    }

    /// <summary>Stops following the sender, before the line goes back to the pool.</summary>
    public void Release()
    {
        if (_onMuteChanged is not null)
            NetworkPlayerProperties.mutedPlayersListChanged -= _onMuteChanged;
        _muteIcon?.Unbind();
        sender = null;
    }

    protected override void OnDestroy() => Release();

    private void Follow()
    {
        if (_onMuteChanged is not null)
            NetworkPlayerProperties.mutedPlayersListChanged -= _onMuteChanged;
        NetworkPlayerProperties.mutedPlayersListChanged += _onMuteChanged ??= RefreshElement;
    }

    private void SetText(string text)
    {
        if (_messageText != null)
            _messageText.text = text;
    }
}
