namespace Romp.Engine;

/// <summary>What the program was started with.</summary>
public sealed record CommandLine
{
    /// <summary>The server role.</summary>
    public bool Server { get; init; }

    /// <summary>A client without a window.</summary>
    public bool TestClient { get; init; }

    /// <summary>The profile of a bot that is given none: it must not sign in as the player of this machine.</summary>
    public const string BotProfile = "bot";

    /// <summary>A client without a window whose character is driven by a bot brain instead of a player.</summary>
    public bool Bot { get; init; }

    /// <summary>The session name of the mode a bot plays; see <see cref="Bot"/>.</summary>
    public string? BotMode { get; init; }

    /// <summary>How long a bot stays in its room before it leaves and quits; without it, it stays.</summary>
    public int? BotSeconds { get; init; }

    /// <summary>A client that says a line now and then in its room's chat, and accepts every friend request.</summary>
    public bool BotChat { get; init; }

    public string? GameMode { get; init; }
    public string? LogFile { get; init; }
    public string Profile { get; init; } = Engine.Profile.DefaultName;
    public string? DataDirectory { get; init; }
    public int? Frames { get; init; }

    /// <summary>Every this many seconds the log tells the frames drawn a second and what a frame's work took; see <see cref="FrameStats"/>.</summary>
    public int? FrameStats { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>A WAV file that the mix is written to instead of a sound card.</summary>
    public string? RecordAudio { get; init; }

    /// <summary>Objects whose screen rectangles are written beside the screenshot; see <see cref="ScreenRects"/>.</summary>
    public IReadOnlyList<string> ReportRects { get; init; } = [];
    public string? Scene { get; init; }

    /// <summary>For a scene that is built from a seed, such as a course.</summary>
    public int? Seed { get; init; }

    /// <summary>The look a themed scene wears (a course's dressing, say), by name; without it, the scene's own.</summary>
    public string? Theme { get; init; }

    /// <summary>A link the game is opened with, as a link handed over by the system would open it.</summary>
    public string? Link { get; init; }

    /// <summary>The arguments nobody knows, to be logged once there is a log.</summary>
    public IReadOnlyList<string> Unknown { get; init; } = [];

    public bool Headless => Server || TestClient || Bot;

    /// <summary>Nothing is ever drawn without a window, so textures keep only their sizes; see <see cref="Texture2D.HasTexels"/>.</summary>
    public bool KeepsTexels => !Headless;

    /// <summary>Someone can hear this process: a window plays on the sound card, and a client without one can be recorded.</summary>
    public bool Audible => !Server && (!Headless || RecordAudio is not null);

    /// <exception cref="FormatException">A known switch lacks its value, or has one it cannot use.</exception>
    public static CommandLine Parse(IEnumerable<string> arguments)
    {
        var parsed = new CommandLine();
        var remaining = new Queue<string>(arguments);
        bool profileGiven = false;
        while (remaining.TryDequeue(out string? name))
        {
            parsed = name switch
            {
                "--server" => parsed with { Server = true },
                "-testclient" => parsed with { TestClient = true },
                "--bot" => parsed with { Bot = true },
                "--bot-mode" => parsed with { BotMode = Value("a mode id") },
                "--bot-seconds" => parsed with { BotSeconds = int.Parse(Value("a number above 0", text => int.TryParse(text, out int n) && n > 0)) },
                "-gamemode" => parsed with { GameMode = Value("a mode id") },
                "--bot-chat" => parsed with { BotChat = true },
                "-Logfile" => parsed with { LogFile = Value("a path") },
                "--profile" => parsed with { Profile = Value("a name of letters, digits, '-' and '_'", Engine.Profile.IsValidName) },
                "--data-dir" => parsed with { DataDirectory = Value("a folder") },
                "--frames" => parsed with { Frames = int.Parse(Value("a number above 0", text => int.TryParse(text, out int n) && n > 0)) },
                "--frame-stats" => parsed with { FrameStats = int.Parse(Value("a number of seconds above 0", text => int.TryParse(text, out int n) && n > 0)) },
                "--screenshot" => parsed with { Screenshot = Value("a path") },
                "--record-audio" => parsed with { RecordAudio = Value("a path") },
                "--report-rects" => parsed with { ReportRects = Value("object names, split by commas").Split(',', StringSplitOptions.TrimEntries) },
                "--scene" => parsed with { Scene = Value("a scene name") },
                "--link" => parsed with { Link = Value("an absolute address", text => Uri.IsWellFormedUriString(text, UriKind.Absolute)) },
                "--seed" => parsed with { Seed = int.Parse(Value("a whole number", text => int.TryParse(text, out _))) },
                "--theme" or "--parkour-theme" => parsed with { Theme = Value("a theme name") },
                _ => parsed with { Unknown = [.. parsed.Unknown, name] },
            };

            if (name == "--profile")
                profileGiven = true;

            string Value(string expected, Predicate<string>? isValid = null) =>
                remaining.TryDequeue(out string? value) && value.Length > 0 && !value.StartsWith('-') && (isValid?.Invoke(value) ?? true)
                    ? value
                    : throw new FormatException($"{name} needs {expected}.");
        }
        return parsed.Bot && !profileGiven ? parsed with { Profile = BotProfile } : parsed;
    }
}
