using System.Diagnostics.CodeAnalysis;

/// <summary>
/// The one table between a mode's two names: its key in database paths, wallets and quests (<see cref="IGameMode.UniqueIdentifier"/>,
/// "HideAndSeek") and its session name on the network (the game session's name, "-gamemode", "hns").
/// </summary>
public static class ModeIdentifiers
{
    /// <summary>Where the mode assets are registered as resources, one under its key.</summary>
    public const string ResourceFolder = "GameModes";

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

    public static bool TryGetSessionName(string uniqueIdentifier, [NotNullWhen(true)] out string? sessionName) =>
        Find(uniqueIdentifier, 0, out sessionName);

    public static bool TryGetUniqueIdentifier(string sessionName, [NotNullWhen(true)] out string? uniqueIdentifier) =>
        Find(sessionName, 1, out uniqueIdentifier);

    /// <summary>For a mode's registration hook: makes its asset at first load and gives it its key, scene and texts.</summary>
    public static void Register<TMode>(string uniqueIdentifier, Action<TMode> configure) where TMode : DataAsset, IGameMode, new() =>
        Resources.Register<TMode>($"{ResourceFolder}/{uniqueIdentifier}", configure);

    public static TMode Load<TMode>(string uniqueIdentifier) where TMode : DataAsset =>
        Resources.Require<TMode>($"{ResourceFolder}/{uniqueIdentifier}");

    private static bool Find(string name, int column, [NotNullWhen(true)] out string? other)
    {
        foreach (var (key, session) in Table)
        {
            if ((column == 0 ? key : session) == name)
            {
                other = column == 0 ? session : key;
                return true;
            }
        }
        other = null;
        return false;
    }
}
