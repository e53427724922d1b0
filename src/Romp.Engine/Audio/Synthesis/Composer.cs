/*
 * Composes a looping tune as a list of notes. The constructor does all the work: it draws key,
 * tempo, two chord progressions and two motifs from one seeded random, then adds melody, backing
 * and drums bar by bar. SoundKit.Music hands the finished notes and their length to
 * Synthesizer.Loop. The same mood and variation give the same tune, so adding or reordering a draw
 * changes the existing tunes.
 */
using Romp.Contracts;
using static Romp.Engine.Waveform;

namespace Romp.Engine;

/// <summary>Writes sixteen bars that repeat: a phrase, its answer, a contrasting phrase and the answer again, over bass and drums.</summary>
internal sealed class Composer
{
    private const int Bars = 16;
    private const int BarsPerPhrase = 4;

    /// <summary>Time is counted in eighth notes.</summary>
    private const int StepsPerBar = 8;

    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>The chords' roots as degrees of the scale, from 0.</summary>
    private static readonly int[][] MajorProgressions = [[0, 5, 3, 4], [0, 4, 5, 3], [0, 3, 1, 4], [0, 2, 3, 4]];
    /// <summary>
    /// Degree 5 of a major scale is the root of its relative minor, so these sound minor with the
    /// same scale table.
    /// </summary>
    private static readonly int[][] MinorProgressions = [[5, 3, 0, 4], [5, 4, 3, 4], [5, 1, 3, 2]];

    /// <summary>The steps of a bar on which the melody plays.</summary>
    private static readonly int[][] Rhythms = [[0, 2, 3, 4, 6], [0, 1, 2, 4, 6], [0, 3, 4, 6, 7], [0, 2, 4, 5, 6], [0, 1, 3, 4]];
    private static readonly int[] ClosingRhythm = [0, 2, 4];

    private readonly MusicMood _mood;
    private readonly SeededRandom _random;
    private readonly int _key;
    private readonly float _stepSeconds;
    private readonly float _swing;
    private readonly Waveform _lead;

    public Composer(MusicMood mood, int variation)
    {
        _mood = mood;
        // Overflow wraps, so any variation makes a valid seed.
        _random = new SeededRandom(unchecked(variation * 31 + (int)mood));
        _key = _random.Next(-3, 4);
        (int beatsPerMinute, _swing, _lead) = mood switch
        {
            MusicMood.Calm => (88, 0, Bell),
            MusicMood.Cheerful => (116, 0.25f, Triangle),
            MusicMood.Driving => (146, 0, Square),
            _ => (126, 0.2f, Bell),
        };
        // An eighth note is half a beat: at 120 beats a minute it lasts 30 / 120 = 0.25 seconds.
        _stepSeconds = 30f / (beatsPerMinute + _random.Next(-4, 5));

        var progressions = mood == MusicMood.Driving ? MinorProgressions : MajorProgressions;
        int verse = _random.Next(progressions.Length);
        // The offset is never a full turn, so the bridge differs from the verse: of 4
        // progressions, verse 3 and offset 2 give 5 % 4 = 1.
        int bridge = (verse + _random.Next(1, progressions.Length)) % progressions.Length;
        var (verseTune, bridgeTune) = (Motif(), Motif());
        for (int bar = 0; bar < Bars; bar++)
        {
            bool inBridge = bar / BarsPerPhrase == 2;
            int root = progressions[inBridge ? bridge : verse][bar % BarsPerPhrase];
            // True in bars 7 and 15, where the tune falls to the chord's root instead of playing
            // its motif.
            bool closes = bar % (2 * BarsPerPhrase) == 2 * BarsPerPhrase - 1;
            AddMelody(bar, root, closes ? [.. ClosingRhythm.Zip([4, 2, 0])] : (inBridge ? bridgeTune : verseTune)[bar % 2]);
            AddBacking(bar, root);
            AddDrums(bar);
        }
    }

    public List<Note> Notes { get; } = [];

    public float Seconds => Bars * StepsPerBar * _stepSeconds;

