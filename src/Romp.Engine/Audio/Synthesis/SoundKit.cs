using Romp.Contracts;

namespace Romp.Engine;

/// <summary>
/// Ready-made sounds. A variation is any number, such as the id of the sound in the game: each gives a sound of its own,
/// the same on every machine. Every call makes a new clip, so keep it or register it as a resource.
/// </summary>
public static class SoundKit
{
    private const float EffectPeak = 0.6f;
    private const float LoopPeak = 0.4f;
    private const float MusicPeak = 0.5f;

    /// <param name="variation">0 is the recipe as it stands; others are higher or lower, and quicker or slower.</param>
    public static AudioClip Effect(SoundEffect effect, int variation = 0)
    {
        // Multiples of an irrational number never repeat, and those of neighbours lie far apart.
        float pitch = MathF.Pow(2, 0.8f * (float)Math.IEEERemainder(variation * 0.6180339887, 1));
        float stretch = 1 + 0.35f * (float)Math.IEEERemainder(variation * 0.4142135624, 1);
        Note[] notes = Array.ConvertAll(EffectRecipes.For(effect, new SeededRandom(variation)), note => note with
        {
            Start = note.Start * stretch,
            Duration = note.Duration * stretch,
            Attack = note.Attack * stretch,
            Pitch = note.Pitch * pitch,
            SlideTo = note.SlideTo * pitch,
        });

        string name = $"{effect} {variation}";
        return effect >= SoundEffect.EngineLoop
            ? Synthesizer.Loop(name, notes, EffectRecipes.LoopSeconds * stretch, LoopPeak)
            : Synthesizer.Clip(name, notes, EffectPeak);
    }

    /// <summary>About half a minute that repeats without a seam. Each variation is another tune.</summary>
    public static AudioClip Music(MusicMood mood, int variation = 0)
    {
        var composer = new Composer(mood, variation);
        return Synthesizer.Loop($"{mood} music {variation}", composer.Notes, composer.Seconds, MusicPeak);
    }
}
