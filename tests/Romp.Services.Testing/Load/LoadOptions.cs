namespace Romp.Services.Testing.Load;

/// <summary>A load run: rooms of one mode, each filled with bots, kept full for a while.</summary>
/// <param name="GameExecutable">The game (<c>Romp</c>) that the fleet launches as servers and that runs the bots.</param>
public sealed record LoadOptions(string GameExecutable, int Rooms, int BotsPerRoom, TimeSpan Duration)
{
    public string Mode { get; init; } = "lobby";

    /// <summary>The mode's settings key in the database, whose room size the run sets to <see cref="BotsPerRoom"/>.</summary>
    public string ModeSettingsKey { get; init; } = "Lobby";

    /// <summary>How long filling one room may take before the run fails; it is also how far ahead the bots' leaving is planned.</summary>
    public TimeSpan FillTimePerRoom { get; init; } = TimeSpan.FromSeconds(45);

    /// <summary>When the first memory reading is taken: after a minute, or a third of a shorter run.</summary>
    public TimeSpan WarmUp => Duration < TimeSpan.FromMinutes(3) ? Duration / 3 : TimeSpan.FromMinutes(1);

    /// <summary>"load --rooms 8 --bots 16 --minutes 10", with "--seconds" for short runs.</summary>
    public static LoadOptions Parse(string gameExecutable, IReadOnlyList<string> arguments)
    {
        int rooms = 8, bots = 16;
        var duration = TimeSpan.FromMinutes(10);
        for (int index = 0; index < arguments.Count; index += 2)
        {
            string name = arguments[index];
            int value = index + 1 < arguments.Count && int.TryParse(arguments[index + 1], out int number) && number > 0
                ? number
                : throw new FormatException($"{name} needs a number above 0.");
            switch (name)
            {
                case "--rooms": rooms = value; break;
                case "--bots": bots = value; break;
                case "--minutes": duration = TimeSpan.FromMinutes(value); break;
                case "--seconds": duration = TimeSpan.FromSeconds(value); break;
                default: throw new FormatException($"Unknown option {name}; the options are --rooms, --bots, --minutes and --seconds.");
            }
        }
        return new LoadOptions(gameExecutable, rooms, bots, duration);
    }
}