    /// <summary>Two bars of degrees above whichever chord is playing: chord notes on the beats, steps between them.</summary>
    private (int Step, int Degree)[][] Motif()
    {
        int degree = 2 * _random.Next(3);
        // Both bars share the degree, so the second goes on from where the first ended.
        return [Bar(), Bar()];

        (int, int)[] Bar() => [.. Rhythms[_random.Next(Rhythms.Length)].Select(step =>
        {
            int direction = degree <= 0 ? 1 : degree >= 4 ? -1 : 2 * _random.Next(2) - 1;
            // Keeps the degree within 0 to 4 and even on even steps, which makes it the chord's
            // root, third or fifth there. From 2 on an even step it jumps to 0 or 4; from 4 on an
            // odd step it moves to 3, and the next even step brings it back to 2 or 4.
            degree += direction * (step % 2 == 0 && degree % 2 == 0 ? 2 : 1);
            return (step, degree);
        })];
    }

    private void AddMelody(int bar, int root, (int Step, int Degree)[] tune)
    {
        for (int index = 0; index < tune.Length; index++)
        {
            var (step, degree) = tune[index];
            int steps = (index + 1 < tune.Length ? tune[index + 1].Step : StepsPerBar) - step;
            // High roots drop an octave, which keeps the tune within a comfortable range.
            float pitch = Pitch(degree + (root > 3 ? root - MajorScale.Length : root), octave: 1);
            var note = new Note(_lead, At(bar, step), (steps + 0.6f) * _stepSeconds, pitch, _lead == Square ? 0.3f : 0.5f) { Decay = 1.5f };
            Notes.Add(note);
            // A faint echo two steps later. An even shift keeps the note's swing, and past the
            // last bar the loop wraps it to the start.
            Notes.Add(note with { Start = At(bar, step + 2), Volume = note.Volume * 0.18f });
        }
    }

    private void AddBacking(int bar, int root)
    {
        for (int step = 0; step < StepsPerBar; step++)
        {
            // The bass plays the root, and the chord's fifth on steps 2 and 6, which Calm skips.
            if (step % (_mood switch { MusicMood.Calm => 4, MusicMood.Driving => 1, _ => 2 }) == 0)
                Notes.Add(new Note(Triangle, At(bar, step), 2 * _stepSeconds, Pitch(root + (step % 4 == 2 ? 4 : 0), octave: -2), 0.55f));

            if (_mood == MusicMood.Calm)
                Notes.Add(new Note(Sine, At(bar, step), 3 * _stepSeconds, Pitch(root + 2 * (step % 3), octave: -1), 0.25f));
            // The remainder folds the chord into one octave: root 5 gives degrees 5, 0 and 2
            // rather than 5, 7 and 9.
            for (int third = 0; third < 3 && step % 2 == 1 && _mood != MusicMood.Calm; third++)
                Notes.Add(new Note(Saw, At(bar, step), 0.8f * _stepSeconds, Pitch((root + 2 * third) % MajorScale.Length, octave: 0), 0.08f));
        }
    }

    private void AddDrums(int bar)
    {
        for (int step = 0; step < StepsPerBar && _mood != MusicMood.Calm; step++)
        {
            float at = At(bar, step);
            if (step % (_mood == MusicMood.Driving ? 2 : 4) == 0)
                Notes.Add(new Note(Sine, at, 0.14f, 140, 0.7f) { SlideTo = 45 });
            // Besides steps 2 and 6, the last step of each phrase gets an extra hit that leads
            // into the next.
            if (step % 4 == 2 || (bar % BarsPerPhrase == BarsPerPhrase - 1 && step == StepsPerBar - 1))
                Notes.Add(new Note(Noise, at, 0.12f, 1900, 0.4f) { Decay = 3 });
            Notes.Add(new Note(Noise, at, _mood == MusicMood.Festive ? 0.16f : 0.04f, 6200, step % 2 == 0 ? 0.08f : 0.14f));
        }
    }

    /// <summary>
    /// Swing delays odd steps only: at 0.25, step 1 falls at 1.25 steps.
    /// </summary>
    private float At(int bar, int step) => (bar * StepsPerBar + step + step % 2 * _swing) * _stepSeconds;

    private float Pitch(int degree, int octave)
    {
        // Rounds down, as degrees can be negative: -2 gives octave -1 and index 5, where
        // truncation would index the scale at -2.
        int octaves = Mathf.FloorToInt((float)degree / MajorScale.Length);
        return Note.PitchOf(_key + 12 * (octave + octaves) + MajorScale[degree - octaves * MajorScale.Length]);
    }
}
