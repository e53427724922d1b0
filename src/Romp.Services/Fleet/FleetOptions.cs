namespace Romp.Services.Fleet;

/// <summary>The settings under "Fleet". Configured fleets and aliases are merged into the default ones.</summary>
public sealed class FleetOptions
{
    public const string Section = "Fleet";
    public const string DefaultFleetId = "Romp";

    // Clients learn these two from content/seed/GameLiftFleets.json.
    public const string LobbyAliasId = "alias-lobby";
    public const string ModesAliasId = "alias-modes";

    /// <summary>What fleets without an executable of their own launch. With neither, a fleet launches nothing.</summary>
    public string? GameExecutable { get; set; }

    /// <summary>The address at which players reach this machine's game servers.</summary>
    public string IpAddress { get; set; } = "127.0.0.1";

    public TimeSpan HealthCheckInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a launched process has to report ready, and so how long a creation waits for one.</summary>
    public TimeSpan ReadyTimeout { get; set; } = TimeSpan.FromSeconds(30);

    public TimeSpan ActivationTimeout { get; set; } = TimeSpan.FromSeconds(30);

    public TimeSpan ReservationTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>How long an ending process has to exit before it is killed.</summary>
    public TimeSpan TerminationGrace { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How many sessions one player may create in a minute.</summary>
    public int CreationsPerPlayerPerMinute { get; set; } = 10;

    /// <summary>How many sessions one player may create in an hour, ended or not.</summary>
    public int CreationsPerPlayerPerHour { get; set; } = 30;

    /// <summary>How many sessions one player may have created that have not ended yet.</summary>
    public int OpenSessionsPerPlayer { get; set; } = 3;

    /// <summary>
    /// How many of those may be empty: still being placed, or never joined by a player. An empty session holds a process until its
    /// time-out, so a few players re-creating them as they end could keep the whole fleet busy; a creator's own room counts until
    /// they have joined it.
    /// </summary>
    public int EmptySessionsPerPlayer { get; set; } = 1;

    /// <summary>
    /// How many sessions created from one network address may be empty at once. Guests cost nothing to make, so a count per
    /// player alone would let one caller hold every process. Every local player comes from 127.0.0.1; load runs raise it.
    /// </summary>
    public int EmptySessionsPerAddress { get; set; } = 3;

    /// <summary>How long a new account may create only one session that nobody joins.</summary>
    public TimeSpan NewAccountAge { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>
    /// How long an active session may wait for its first player to connect before it is ended and its process freed; a seat
    /// reserved but never taken does not keep it. A player who asked for the room connects within seconds. Once players have
    /// joined, the game server's own countdown ends a session they left.
    /// </summary>
    public TimeSpan EmptySessionTimeout { get; set; } = TimeSpan.FromSeconds(20);

    public Dictionary<string, FleetDefinition> Fleets { get; } = new() { [DefaultFleetId] = new() };

    public Dictionary<string, AliasDefinition> Aliases { get; } = new() { [LobbyAliasId] = new(), [ModesAliasId] = new() };

    /// <summary>Reads the settings; ones that cannot work stop the services at start.</summary>
    public static FleetOptions From(IConfiguration configuration)
    {
        var options = new FleetOptions { GameExecutable = FindGameInSourceTree(AppContext.BaseDirectory) };
        configuration.GetSection(Section).Bind(options);

        foreach (var (id, fleet) in options.Fleets)
        {
            Require(fleet.WarmProcesses >= 0 && fleet.MaximumProcesses >= 0, $"Fleets:{id} has a negative number of processes");
            Require(fleet.FirstPort > 0 && options.EmptySessionsPerPlayer > 0 && options.EmptySessionsPerAddress > 0 && options.CreationsPerPlayerPerHour > 0 && fleet.FirstPort <= fleet.LastPort && fleet.LastPort <= ushort.MaxValue,
                $"Fleets:{id} has no valid port range");
        }

        foreach (var (id, alias) in options.Aliases)
            Require(options.Fleets.ContainsKey(alias.FleetId), $"Aliases:{id} names the unknown fleet {alias.FleetId}");
        return options;
    }

    /// <summary>
    /// The game built in the same configuration, when the services run from their own build folder. Hosts elsewhere, tests among
    /// them, find nothing and so launch nothing unasked.
    /// </summary>
    private static string? FindGameInSourceTree(string servicesFolder)
    {
        var framework = new DirectoryInfo(servicesFolder);
        if (framework.Parent is not { Parent.Parent: { Name: "Romp.Services", Parent: { } sources } } configuration)
            return null;

        string fileName = OperatingSystem.IsWindows() ? "Romp.exe" : "Romp";
        return Path.Combine(sources.FullName, "Romp.Game", "bin", configuration.Name, framework.Name, fileName);
    }

    private static void Require(bool condition, string problem)
    {
        if (!condition)
            throw new InvalidOperationException($"The setting {Section}:{problem}.");
    }
}
