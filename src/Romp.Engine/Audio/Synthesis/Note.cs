namespace Romp.Engine;

/// <summary>One ingredient of a synthesized sound: a tone, a chirp or a burst of noise, with its envelope.</summary>
/// <param name="Start">Seconds into the sound.</param>
/// <param name="Duration">Seconds until it has died away.</param>
/// <param name="Pitch">In hertz.</param>
/// <param name="Volume">Relative to the sound's other notes.</param>
public readonly record struct Note(Waveform Waveform, float Start, float Duration, float Pitch, float Volume = 1)
{
    /// <summary>The pitch it slides to by its end.</summary>
    public float? SlideTo { get; init; }

    /// <summary>Seconds it takes to swell.</summary>
    public float Attack { get; init; } = 0.004f;

    /// <summary>How it dies away after that: 1 evenly, above 1 like a plucked string, below 1 held until near its end.</summary>
    public float Decay { get; init; } = 2;

    /// <summary>How far the pitch wavers, as a fraction of it, and how many times a second.</summary>
    public (float Depth, float Rate) Vibrato { get; init; }

    /// <summary>The pitch that many semitones above middle C.</summary>
    public static float PitchOf(float semitones) => 261.63f * MathF.Pow(2, semitones / 12);
}
