using Romp.Engine.UI;

namespace Framework.Social.Chat;

/// <summary>A line that this client's own game adds to the chat window, such as a mode's notice or a mute, in the notice colour.</summary>
public class RoomChatSystemElement : Behaviour
{
#pragma warning disable IDE1006 // The panel wires it by this name.
    public Text? _messageText;
    public string message = "";
#pragma warning restore IDE1006

    public string Text => _messageText?.text ?? "";

    public void SetUp(string line)
    {
        message = line;
        if (_messageText != null)
            _messageText.text = "<color=#d1570a> " + line + " </color>";
    }
}
