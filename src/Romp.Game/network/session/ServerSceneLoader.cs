using GameModes.HideAndSeek;
using GameModes.Parkour;
using GameModes.TheFloorIsLava;
using MiningSim;

/// <summary>
/// Loads the room's mode on a game server: the session's name, or the value of "-gamemode", picks one of the five mode assets.
/// It lives across the scene change it starts.
/// </summary>
public sealed class ServerSceneLoader : Behaviour
{
    public const string NotImplemented = "gamemode not implemented: ";

    public IGameMode<ModeSettings>? ParkourGameMode;
    public IGameMode<ModeSettings>? FISGameMode;
    public IGameMode<ModeSettings>? HNSGameMode;
    public IGameMode<ModeSettings>? MiningGameMode;
    public IGameMode<ModeSettings>? LobbyGameMode;

    /// <summary>A loader on an object of its own that survives scene loads, with the game's five modes.</summary>
    public static ServerSceneLoader Create()
    {
        var loader = new GameObject(nameof(ServerSceneLoader)).AddComponent<ServerSceneLoader>(loader =>
        {
            loader.ParkourGameMode = ModeIdentifiers.Load<ParkourMode>(ModeIdentifiers.Parkour);
            loader.FISGameMode = ModeIdentifiers.Load<TheFloorIsLavaMode>(ModeIdentifiers.TheFloorIsLava);
            loader.HNSGameMode = ModeIdentifiers.Load<HideAndSeekMode>(ModeIdentifiers.HideAndSeek);
            loader.MiningGameMode = ModeIdentifiers.Load<MiningSimulatorMode>(ModeIdentifiers.MiningSimulator);
            loader.LobbyGameMode = ModeIdentifiers.Load<LobbyMode>(ModeIdentifiers.Lobby);
        });
        DontDestroyOnLoad(loader.gameObject);
        return loader;
    }

    /// <summary>Every mode this server can open.</summary>
    public IEnumerable<IGameMode<ModeSettings>> Modes =>
        new[] { ParkourGameMode, FISGameMode, HNSGameMode, MiningGameMode, LobbyGameMode }.OfType<IGameMode<ModeSettings>>();

    /// <summary>
    /// The mode asset of a session name; null, logged, for a name that is no mode. The name comes from whoever asked for the
    /// session, so a wrong one is their mistake, not this server's fault: a warning.
    /// </summary>
    public IGameMode<ModeSettings>? FindMode(string? sessionName)
    {
        var mode = sessionName switch
        {
            "parkour" => ParkourGameMode,
            "fis" => FISGameMode,
            "hns" => HNSGameMode,
            "mining" => MiningGameMode,
            "lobby" => LobbyGameMode,
            _ => null,
        };
        if (mode is null)
            Log.Warning(NotImplemented + Bounded(sessionName), this);
        return mode;
    }

    /// <summary>A name from outside as the log shows it: no longer than a mode's name could be, on one line.</summary>
    public static string Bounded(string? name)
    {
        const int Longest = 64;
        if (name is null)
            return "";
        string line = name.ReplaceLineEndings(" ");
        return line.Length <= Longest ? line : line[..Longest] + "…";
    }

    /// <summary>Starts the load of the mode the session names; false when it names none or a load runs already.</summary>
    public bool StartGameMode(string? sessionName) => FindSessionMode(sessionName) is { } mode && LoadMode(mode);

    /// <summary>The mode a session opens, as <see cref="FindMode"/>, saying first where its name came from.</summary>
    public IGameMode<ModeSettings>? FindSessionMode(string? sessionName)
    {
        if (Application.commandLine.GameMode is { } fromCommandLine && fromCommandLine == sessionName)
            Log.Info("command line gamemode: " + sessionName, this);
        Log.Info("ServerSceneLoader StartGameMode", this);
        return FindMode(sessionName);
    }

    public bool LoadMode(IGameMode<ModeSettings> mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        Log.Info("Loading mode " + mode.PublicGameName, this);
        ActiveGameMode.Value = mode;
        return ModeSelected(mode);
    }

    /// <summary>
    /// The same load with the settings given: nothing is read, and nothing is kept as the mode's downloaded settings, so a later
    /// load of the mode reads or takes its own as if this one had not been.
    /// </summary>
    public bool LoadMode(IGameMode<ModeSettings> mode, ModeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(mode);
        ArgumentNullException.ThrowIfNull(settings);
        Log.Info($"Loading mode {mode.PublicGameName} with the settings given", this);
        ActiveGameMode.Value = mode;
        return GameModeLoader.LoadMode(new ModeLoadParams(mode) { ModeSettings = settings });
    }

    /// <summary>
    /// A server that no fleet launched has no credential to read the settings with; it plays the mode's own defaults, which is
    /// fine for a room on this machine alone.
    /// </summary>
    public bool ModeSelected(IGameMode<ModeSettings> mode)
    {
        if (ActiveGameMode.Value is not { } active)
            return false;
        var parameters = new ModeLoadParams(active);
        if (GameModeLoader.DatabaseSource() is null)
        {
            Log.Warning($"No back end to read the settings of {active.UniqueIdentifier} from; its own defaults are used.", this);
            parameters.ModeSettings = active.GetDownloadedSettingsOrDefault();
        }
        if (!GameModeLoader.LoadMode(parameters))
            return false;
        Log.Info("Loading..", this);
        return true;
    }
}
