namespace Romp.Engine;

/// <summary>How much looks may cost. A world starts at the highest level, without vertical sync.</summary>
public static class QualitySettings
{
    private static readonly (string Name, float LodBias)[] Levels = [("Low", 0.25f), ("Medium", 0.5f), ("High", 1)];

    /// <summary>The levels by index, from the lowest.</summary>
    public static IReadOnlyList<string> names { get; } = Array.ConvertAll(Levels, level => level.Name);

    /// <summary>The current level's factor on a thing's size on screen, when its detail is chosen.</summary>
    public static float lodBias => Levels[Current.Level].LodBias;

    /// <summary>0 shows each frame at once; any other count waits for the display's next refresh.</summary>
    public static int vSyncCount
    {
        get => Current.VSyncCount;
        set => Current.VSyncCount = value;
    }

    /// <summary>
    /// Milliseconds a frame may spend on finishing asynchronous loads. Scenes here are built in code, so nothing reads it yet;
    /// a loading screen raises it and puts it back like any other frame budget.
    /// </summary>
    public static int asyncUploadTimeSlice
    {
        get => Current.AsyncUploadTimeSlice;
        set => Current.AsyncUploadTimeSlice = value;
    }

    private static State Current => World.Current.Get<State>();

    public static int GetQualityLevel() => Current.Level;

    /// <summary>An index past either end gives the level at that end.</summary>
    public static void SetQualityLevel(int index) => Current.Level = Math.Clamp(index, 0, Levels.Length - 1);

    private sealed class State
    {
        public int Level = Levels.Length - 1;
        public int VSyncCount;
        public int AsyncUploadTimeSlice = 2;
    }
}
