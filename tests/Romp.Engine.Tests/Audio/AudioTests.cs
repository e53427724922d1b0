/*
 * Listens to the mixer by pulling samples from it in place of a sound device. Most tests start
 * sources with Play, step the world so that changes reach the voices, and compare the level in
 * each ear with a product of gains. With HasDevice set, sounds move on as samples are mixed; left
 * unset, they run by the world's frames. The remaining tests look at clips themselves: decoding,
 * the built-in sounds and synthesis.
 */
namespace Romp.Engine.Tests;

public sealed class AudioTests : IDisposable
{
    private const float Level = 0.5f;

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void MutingTheSoundsLeavesTheMusicAudible()
    {
        AudioMixerGroup sounds = new("Sounds"), music = new("Music");
        Play(source => (source.outputAudioMixerGroup, source.volume) = (sounds, 0.2f));
        Play(source => source.outputAudioMixerGroup = music);
        // 0.5 at volume 0.2 gives 0.1, and the music adds its 0.5.
        Assert.Equal((0.6f, 0.6f), Listen());

        sounds.audioMixer.SetFloat("MasterVolume", -80);
        music.audioMixer.SetFloat("MasterVolume", AudioMixer.ToDecibels(0.5f));
        // Minus 80 decibels has to mean silence: a plain factor of 0.0001 would leave 0.00001 of
        // the sounds, which five decimals still show. The music is halved to 0.25.
        Assert.Equal((0.25f, 0.25f), Listen());

        music.audioMixer.SetFloat("MasterVolume", AudioMixer.ToDecibels(0));
        // The logarithm of zero is infinite, so silence is given as -144 instead.
        Assert.Equal((true, -144), (music.audioMixer.GetFloat("MasterVolume", out float decibels), decibels));
        Assert.Equal((0, 0), Listen());
        Assert.False(music.audioMixer.SetFloat("Volume", 0));
    }

    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 1, 1, 1)]
    [InlineData(AudioRolloffMode.Logarithmic, 8, 1, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 100, 1, 0.2f)]
    [InlineData(AudioRolloffMode.Linear, 6, 1, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 100, 1, 0)]
    [InlineData(AudioRolloffMode.Linear, 100, 0.25f, 0.75f)]
    [InlineData(AudioRolloffMode.Custom, 1, 1, 0.9f)]
    public void DistanceFadesASound(AudioRolloffMode mode, float distance, float blend, float gain)
    {
        new GameObject().AddComponent<AudioListener>();
        // With distances from 2 to 10, logarithmic is 2 / distance, held at 0.2 from 10 on, and
        // linear at 6 is (10 - 6) / (10 - 2) = 0.5. A custom curve is read at distance / 10. A
        // blend of 0.25 fades just that quarter, leaving 0.75 far away.
        Play(source =>
        {
            (source.rolloffMode, source.spatialBlend, source.minDistance, source.maxDistance) = (mode, blend, 2, 10);
            source.customRolloffCurve = AnimationCurve.Linear(0, 1, 1, 0);
            // Straight ahead, so that both ears hear alike and only distance counts.
            source.transform.position = Vector3.forward * distance;
        });
        Assert.Equal(Level * gain, Listen().Left, 0.001f);
    }

    [Fact]
    public void ASoundComesFromTheListenersSide()
    {
        var ears = new GameObject().AddComponent<AudioListener>().transform;
        Play(source => (source.spatialBlend, source.transform.position) = (1, Vector3.right));
        // The far ear still gets a fifth of the level.
        Assert.Equal((0.1f, 0.5f), Listen());
        ears.eulerAngles = new Vector3(0, 180, 0);
        Assert.Equal((0.5f, 0.1f), Listen());
    }

    [Fact]
    public void ACrowdOfSoundsNeitherClipsNorDrownsAnImportantOne()
    {
        var crowd = Enumerable.Range(0, AudioSystem.MostAudibleVoices).Select(_ => Play(_ => { })).ToList();
        Assert.InRange(Listen().Left, 0.9f, 1);

        crowd.ForEach(source => source.volume = 0.02f);
        Play(source => (source.priority, source.volume) = (0, 0.01f));
        // One voice too many: a member of the crowd must give way to the quieter source of
        // priority 0. Had loudness decided, 32 voices of 0.02 would give 0.32 rather than 0.315.
        Assert.Equal(Level * (31 * 0.02f + 0.01f), Listen().Left, 0.001f);
    }

    [Fact]
    public void TheMixFollowsPitchAndLoopsAndEndsWithTheClip()
    {
        var system = _world.World.Get<AudioSystem>();
        system.HasDevice = true;
        var source = Play(source => (source.clip, source.pitch) = (AudioClip.Create("Ramp", [0, 0.2f, 0.4f]), 0.5f));
        // Half pitch reads a point between samples every second time. The sixth value lies between
        // 0.4 and the first sample, as the loop closes.
        Assert.Equal([0, 0.1f, 0.2f, 0.3f, 0.4f, 0.2f, 0, 0.1f], NextEight());

        source.loop = false;
        // Goes on where the last call stopped. Past the last sample the sound fades towards
        // silence instead of the start.
        Assert.Equal([0.2f, 0.3f, 0.4f, 0.2f, 0, 0, 0, 0], NextEight());
        Assert.False(source.isPlaying);

        IEnumerable<float> NextEight()
        {
            _world.Step();
            var stereo = new float[16];
            system.Mix(stereo);
            return stereo.Where((_, index) => index % 2 == 0).Select(sample => MathF.Round(sample, 3));
        }
    }

    [Fact]
    public void StoppedPausedAndDestroyedSourcesFallSilent()
    {
        AudioSource stopped = Play(_ => { }), paused = Play(_ => { }), destroyed = Play(_ => { });
        // Gets all three sounding first, so that the silence below comes from ending voices
        // already in the mix.
        Listen();
        stopped.Stop();
        paused.Pause();
        EngineObject.Destroy(destroyed.gameObject);
        Assert.Equal((0, 0), Listen());
        paused.UnPause();
        Assert.Equal((Level, Level), Listen());
    }

    [Fact]
    public void WithoutADeviceASoundStillEndsOnTime()
    {
        // Sounds keep real time, so stopping the game's clock must not hold them up.
        Time.timeScale = 0;
        var source = Play(source => (source.loop, source.pitch) = (false, 2));
        var looping = Play(_ => { });
        _world.Step(10);
        source.Pause();
        _world.Step(100);
        Assert.False(source.isPlaying);
        source.UnPause();
        // Ten frames before the pause and 16 after it are about half a second, as pitch 2 plays a
        // one-second clip. The hundred paused frames do not count.
        Assert.Equal(16, _world.StepUntil(() => !source.isPlaying));
        Assert.True(looping.isPlaying);
    }

    [Fact]
    public void AMissingClipIsNamedAndSilent()
    {
        Assert.All(AudioClip.Load("sounds/absent.wav").Data.ToArray(), sample => Assert.Equal(0, sample));
        _world.Log.Expect(LogType.Warning, "sounds/absent.wav");
        Assert.False(Play(source => source.clip = null).isPlaying);
        _world.Log.Expect(LogType.Warning, "no clip");
    }

    [Fact]
    public void AWavFileIsMixedToMonoAndADamagedOneIsRefused()
    {
        byte[] file =
        [
            .. "RIFF\0\0\0\0WAVE"u8, .. "note"u8, 1, 0, 0, 0, 7, 0,
            .. "fmt "u8, 16, 0, 0, 0, 1, 0, 2, 0, 0x22, 0x56, 0, 0, 0, 0, 0, 0, 4, 0, 16, 0,
            .. "data"u8, 8, 0, 0, 0, 0, 0x40, 0, 0, 0, 0x80, 0, 0x80,
        ];
        var (samples, frequency) = Wav.Decode(file);
        Assert.Equal([0.25f, -1], samples);
        Assert.Equal(22050, frequency);
        // Cuts the file at every length from empty upwards. Each must be reported as bad data, not
        // fail on an index.
        for (int length = 0; length < file.Length - 4; length++)
            Assert.Throws<InvalidDataException>(() => Wav.Decode(file.AsSpan(0, length)));
    }

    [Fact]
    public void EverySoundOfTheKitIsAudibleDistinctAndFreeOfClicksAtItsEnds()
    {
        AudioClip[] clips =
        [
            .. Enum.GetValues<SoundEffect>().SelectMany(effect => new[] { SoundKit.Effect(effect), SoundKit.Effect(effect, 5141) }),
            .. Enum.GetValues<MusicMood>().Select(mood => SoundKit.Music(mood)),
            SoundKit.Music(MusicMood.Driving, 1),
        ];
        HashSet<float> energies = [];
        foreach (var clip in clips)
        {
            float[] data = clip.Data.ToArray();
            // Root mean square of the samples. Two clips with exactly the same value are taken for
            // the same sound, so the extra arguments above must really change the result.
            float energy = MathF.Sqrt(data.Average(sample => sample * sample));
            float steepest = data.Zip(data.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
            Assert.True(energy is > 0.02f and < 0.5f, $"{clip.name} has the level {energy}.");
            Assert.True(energies.Add(energy), $"{clip.name} is another sound over again.");
            // The jump from the last sample back to the first may be barely larger than the
            // steepest step inside the clip.
            Assert.True(MathF.Abs(data[0] - data[^1]) <= steepest * 1.05f, $"{clip.name} clicks when it repeats.");
        }
    }

    [Fact]
    public void ASynthesizedToneHasItsPitch()
    {
        float[] data = Synthesizer.Clip("A", [new Note(Waveform.Sine, 0, 1, 440)]).Data.ToArray();
        // Counts rises through zero, one per cycle, over a second. One may be lost or gained at
        // the ends.
        Assert.InRange(data.Zip(data.Skip(1)).Count(pair => pair.First < 0 && pair.Second >= 0), 439, 441);
    }

    /// <summary>By default a second of one steady level, looping.</summary>
    private static AudioSource Play(Action<AudioSource> configure)
    {
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        source.clip = AudioClip.Create("Steady", [.. Enumerable.Repeat(Level, 1000)], frequency: 1000);
        source.loop = true;
        // Comes before playing, so that a test can replace the clip, or take it away, before the
        // sound starts.
        configure(source);
        source.Play();
        return source;
    }

    /// <summary>Steps a frame and gives the level in each ear once it has settled.</summary>
    private (float Left, float Right) Listen()
    {
        var system = _world.World.Get<AudioSystem>();
        system.HasDevice = true;
        _world.Step();
        var stereo = new float[64];
        system.Mix(stereo);
        // The first buffer lets the gains reach their targets; the second overwrites it and is the
        // one read, left and right alternating.
        system.Mix(stereo);
        return (MathF.Round(stereo[0], 5), MathF.Round(stereo[1], 5));
    }
}
