using System.Diagnostics.CodeAnalysis;

namespace Romp.Contracts.Modes;

/// <summary>
/// The one table between a mode's two names: its key in database paths, wallets and quests ("HideAndSeek") and its session name
/// on the network (the game session's name, "-gamemode", "hns"). The game and the fleet both read it, so they cannot drift apart.
/// </summary>
public static class ModeNames
{
    public const string Lobby = "Lobby";
    public const string HideAndSeek = "HideAndSeek";
    public const string TheFloorIsLava = "TheFloorIsLava";
    public const string Parkour = "Parkour";
    public const string MiningSimulator = "MiningSimulator";

    /// <summary>(key, session name), in the order the modes are offered.</summary>
    public static readonly IReadOnlyList<(string UniqueIdentifier, string SessionName)> Table =
    [
        (Lobby, "lobby"),
        (HideAndSeek, "hns"),
        (TheFloorIsLava, "fis"),
        (Parkour, "parkour"),
        (MiningSimulator, "mining"),
    ];

    /// <summary>The wallet of every mode's common coins; the lobby pays into it and keeps none of its own.</summary>
    public const string SharedWallet = "Shared";

    /// <summary>
    /// The wallets a balance may be kept in: the shared one and each mode's own but the lobby's, read off the table, so that a
    /// mode added to it has its wallet on the game's servers and in the services alike.
    /// </summary>
    public static readonly IReadOnlySet<string> Wallets = new HashSet<string>(
        [SharedWallet, .. Table.Select(mode => mode.UniqueIdentifier).Where(key => key != Lobby)], StringComparer.Ordinal);

    public static bool TryGetSessionName(string? uniqueIdentifier, [NotNullWhen(true)] out string? sessionName) =>
        Find(uniqueIdentifier, byKey: true, out sessionName);

    public static bool TryGetUniqueIdentifier(string? sessionName, [NotNullWhen(true)] out string? uniqueIdentifier) =>
        Find(sessionName, byKey: false, out uniqueIdentifier);

    private static bool Find(string? name, bool byKey, [NotNullWhen(true)] out string? other)
    {
        foreach (var (key, session) in Table)
        {
            if ((byKey ? key : session) == name)
            {
                other = byKey ? session : key;
                return true;
            }
        }

        other = null;
        return false;
    }
}
