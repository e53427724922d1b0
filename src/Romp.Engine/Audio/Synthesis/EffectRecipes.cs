/*
 * Turns each sound effect into the notes that make it up. SoundKit.Effect calls For, shifts the
 * notes' pitch and stretches their times by variation, and passes them to the Synthesizer, which
 * scales the result to a fixed peak; volumes here therefore only balance the notes of one effect
 * against each other. The helpers below build the recurring shapes: slides, tunes, chords, evenly
 * spread notes and overlapping beds. What varies at random comes from the generator passed in, so
 * the same seed gives the same notes.
 */
using Romp.Contracts;
using static Romp.Engine.Waveform;

namespace Romp.Engine;

internal static class EffectRecipes
{
    /// <summary>
    /// SoundKit stretches this by the same factor as the notes, so a bed written for four seconds
    /// still fills its loop exactly.
    /// </summary>
    public const float LoopSeconds = 4;

    /// <summary>
    /// Notes are built in the order written, and so are the random draws: swapping two parts that
    /// draw changes the sound of a given seed. A "with" after a helper replaces the defaults it
    /// left, such as a volume of 1. In Roulette the cubic term slows the ticks, from about 0.035
    /// seconds apart at first to about 0.15 at the end, while their pitch drops from 1300 to about
    /// 915 hertz. EngineLoop starts 30 notes a second of 0.06 seconds each, so they overlap into a
    /// steady drone. A value without a recipe throws.
    /// </summary>
    public static Note[] For(SoundEffect effect, SeededRandom random) => effect switch
    {
        SoundEffect.Click => [Chirp(Sine, 0, 0.06f, 900, 520), new(Noise, 0, 0.015f, 3500, 0.3f)],
        SoundEffect.Tick => [new(Noise, 0, 0.025f, 2600), new(Sine, 0, 0.035f, 1500, 0.6f)],
        SoundEffect.Beep => [new(Triangle, 0, 0.22f, 880) { Decay = 0.6f }],
        SoundEffect.Open => [Chirp(Sine, 0, 0.12f, 380, 620), Chirp(Sine, 0.07f, 0.14f, 560, 940)],
        SoundEffect.Close => [Chirp(Sine, 0, 0.12f, 820, 520), Chirp(Sine, 0.07f, 0.14f, 540, 320)],
        SoundEffect.Notify => Tune(Bell, 0.1f, 0.4f, 16, 21),
        SoundEffect.Denied => Tune(Square, 0.13f, 0.15f, -5, -9),
        SoundEffect.Alarm => Tune(Square, 0.11f, 0.1f, 21, 16, 21, 16, 21),
        SoundEffect.Ring => Tune(Bell, 0.045f, 0.09f, 24, 28, 24, 28, 24, 28, 24, 28, 24, 28),
        SoundEffect.Coin => [.. Tune(Bell, 0.055f, 0.3f, 21, 28), new(Noise, 0, 0.02f, 6000, 0.3f)],
        SoundEffect.Purchase => [new(Noise, 0, 0.08f, 4000), .. Tune(Bell, 0.06f, 0.55f, 19, 24, 28, 31)],
        SoundEffect.Pickup => Tune(Triangle, 0.055f, 0.18f, 12, 16, 19, 24),
        SoundEffect.Sparkle => Scatter(9, 0.5f, at => new Note(Sine, at, 0.25f, Between(random, 1800, 4200))),
        SoundEffect.PowerUp => [Chirp(Square, 0, 0.45f, 220, 880) with { Vibrato = (0.08f, 22), Decay = 0.8f }],
        SoundEffect.PowerDown => [Chirp(Square, 0, 0.45f, 700, 150) with { Vibrato = (0.08f, 18), Decay = 0.8f }],
        SoundEffect.Success => Tune(Bell, 0.09f, 0.6f, 12, 16, 19, 24, 28),
        SoundEffect.Fanfare => [.. Tune(Saw, 0.12f, 0.2f, 7, 12, 16, 19, 16), .. Chord(Saw, 0.62f, 1, 12, 16, 19, 24)],
        SoundEffect.Lose => [.. Tune(Saw, 0.26f, 0.36f, 2, 0, -2), Chirp(Saw, 0.8f, 0.9f, 208, 175) with { Vibrato = (0.025f, 6) }],
        SoundEffect.Roulette => Scatter(26, 1, at => new Note(Triangle, 0.9f * at + 1.1f * at * at * at, 0.04f, 1300 - 400 * at)),
        SoundEffect.Step => [Chirp(Noise, 0, 0.07f, 900, 400), Chirp(Sine, 0, 0.06f, 150, 90)],
        SoundEffect.Jump => [Chirp(Triangle, 0, 0.2f, 280, 760) with { Decay = 1 }],
        SoundEffect.Land => [Chirp(Sine, 0, 0.14f, 170, 60), Chirp(Noise, 0, 0.1f, 700, 250) with { Volume = 0.6f }],
        SoundEffect.Boing => [Chirp(Triangle, 0, 0.55f, 150, 480) with { Vibrato = (0.2f, 17), Decay = 1.3f }],
        SoundEffect.Whoosh => [Chirp(Noise, 0, 0.4f, 350, 2400) with { Attack = 0.15f }],
        SoundEffect.Teleport => [Chirp(Sine, 0, 0.7f, 260, 2200) with { Vibrato = (0.22f, 28), Attack = 0.2f, Decay = 1 }],
        SoundEffect.Pop => [Chirp(Sine, 0, 0.08f, 350, 1400)],
        SoundEffect.Squeak => [Chirp(Saw, 0, 0.13f, 950, 1500) with { Attack = 0.05f }, Chirp(Saw, 0.15f, 0.18f, 1450, 900)],
        SoundEffect.Pluck => Tune(Saw, 0.025f, 0.7f, -12, -5, 0, 4),
        SoundEffect.Clap => Scatter(3, 1.1f, at => new Note(Noise, at, 0.09f, 1500) { Decay = 4 }),
        SoundEffect.Creak => [Chirp(Saw, 0, 0.4f, 110, 210) with { Vibrato = (0.3f, 47), Attack = 0.1f }, new(Noise, 0.36f, 0.1f, 300, 2)],
        SoundEffect.Rustle => Scatter(7, 0.35f, at => new Note(Noise, at, 0.12f, Between(random, 2500, 5500)) { Attack = 0.03f }),
        SoundEffect.Birds => Birdcall(0, random),
        SoundEffect.Shoot => [Chirp(Square, 0, 0.16f, 620, 130), Chirp(Noise, 0, 0.1f, 2500, 600)],
        SoundEffect.Laser => [Chirp(Saw, 0, 0.26f, 1900, 240)],
        SoundEffect.Hit => [Chirp(Triangle, 0, 0.13f, 300, 70), new(Noise, 0, 0.06f, 1800)],
        SoundEffect.Break => Scatter(6, 0.22f, at => Chirp(Noise, at, 0.14f, Between(random, 700, 2600), 300) with { Volume = 1 - 3 * at }),
        SoundEffect.Splat => [Chirp(Noise, 0, 0.22f, 1600, 250), Chirp(Sine, 0, 0.18f, 330, 80) with { Vibrato = (0.3f, 35) }],
        SoundEffect.Splash => [Chirp(Noise, 0, 0.6f, 900, 3200) with { Attack = 0.02f, Volume = 2 }, .. Bubbles(6, 0.5f, random)],
        SoundEffect.Spray => [new(Noise, 0, 0.5f, 5500) { Attack = 0.04f, Decay = 0.5f }],
        SoundEffect.Freeze => [Chirp(Noise, 0, 0.6f, 6000, 3000), .. Tune(Bell, 0.06f, 0.35f, 36, 33, 30, 27, 24)],
        SoundEffect.Zap => [new(Saw, 0, 0.35f, 130) { Vibrato = (0.6f, 63), Decay = 0.7f }, new(Noise, 0, 0.3f, 4500, 0.6f)],
        SoundEffect.Explosion => [Chirp(Noise, 0, 1.2f, 700, 50) with { Decay = 3, Volume = 2 }, Chirp(Sine, 0, 0.6f, 110, 32)],
        SoundEffect.EngineLoop => Scatter(120, LoopSeconds, at => Chirp(Saw, at, 0.06f, Between(random, 110, 130), 70)),
        SoundEffect.HumLoop => Bed(at => new Note(Triangle, at, 2, 180) { Vibrato = (0.06f, 12) }),
        SoundEffect.WindLoop => Bed(at => Chirp(Noise, at, 2, Between(random, 350, 800), Between(random, 350, 800))),
        SoundEffect.WaterLoop => [.. Bed(at => new Note(Noise, at, 2, 2200)), .. Bubbles(40, LoopSeconds, random)],
        SoundEffect.BubblesLoop => [.. Bed(at => new Note(Noise, at, 2, 130, 0.4f)), .. Bubbles(18, LoopSeconds, random)],
        SoundEffect.FireLoop =>
        [
            .. Bed(at => new Note(Noise, at, 2, 240)),
            .. Scatter(45, LoopSeconds, at => new Note(Noise, at + Between(random, 0, 0.2f), 0.015f, 3500, Between(random, 0.3f, 1.6f))),
        ],
        SoundEffect.BirdsLoop => [.. Birdcall(0.2f, random), .. Birdcall(1.7f, random), .. Birdcall(2.6f, random)],
        _ => throw new ArgumentOutOfRangeException(nameof(effect)),
    };

