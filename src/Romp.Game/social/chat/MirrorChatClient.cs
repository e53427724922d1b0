using Romp.Networking;

namespace Framework.Social.Chat;

/// <summary>
/// The chat's end of the room connection, on every player object. The local player's instance sends lines to the server and
/// hears what the server relays; the server's copy checks each line through <see cref="RoomChatServer"/>.
/// </summary>
public class MirrorChatClient : NetworkBehaviour
{
    /// <summary>On the local player's instance: a line, with its sender's object, or null for a system line.</summary>
    public event Action<NetworkIdentity?, ChatMessage>? OnChatMessageReceived;

    /// <summary>The local player's chat has started: the sender, and the local player's object.</summary>
    public static event Action<MirrorChatClient, NetworkIdentity>? OnChatClientReady
    {
        add => World.Current.Get<Handlers>().Ready += value;
        remove => World.Current.Get<Handlers>().Ready -= value;
    }

    /// <summary>A line to the room. The channel is the sender's wish; the server ignores it.</summary>
    public Command<(ChatMessage Message, int Channel)> SendChatMessageCommand => field ??= new((call, sender) =>
        RoomChatServer.Current.Relay(this, sender, call.Message, direct: false, target: null));

    /// <summary>A line to one player only.</summary>
    public Command<(NetworkIdentity? Target, ChatMessage Message, int Channel)> SendDirectChatMessageCommand => field ??= new((call, sender) =>
        RoomChatServer.Current.Relay(this, sender, call.Message, direct: true, call.Target));

    public void SendChatMessage(string message, bool emoji, int channel, bool systemMessage)
    {
        if (!isLocalPlayer)
            return;
        var line = new ChatMessage { SenderNetId = netId, Emoji = emoji, Message = message, Direct = false, SystemMessage = systemMessage };
        SendChatMessageCommand.Send((line, channel));
        MirrorCallbacks.StopAFK?.Invoke();
    }

    public void SendDirectChatMessage(string message, NetworkIdentity target, int channel)
    {
        if (!isLocalPlayer)
            return;
        var line = new ChatMessage { SenderNetId = netId, Emoji = false, Message = message, Direct = true, SystemMessage = false };
        SendDirectChatMessageCommand.Send((target, line, channel));
    }

    /// <summary>The local player's instance takes the client's chat messages; other players' instances only send through theirs.</summary>
    public virtual void SetupClient()
    {
        if (isLocalPlayer)
            client.RegisterHandler<ChatMessage>(OnMessageReceive);
    }

    protected override void OnStartClient()
    {
        SetupClient();
        if (isLocalPlayer && netIdentity is { } identity)
            World.Current.Get<Handlers>().Ready?.Invoke(this, identity);
    }

    protected override void OnStopClient()
    {
        if (isLocalPlayer)
            client.UnregisterHandler<ChatMessage>();
    }

    private void OnMessageReceive(ChatMessage message)
    {
        if (this == null || !isLocalPlayer)
            return;
        NetworkIdentity? sender = null;
        if (!message.SystemMessage)
        {
            // A line from a player this client does not (or no longer) hold has nobody to show it for.
            sender = NetworkIdentityManager.Instance?.GetPlayerIdentity(message.SenderNetId);
            if (sender == null)
                return;
        }
        OnChatMessageReceived?.Invoke(sender, message);
    }

    private sealed class Handlers
    {
        public Action<MirrorChatClient, NetworkIdentity>? Ready;
    }
}
