namespace Romp.Engine;

/// <summary>The current world's sound output.</summary>
public static class AudioSettings
{
    /// <summary>
    /// Something takes the mix: the sound card, or a recording. Without it sounds play unheard and end on time, and no clip is
    /// made, so waiting for one to be made would wait for nothing anyone hears.
    /// </summary>
    public static bool hasOutput => World.Current.Get<AudioSystem>().HasDevice;
}
