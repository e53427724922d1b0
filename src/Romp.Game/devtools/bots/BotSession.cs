using Romp.Network;
using Romp.Networking;

namespace Romp.Bots;

/// <summary>
/// The life of a process started with "--bot": it signs in as the guest of its own profile, joins a room of its mode through
/// matchmaking as a player's Play does, lets its brain drive the character through <c>BotInputSetup</c>, and after
/// "--bot-seconds" leaves the room and quits. On the way out it logs what it received and sent. A bot that is shown the
/// connection box, or that never gets into a room, quits with a code of its own, so that whoever started it can count it.
/// </summary>
public sealed class BotSession : Behaviour
{
    /// <summary>The mode a bot plays when it is given none.</summary>
    public const string DefaultMode = GameLiftClientManager.LobbyMode;

    public const int DisconnectedExitCode = 3;
    public const int NeverJoinedExitCode = 4;

    /// <summary>Matchmaking gives up long before this; a bot that is still outside then is stuck.</summary>
    public const float JoinLimitSeconds = 180;

    private Transport? _transport;
    private float _joinedAt = float.NaN;
    private bool _leaving;

    public long BytesReceived { get; private set; }

    public long BytesSent { get; private set; }

    public static string ModeOf(CommandLine commandLine) => commandLine.BotMode ?? commandLine.GameMode ?? DefaultMode;

    /// <summary>The same in every run, so that a bot's walk can be followed again; different from profile to profile.</summary>
    public static int SeedOf(string profile)
    {
        uint hash = 2166136261;
        foreach (char letter in profile)
            hash = (hash ^ letter) * 16777619;
        return (int)hash;
    }

    [LoadHook(LoadPhase.AfterFirstScene)]
    internal static void StartTheBotOfTheCommandLine()
    {
        if (Application.isServer || Application.commandLine is not { Bot: true, Scene: null } commandLine)
            return;
        var bot = new GameObject("Bot");
        DontDestroyOnLoad(bot);
        bot.AddComponent<BotSession>();
        string mode = ModeOf(commandLine);
        Log.Info($"Bot '{commandLine.Profile}' plays mode '{mode}'"
            + (commandLine.BotSeconds is { } seconds ? $" for {seconds} s in the room." : " until it is stopped."));
        _ = ClientRoad.JoinAsync(mode);
    }

    protected override void Update()
    {
        if (_leaving)
        {
            if (!NetworkClient.Current.active)
                Application.Quit(0);
            return;
        }

        var status = ConnectionStatus.Current;
        if (status.BoxActive)
        {
            Log.Warning($"Bot '{Application.commandLine.Profile}' quits, shown \"{status.BoxTitle}: {status.BoxMessage}\". {Traffic()}", this);
            Application.Quit(DisconnectedExitCode);
            return;
        }

        if (float.IsNaN(_joinedAt))
        {
            if (NetworkClient.Current.localPlayer is { } player && player != null)
                Joined(player);
            else if (Time.unscaledTime > JoinLimitSeconds)
            {
                Log.Warning($"Bot '{Application.commandLine.Profile}' quits: no room after {JoinLimitSeconds} s.", this);
                Application.Quit(NeverJoinedExitCode);
            }
            return;
        }

        if (Application.commandLine.BotSeconds is { } seconds && Time.unscaledTime - _joinedAt >= seconds)
        {
            Log.Info($"Bot '{Application.commandLine.Profile}' leaves the room after {seconds} s. {Traffic()}", this);
            _leaving = true;
            Framework.Gameplay.ModeLoading.LeaveCurrentRoom();
        }
    }

    protected override void OnDestroy() => Unhook();

    private void Joined(NetworkIdentity player)
    {
        _joinedAt = Time.unscaledTime;
        _transport = Transport.Active;
        _transport.OnClientDataReceived += CountReceived;
        _transport.OnClientDataSent += CountSent;
        Log.Info($"Bot '{Application.commandLine.Profile}' is in the room as player object {player.netId}.", this);
    }

    private void Unhook()
    {
        if (_transport is null)
            return;
        _transport.OnClientDataReceived -= CountReceived;
        _transport.OnClientDataSent -= CountSent;
        _transport = null;
    }

    private string Traffic()
    {
        float seconds = float.IsNaN(_joinedAt) ? 0 : Time.unscaledTime - _joinedAt;
        return seconds <= 0
            ? "It was never in a room."
            : $"Traffic: received {BytesReceived} B ({BytesReceived / seconds:F0} B/s), sent {BytesSent} B ({BytesSent / seconds:F0} B/s) in {seconds:F0} s.";
    }

    private void CountReceived(ArraySegment<byte> message) => BytesReceived += message.Count;

    private void CountSent(ArraySegment<byte> message) => BytesSent += message.Count;
}
