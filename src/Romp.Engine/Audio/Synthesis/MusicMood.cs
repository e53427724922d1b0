namespace Romp.Engine;

public enum MusicMood
{
    /// <summary>Slow chimes without drums.</summary>
    Calm,

    /// <summary>A swinging stroll.</summary>
    Cheerful,

    /// <summary>Fast, in a minor key.</summary>
    Driving,

    /// <summary>Chimes over sleigh bells.</summary>
    Festive,
}