    /// <summary>
    /// Both ends must be above 0, or Synthesizer.Loop rejects the note. The slide is even in
    /// musical steps, not in hertz: 220 to 880 passes 440 halfway. For noise the pitch steers a
    /// filter, so the hiss gets brighter or duller.
    /// </summary>
    private static Note Chirp(Waveform waveform, float start, float duration, float from, float to) =>
        new(waveform, start, duration, from) { SlideTo = to };

    /// <summary>
    /// Spacing sets only when notes start, so a longer duration lets them ring over each other.
    /// Pluck starts four notes 0.025 seconds apart that last 0.7 each, which sounds like a strum.
    /// Semitones count from middle C, and 12 is the octave above it.
    /// </summary>
    private static Note[] Tune(Waveform waveform, float spacing, float duration, params int[] semitones) =>
        [.. semitones.Select((semitone, index) => new Note(waveform, index * spacing, duration, Note.PitchOf(semitone)))];

    /// <summary>
    /// The notes all start together and their samples add up, so each is held to 0.45 of full
    /// volume.
    /// </summary>
    private static IEnumerable<Note> Chord(Waveform waveform, float start, float duration, params int[] semitones) =>
        semitones.Select(semitone => new Note(waveform, start, duration, Note.PitchOf(semitone), 0.45f) { Decay = 1 });

