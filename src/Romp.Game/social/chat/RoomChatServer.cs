using System.Runtime.CompilerServices;
using System.Text;
using Romp.Contracts.Text;
using Romp.Networking;

namespace Framework.Social.Chat;

/// <summary>
/// The room server's side of the chat. Every line a client sends is a request: the sender is the player whose connection sent
/// it, a line is cleaned, bounded and filtered here, a player may speak once per <see cref="SecondsPerLine"/>, and only the
/// server writes system lines. Lines go to the connections that have joined with a player.
/// </summary>
public sealed class RoomChatServer
{
    /// <summary>The chat input's own limit; a longer line did not come from the input.</summary>
    public const int MaxLineLength = 100;

    /// <summary>A little under the client's cooldown, so an honest client is never cut.</summary>
    public const float SecondsPerLine = 2.5f;

    private readonly ConditionalWeakTable<NetworkConnectionToClient, Budget> _budgets = [];
    private readonly StringBuilder _cleaning = new();

    public static RoomChatServer Current => World.Current.Get<RoomChatServer>();

    /// <summary>
    /// Sends the server's own line to every player, without a sender. It is shown as rich text: escape the names it inserts.
    /// </summary>
    public static void SendSystemLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var server = NetworkServer.Current;
        if (!server.active)
        {
            Log.Warning($"The system line \"{text}\" is not sent: no server runs here.");
            return;
        }
        SendToPlayers(server, new ChatMessage { Message = text, SystemMessage = true });
    }

    /// <summary>Strips control characters and line breaks and trims; the rest is kept as typed.</summary>
    public string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        _cleaning.Clear();
        foreach (char character in text)
        {
            if (!char.IsControl(character) && character is not ('\u2028' or '\u2029' or '\u0085'))
                _cleaning.Append(character);
        }
        return _cleaning.ToString().Trim();
    }

    /// <summary>Checks a line that arrived on <paramref name="player"/>'s object and passes it on, or drops it with a reason.</summary>
    /// <param name="target">Null for a line to the room; for a direct line, the player it is for (null there when it is gone).</param>
    internal void Relay(NetworkBehaviour player, NetworkConnectionToClient sender, ChatMessage message, bool direct, NetworkIdentity? target)
    {
        if (sender.identity is not { } own || own == null || own.netId != player.netId)
        {
            Drop(sender, "it does not come from the sender's own player");
            return;
        }
        if (!TryTakeTurn(sender))
            return;

        string line = Clean(message.Message);
        if (line.Length == 0)
        {
            Drop(sender, "the line is empty");
            return;
        }
        if (line.Length > MaxLineLength)
        {
            Drop(sender, $"the line has {line.Length} characters, more than {MaxLineLength}");
            return;
        }
        if (message.Emoji && !ChatEmojis.IsEmojiTag(line))
        {
            Drop(sender, "an emoji line is not one emoji of the set");
            return;
        }

        var relayed = new ChatMessage
        {
            SenderNetId = own.netId,
            Emoji = message.Emoji,
            Message = message.Emoji ? line : WordFilter.Replace(line),
            Direct = direct,
            SystemMessage = false,
        };
        if (!direct)
        {
            SendToPlayers(NetworkServer.Current, relayed);
            return;
        }
        if (target == null || target.connectionToClient is not { isAuthenticated: true } to || target == own)
        {
            Drop(sender, target == own ? "a direct line to oneself" : "the direct line's player is not in the room");
            return;
        }
        to.Send(relayed);
    }

    private static void SendToPlayers(NetworkServer server, ChatMessage message)
    {
        foreach (var connection in server.connections.Values)
        {
            if (connection.isAuthenticated && connection.identity != null)
                connection.Send(message);
        }
    }

    private bool TryTakeTurn(NetworkConnectionToClient sender)
    {
        var budget = _budgets.GetOrCreateValue(sender);
        double now = Time.unscaledTimeAsDouble;
        if (budget.HasSpoken && now - budget.LastLineAt < SecondsPerLine)
        {
            // One warning per interval, so a flood cannot flood the log too.
            if (!budget.HasWarned || now - budget.LastWarningAt >= SecondsPerLine)
            {
                (budget.HasWarned, budget.LastWarningAt) = (true, now);
                sender.Refused($"Chat lines from {sender} are dropped: it speaks more than once in {SecondsPerLine} s.");
            }
            return false;
        }
        (budget.HasSpoken, budget.LastLineAt) = (true, now);
        return true;
    }

    private static void Drop(NetworkConnectionToClient sender, string reason) =>
        sender.Refused($"A chat line from {sender} is dropped: {reason}.");

    private sealed class Budget
    {
        public bool HasSpoken;
        public double LastLineAt;
        public bool HasWarned;
        public double LastWarningAt;
    }
}
