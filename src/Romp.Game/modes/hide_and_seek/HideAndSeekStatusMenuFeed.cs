using Framework.Utility;
using Romp.Network;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// Opens the room's <see cref="GameModeStatusMenu"/> over the garden from the moment this client starts to connect until its
/// player record has arrived, and closes it then: before the record the HUD has nothing true to show. While the client
/// connects the line is the connection screen's own; once connected it says that the room is being joined.
/// </summary>
public sealed class HideAndSeekStatusMenuFeed : Behaviour
{
    public const string ConnectingText = "Connecting…";
    public const string JoiningText = "Joining the room…";

    public GameModeStatusMenu? Menu;

    /// <summary>The connection screen's line, which the menu shows while the client connects.</summary>
    public ScriptableStringValue? ConnectionLine;

    /// <summary>Whether the menu is to be open now: the client runs and this player's record has not come.</summary>
    public static bool Waiting(NetworkClient? client) =>
        client is { active: true } && HAS_NetworkPlayerProperties.Local == null;

    protected override void Update()
    {
        if (Menu == null)
            return;
        var client = NetworkClient.Current;
        bool waiting = Waiting(client);
        if (waiting != Menu.IsVisible)
        {
            if (waiting)
                Menu.Show(null);
            else
                Menu.Hide(null);
        }
        if (!waiting)
            return;
        if (client!.isConnecting)
        {
            string line = ConnectionStatus.Current.LoadingText;
            if (ConnectionLine != null)
                ConnectionLine.Value = line.Length > 0 ? line : ConnectingText;
            Menu.SetStatus(ConnectionLine?.Value ?? ConnectingText);
        }
        else
            Menu.SetStatus(JoiningText);
    }
}
