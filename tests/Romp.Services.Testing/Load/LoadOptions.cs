using Romp.Contracts.Modes;

namespace Romp.Services.Testing.Load;

/// <summary>A load run: <see cref="Rooms"/> rooms of each of its modes, each filled with bots, kept full for a while.</summary>
/// <param name="GameExecutable">The game (<c>Romp</c>) that the fleet launches as servers and that runs the bots.</param>
/// <param name="Rooms">Rooms of each mode.</param>
public sealed record LoadOptions(string GameExecutable, int Rooms, int BotsPerRoom, TimeSpan Duration)
{
    /// <summary>The session names ("lobby", "hns") of the modes whose rooms the run opens, in the order they are offered.</summary>
    public IReadOnlyList<string> Modes { get; init; } = ["lobby"];

    /// <summary>Database paths under the root and the values the run seeds before the first room opens, such as short rounds.</summary>
    public IReadOnlyList<(string Path, string Json)> Seeds { get; init; } = [];

    /// <summary>A folder to copy every bot's and server's log into at the end, for reading after the run; none keeps nothing.</summary>
    public string? KeepLogsIn { get; init; }

    /// <summary>
    /// How many bots may be starting at once, over all rooms: a starting bot takes a few cores for seconds, and eighty of them
    /// at once would stall every other process on the machine.
    /// </summary>
    public int StartingAtOnce { get; init; } = 6;

    /// <summary>
    /// How long filling the rooms is planned to take, which is how far ahead the bots' leaving is planned: the first server's
    /// launch, then each group of <see cref="StartingAtOnce"/> bots. A slower fill shortens the window and is reported.
    /// </summary>
    public TimeSpan FillTime => FirstRoomTime + BotStartTime * Math.Ceiling((double)RoomCount * BotsPerRoom / StartingAtOnce);

    public TimeSpan FirstRoomTime { get; init; } = TimeSpan.FromSeconds(30);

    public TimeSpan BotStartTime { get; init; } = TimeSpan.FromSeconds(8);

    /// <summary>How often each server's memory is read while the rooms are full.</summary>
    public TimeSpan SampleEvery { get; init; } = TimeSpan.FromSeconds(5);

    public int RoomCount => Rooms * Modes.Count;

    /// <summary>
    /// When the memory reading that the growth is counted from is taken: five minutes into a run of a quarter of an hour or more,
    /// which a fresh server takes to settle; a minute into a shorter one; a third of the way into one under three minutes.
    /// </summary>
    public TimeSpan WarmUp =>
        Duration >= TimeSpan.FromMinutes(15) ? TimeSpan.FromMinutes(5) : Duration < TimeSpan.FromMinutes(3) ? Duration / 3 : TimeSpan.FromMinutes(1);

    /// <summary>The mode's key in the database ("HideAndSeek"), under which the run sets its room size to <see cref="BotsPerRoom"/>.</summary>
    public static string SettingsKeyOf(string mode) =>
        ModeNames.TryGetUniqueIdentifier(mode, out string? key) ? key : throw new ArgumentException($"No mode has the session name '{mode}'.", nameof(mode));

    /// <summary>
    /// "load --rooms 8 --bots 16 --minutes 10", with "--seconds" for short runs and "--modes all" (or "--modes lobby,hns")
    /// for rooms of several modes at once ("--rooms" then counts the rooms of each); "--short-rounds" seeds brisk rounds
    /// and "--keep-logs DIR" keeps every log.
    /// </summary>
    public static LoadOptions Parse(string gameExecutable, IReadOnlyList<string> arguments)
    {
        int rooms = 8, bots = 16;
        var duration = TimeSpan.FromMinutes(10);
        IReadOnlyList<string> modes = ["lobby"];
        bool shortRounds = false;
        string? keepLogs = null;
        for (int index = 0; index < arguments.Count; index += 2)
        {
            string name = arguments[index];
            string? text = index + 1 < arguments.Count ? arguments[index + 1] : null;
            switch (name)
            {
                case "--modes":
                    modes = ParseModes(text);
                    continue;
                case "--short-rounds":
                    shortRounds = true;
                    index--;
                    continue;
                case "--keep-logs":
                    keepLogs = text ?? throw new FormatException("--keep-logs needs a folder.");
                    continue;
            }
            int value = int.TryParse(text, out int number) && number > 0 ? number : throw new FormatException($"{name} needs a number above 0.");
            switch (name)
            {
                case "--rooms": rooms = value; break;
                case "--bots": bots = value; break;
                case "--minutes": duration = TimeSpan.FromMinutes(value); break;
                case "--seconds": duration = TimeSpan.FromSeconds(value); break;
                default: throw new FormatException($"Unknown option {name}; the options are --rooms, --bots, --minutes, --seconds, --modes, --short-rounds and --keep-logs.");
            }
        }
        return new LoadOptions(gameExecutable, rooms, bots, duration)
        {
            Modes = modes,
            Seeds = shortRounds ? ShortRounds(modes) : [],
            KeepLogsIn = keepLogs,
        };
    }

    /// <summary>
    /// Round lengths that let a few minutes hold many rounds of each mode, so that what a round leaves behind shows in the
    /// memory: a mini-game of 40 s, a hunt of 60 s, a slime of 30 s, a race of 60 s and a mining period of 60 s.
    /// </summary>
    public static IReadOnlyList<(string Path, string Json)> ShortRounds(IEnumerable<string> modes)
    {
        var settings = new Dictionary<string, (string Name, int Seconds)[]>
        {
            ["lobby"] = [("MinimumPlayers", 1), ("PauseTime", 10), ("EggHuntTime", 30), ("MiniGameTime", 40)],
            ["hns"] = [("LobbyStayTime", 15), ("HidingTime", 10), ("SeekingTime", 60)],
            ["fis"] = [("MinimumPlayers", 1), ("LobbyStayTime", 15), ("GameTime", 30)],
            ["parkour"] = [("MinimumPlayers", 1), ("LobbyStayTime", 15), ("GameTime", 60)],
            ["mining"] = [("MiningMaxTimeBeforeReset", 60), ("CoinsPickupTime", 15)],
        };
        return
        [
            .. modes.SelectMany(mode => settings[mode].Select(setting =>
                ($"CustomGameData/{SettingsKeyOf(mode)}/v1/Settings/{setting.Name}", setting.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)))),
        ];
    }

    private static string[] ParseModes(string? text)
    {
        string[] known = [.. ModeNames.Table.Select(mode => mode.SessionName)];
        if (text == "all")
            return known;
        string[] chosen = text?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [];
        string? unknown = chosen.FirstOrDefault(mode => !known.Contains(mode));
        if (chosen.Length == 0 || unknown is not null)
            throw new FormatException($"--modes takes 'all' or some of {string.Join(", ", known)}, separated by commas{(unknown is null ? "" : $"; '{unknown}' is none of them")}.");
        return [.. chosen.Distinct()];
    }
}
