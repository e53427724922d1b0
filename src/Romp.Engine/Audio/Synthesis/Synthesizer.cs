using Romp.Contracts;

namespace Romp.Engine;

/// <summary>Makes clips out of notes. The same notes always give the same samples.</summary>
public static class Synthesizer
{
    private const int Frequency = AudioClip.DefaultFrequency;
    private const int TableSize = 2048;
    private const int Harmonics = 9;

    /// <summary>Pitch and envelope are worked out once for this many samples.</summary>
    private const int ControlStep = 32;

    private static readonly float[][] Tables = [.. Enum.GetValues<Waveform>().Select(BuildTable)];

    /// <summary>A clip that lasts until its last note ends.</summary>
    /// <param name="peak">The level of its loudest sample.</param>
    public static AudioClip Clip(string name, IReadOnlyList<Note> notes, float peak = 0.7f) =>
        Loop(name, notes, notes.Max(note => note.Start + note.Duration), peak);

    /// <summary>A clip that repeats without a seam: what rings on past its end sounds at its start.</summary>
    /// <inheritdoc cref="Clip" path="/param"/>
    public static AudioClip Loop(string name, IReadOnlyList<Note> notes, float seconds, float peak = 0.7f)
    {
        if (notes.Any(note => note is not { Start: >= 0, Duration: > 0, Pitch: > 0, SlideTo: null or > 0 }))
            throw new ArgumentException($"A note of '{name}' starts before the clip, or has no length or no pitch.", nameof(notes));
        int length = Mathf.CeilToInt(seconds * Frequency);
        return new AudioClip(name, length, Frequency, () => Render(notes, length, peak));
    }

    private static float[] Render(IReadOnlyList<Note> notes, int length, float peak)
    {
        var samples = new float[length];
        var noise = new SeededRandom(length);
        foreach (var note in notes)
            Add(note, samples, noise);

        float loudest = samples.Max(MathF.Abs);
        for (int index = 0; index < length && loudest > 0; index++)
            samples[index] *= peak / loudest;
        return samples;
    }

    private static void Add(Note note, float[] samples, SeededRandom noise)
    {
        float[] table = Tables[(int)note.Waveform];
        int first = (int)(note.Start * Frequency);
        int count = (int)(note.Duration * Frequency);
        float phase = 0, low = 0, band = 0, level = 0;
        for (int block = 0; block < count; block += ControlStep)
        {
            int end = Math.Min(block + ControlStep, count);
            float cycles = PitchAt(note, (float)block / Frequency) / Frequency;
            float slope = (LevelAt(note, (float)end / Frequency) - level) / (end - block);
            // The filter is stable only up to a sixth of the sample rate. The narrower its band, the more gain it needs.
            float tuning = 2 * float.SinPi(MathF.Min(cycles, 1f / 7));
            float noiseGain = 1.5f / MathF.Sqrt(tuning);
            for (int index = block; index < end; index++)
            {
                float value;
                if (note.Waveform == Waveform.Noise)
                {
                    low += tuning * band;
                    band += tuning * (noise.NextSingle() - 0.5f - low - band);
                    value = band * noiseGain;
                }
                else
                {
                    phase += cycles;
                    phase -= (int)phase;
                    value = table[(int)(phase * TableSize)];
                }
                level += slope;
                samples[(first + index) % samples.Length] += value * level;
            }
        }
    }

    private static float PitchAt(in Note note, float time) =>
        note.Pitch * MathF.Pow((note.SlideTo ?? note.Pitch) / note.Pitch, time / note.Duration)
        * (1 + note.Vibrato.Depth * float.SinPi(2 * note.Vibrato.Rate * time));

    private static float LevelAt(in Note note, float time)
    {
        float attack = MathF.Min(note.Attack, note.Duration * 0.9f);
        return note.Volume * (time < attack ? time / attack : MathF.Pow(Mathf.InverseLerp(note.Duration, attack, time), note.Decay));
    }

    /// <summary>One cycle, from its first few harmonics only: sharp corners would sound harsh and alias.</summary>
    private static float[] BuildTable(Waveform waveform)
    {
        var table = new float[TableSize];
        for (int harmonic = 1; harmonic <= Harmonics; harmonic++)
        {
            float strength = (waveform, harmonic) switch
            {
                (_, 1) => 1,
                (Waveform.Triangle, 3 or 7) => -1f / (harmonic * harmonic),
                (Waveform.Triangle, 5 or 9) => 1f / (harmonic * harmonic),
                (Waveform.Square, 3 or 5 or 7 or 9) or (Waveform.Saw, _) => 1f / harmonic,
                (Waveform.Bell, 2 or 4 or 7) => 0.8f / harmonic,
                _ => 0,
            };
            for (int index = 0; index < TableSize; index++)
                table[index] += strength * float.SinPi(2f * harmonic * index / TableSize);
        }
        return table;
    }
}
