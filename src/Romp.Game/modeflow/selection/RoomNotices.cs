using Framework.Core.Managers;
using Framework.Social.Chat;
using Romp.Engine.UI;
using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>
/// The room's system notices that players cause, composed by the server: a client only asks, naming the mode it leaves for,
/// and the server writes the line with the player's name as the handshake and the server stored it, escaped. The line goes to
/// every player as a system line of the room chat, and to the server's own message log.
/// </summary>
public class RoomNotices : NetworkBehaviour
{
    /// <summary>One notice per player in this time, so a client cannot flood the room.</summary>
    public const float MinSecondsBetweenNotices = 5;

    public const string GuestName = "Guest";

    private readonly List<string> _messageLog = [];

    /// <summary>The lines the server has sent, oldest first.</summary>
    public IReadOnlyList<string> MessageLog => _messageLog;

    public event Action<string>? LineAdded;

    /// <summary>From any player: "I am leaving to play this mode".</summary>
    public Command<string?> LeftToPlayCommand => field ??= new(OnLeftToPlay, requiresAuthority: false)
    {
        MinIntervalSeconds = MinSecondsBetweenNotices,
    };

    /// <summary>The line a mode change shows: the player's name in the mode's colour.</summary>
    public static string LeftToPlayLine(string? playerName, IGameMode mode) =>
        $"<{ModeLook.ColorTag(mode.UniqueIdentifier)}>{RichText.Escape(string.IsNullOrEmpty(playerName) ? GuestName : playerName)}"
        + $" left to play {RichText.Escape(mode.PublicGameName)}</color>";

    /// <summary>On a client: asks the server to tell the room that this player leaves for <paramref name="mode"/>.</summary>
    public void RequestLeftToPlay(IGameMode mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        LeftToPlayCommand.Send(mode.UniqueIdentifier);
    }

    private void OnLeftToPlay(string? modeId, NetworkConnectionToClient sender)
    {
        var mode = ModeOf(modeId);
        if (mode is null || sender.identity is not { } player || player == null)
        {
            sender.Refused($"LeftToPlayCommand from {sender} is refused: {(mode is null ? "no such mode" : "it has no player")}", this);
            return;
        }
        string? name = player.TryGetComponent(out NetworkPlayerProperties? properties) ? properties.UserName : null;
        string line = LeftToPlayLine(name, mode);
        Add(line);
        RoomChatServer.SendSystemLine(line);
    }

    private static IGameMode<ModeSettings>? ModeOf(string? modeId)
    {
        if (string.IsNullOrEmpty(modeId))
            return null;
        foreach (var mode in ManagerRunner.GetManager<ModesManager>()?.GameModes ?? ModesManager.AllModes())
        {
            if (mode.UniqueIdentifier == modeId)
                return mode;
        }
        return null;
    }

    private void Add(string line)
    {
        _messageLog.Add(line);
        Log.Info("Room notice: " + line, this);
        LineAdded?.Invoke(line);
    }
}
