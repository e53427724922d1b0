#pragma warning disable IDE1006 // the design's names of the theme selector's fields
namespace GameModes.Parkour;

/// <summary>
/// The parkour scene's theme selector. The server picks the theme of each course (the command line's, else the scene's own)
/// and it travels in the course record; every peer then puts on that theme's sky and sun and builds the start, checkpoint and
/// finish in its style. The obstacles look alike in every theme.
/// </summary>
public sealed class ParkourEventManager : Behaviour
{
    public ParkourLevel? levelManager;

    /// <summary>The scene's own theme, used when the server is started without one.</summary>
    public EventName activeEvent = EventName.Default;

    public List<Event> events = [];

    /// <summary>The styles of the theme put on last; none for a section the theme leaves plain.</summary>
    public SectionStyle? startPref { get; private set; }
    public SectionStyle? checkpointPref { get; private set; }
    public SectionStyle? finishPref { get; private set; }

    public static ParkourEventManager? Current => SceneLookup.Find<ParkourEventManager>(includeInactive: true);

    /// <summary>The theme a server builds its courses in: the command line's when it names one, else the scene's.</summary>
    public EventName ServerChoice()
    {
        string? asked = World.Current.CommandLine.Theme;
        if (asked is null)
            return activeEvent;
        // Names only: a number would let any value through the enum.
        if (Enum.TryParse(asked, ignoreCase: true, out EventName theme) && Enum.IsDefined(theme) && !char.IsAsciiDigit(asked[0]))
            return theme;
        Log.Warning($"There is no course theme '{asked}'; the course wears {activeEvent}.", this);
        return activeEvent;
    }

    /// <summary>
    /// Puts the theme on here: the sky, the colour of the "Directional Light", and the section styles the next build uses.
    /// A theme that is not listed changes nothing.
    /// </summary>
    public void Apply(EventName theme)
    {
        foreach (var entry in events.Where(entry => entry.eventName == theme))
        {
            if (entry.skyboxMat != null)
                RenderSettings.skybox = entry.skyboxMat;
            if (GameObject.Find("Directional Light")?.GetComponent<Light>() is { } sun)
                sun.color = entry.directionalLightColor;
            (startPref, checkpointPref, finishPref) = (entry.startPref, entry.checkpointPref, entry.finishPref);
        }
    }

    /// <summary>The style this theme gives a section of the layout; obstacles have none.</summary>
    public SectionStyle? StyleOf(SectionShape shape) =>
        shape == ParkourCourseTemplates.Start ? startPref
        : shape == ParkourCourseTemplates.Checkpoint ? checkpointPref
        : shape == ParkourCourseTemplates.FinishShape ? finishPref
        : null;
}