    /// <summary>Notes at even times over a span.</summary>
    private static Note[] Scatter(int count, float seconds, Func<float, Note> noteAt) =>
        [.. Enumerable.Range(0, count).Select(index => noteAt(index * seconds / count))];

    /// <summary>Notes of two seconds, each fading in as the one before fades out, which fill a loop.</summary>
    private static Note[] Bed(Func<float, Note> noteAt) => Scatter(4, LoopSeconds, at => noteAt(at) with { Attack = 1, Decay = 1 });

    /// <summary>
    /// Splits the span into equal slots and starts one bubble at a random moment in each, so they
    /// sound irregular without leaving long gaps. With 40 in 4 seconds, a slot lasts 0.1 seconds.
    /// </summary>
    private static Note[] Bubbles(int count, float seconds, SeededRandom random) => Scatter(count, seconds, at =>
    {
        // Drawn once and kept, because the slide's end depends on it: each bubble rises by exactly
        // an octave.
        float pitch = Between(random, 220, 700);
        return Chirp(Sine, at + Between(random, 0, seconds / count), 0.08f, pitch, 2 * pitch) with { Volume = 0.5f };
    });

    /// <summary>
    /// Three to five equal chirps within half a second. Four start 0.125 seconds apart and last
    /// 0.08, which leaves a short silence between them.
    /// </summary>
    private static Note[] Birdcall(float start, SeededRandom random)
    {
        // Drawn once per call, so its chirps match while separate calls differ. The ranges meet at
        // 3000, so a chirp does not fall.
        var (from, to) = (Between(random, 2200, 3000), Between(random, 3000, 4200));
        return Scatter(random.Next(3, 6), 0.5f, at => Chirp(Sine, start + at, 0.08f, from, to) with { Attack = 0.03f });
    }

    /// <summary>
    /// Takes one draw per call and spreads it evenly in the value's own unit: a draw of 0.25
    /// between 1800 and 4200 gives 2400.
    /// </summary>
    private static float Between(SeededRandom random, float least, float most) => Mathf.Lerp(least, most, random.NextSingle());
}
