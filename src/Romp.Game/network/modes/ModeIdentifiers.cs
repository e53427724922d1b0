using System.Diagnostics.CodeAnalysis;
using Romp.Contracts.Modes;

/// <summary>
/// The one table between a mode's two names: its key in database paths, wallets and quests (<see cref="IGameMode.UniqueIdentifier"/>,
/// "HideAndSeek") and its session name on the network (the game session's name, "-gamemode", "hns").
/// </summary>
public static class ModeIdentifiers
{
    /// <summary>Where the mode assets are registered as resources, one under its key.</summary>
    public const string ResourceFolder = "GameModes";

    public const string Lobby = ModeNames.Lobby;
    public const string HideAndSeek = ModeNames.HideAndSeek;
    public const string TheFloorIsLava = ModeNames.TheFloorIsLava;
    public const string Parkour = ModeNames.Parkour;
    public const string MiningSimulator = ModeNames.MiningSimulator;

    /// <summary>(key, session name), in the order the modes are offered; the fleet reads the same table.</summary>
    public static IReadOnlyList<(string UniqueIdentifier, string SessionName)> Table => ModeNames.Table;

    public static bool TryGetSessionName(string uniqueIdentifier, [NotNullWhen(true)] out string? sessionName) =>
        ModeNames.TryGetSessionName(uniqueIdentifier, out sessionName);

    public static bool TryGetUniqueIdentifier(string sessionName, [NotNullWhen(true)] out string? uniqueIdentifier) =>
        ModeNames.TryGetUniqueIdentifier(sessionName, out uniqueIdentifier);

    /// <summary>For a mode's registration hook: makes its asset at first load and gives it its key, scene and texts.</summary>
    public static void Register<TMode>(string uniqueIdentifier, Action<TMode> configure) where TMode : DataAsset, IGameMode, new() =>
        Resources.Register<TMode>($"{ResourceFolder}/{uniqueIdentifier}", configure);

    public static TMode Load<TMode>(string uniqueIdentifier) where TMode : DataAsset =>
        Resources.Require<TMode>($"{ResourceFolder}/{uniqueIdentifier}");
}
