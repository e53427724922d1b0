using Romp.Networking;

namespace Framework.Social.Chat;

/// <summary>
/// One line of room chat. It travels field by field in this order; the server fills in who sent it and whether it is a system
/// line, whatever a client wrote there. The text is kept as typed and escaped only where it is shown.
/// </summary>
[NetworkMessage("ChatMessage")]
public struct ChatMessage : INetworkMessage
{
    public uint SenderNetId;
    public bool Emoji;
    public string? Message;
    public bool Direct;
    public bool SystemMessage;
}
