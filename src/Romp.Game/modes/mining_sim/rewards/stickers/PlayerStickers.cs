using Romp.Networking;

namespace GameModes.MiningSim.StickerBook;

/// <summary>
/// The sticker calls of a player's object. The server tells the owning client of a sticker it granted; the client's sticker
/// book hears it through <see cref="Granted"/>, opens the scratch card and writes nothing, since the grant is stored already.
/// </summary>
public sealed class PlayerStickers : NetworkBehaviour
{
    private sealed class Shared
    {
        public event Action<string>? Granted;

        public bool? DebugGrants;

        public void Raise(string guid) => Granted?.Invoke(guid);
    }

    private static Shared Statics => World.Current.Get<Shared>();

    /// <summary>On the client, with the guid of a sticker the server has just granted to this player.</summary>
    public static event Action<string>? Granted
    {
        add => Statics.Granted += value;
        remove => Statics.Granted -= value;
    }

    /// <summary>
    /// Whether this server honours <see cref="GiveStickerDebugCommand"/>: only a development server started with "-gamemode" and
    /// no fleet does, and only in a debug build. Tests set it.
    /// </summary>
    public static bool DebugGrantsAllowed
    {
        get => Statics.DebugGrants ??= IsDevelopmentServer();
        set => Statics.DebugGrants = value;
    }

    /// <summary>To the owner only: the server granted this sticker, face down.</summary>
    public TargetRpc<string> StickerGrantedRpc => field ??= new(guid =>
    {
        if (string.IsNullOrEmpty(guid))
            return;
        QuestEvents.TriggerGetStickerEvent();
        Statics.Raise(guid);
    });

    /// <summary>A tester's request for a sticker; honoured only by a development server, for the sender's own player.</summary>
    public Command<string> GiveStickerDebugCommand => field ??= new((guid, sender) =>
    {
        if (!DebugGrantsAllowed)
        {
            sender.Refused($"{name} refuses a debug sticker from {sender}: this is no development server.", this);
            return;
        }
        if (netIdentity is not { } player || player.connectionToClient != sender)
        {
            sender.Refused($"{name} refuses a debug sticker from {sender}, who does not own it.", this);
            return;
        }
        _ = ServerStickers.Current.GrantAsync(player, guid ?? "");
    })
    { MinIntervalSeconds = 1 };

    /// <summary>Asks the server for a sticker, as the debug panel does; nothing in a release build.</summary>
    public static void GiveStickerDebug(string guid)
    {
#if DEBUG
        if (NetworkClient.Current.localPlayer is { } local && local.GetComponent<PlayerStickers>() is { } stickers)
            stickers.GiveStickerDebugCommand.Send(guid);
        else
            Log.Warning("There is no player of this client to give a sticker to.");
#else
        Log.Warning($"Debug stickers ({guid}) exist in debug builds only.");
#endif
    }

    private static bool IsDevelopmentServer()
    {
#if DEBUG
        return Application.isServer && Romp.Contracts.Fleet.Processes.ProcessEnvironment.Read() is null && Application.commandLine.GameMode is not null;
#else
        return false;
#endif
    }
}
