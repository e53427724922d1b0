namespace Romp.Engine;

/// <summary>
/// One world's playing sounds. The main thread says once a frame how each should sound; a device pulls the mix from its own
/// thread, so a slow frame does not make the sound stutter.
/// </summary>
internal sealed class AudioSystem
{
    public const int Frequency = AudioClip.DefaultFrequency;
    public const int MostAudibleVoices = 32;

    /// <summary>Above this the mix is squeezed, so that many sounds at once get louder without crackling.</summary>
    private const float LimiterKnee = 0.8f;

    private readonly Lock _lock = new();
    private readonly List<(AudioSource Source, Voice Voice)> _playing = [];

    public AudioSystem() => World.Current.Subscribe(FramePhase.BeforeRender, UpdateVoices);

    /// <summary>Something calls <see cref="Mix"/>. Otherwise the frames' time moves the sounds along.</summary>
    public bool HasDevice { get; set; }

    public List<AudioListener> Listeners { get; } = [];

    public void Start(AudioSource source, Voice voice)
    {
        lock (_lock)
            _playing.Add((source, voice));
    }

    /// <summary>Fills interleaved stereo samples with what comes next. Safe from any thread.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        lock (_lock)
        {
            int heard = 0;
            foreach (var (_, voice) in _playing)
                voice.MixInto(stereo, Frequency, audible: voice.Wanted.Left + voice.Wanted.Right > 0 && heard++ < MostAudibleVoices);
        }

        const float headroom = 1 - LimiterKnee;
        foreach (ref float sample in stereo)
        {
            if (MathF.Abs(sample) - LimiterKnee is > 0 and var excess)
                sample = MathF.CopySign(LimiterKnee + headroom * excess / (excess + headroom), sample);
        }
    }

    private static int ByImportance(Voice.Settings a, Voice.Settings b) =>
        a.Priority != b.Priority ? a.Priority.CompareTo(b.Priority) : (b.Left + b.Right).CompareTo(a.Left + a.Right);

    private void UpdateVoices()
    {
        if (_playing.Count == 0)
            return;

        var ears = Listeners is [.., var listener] ? listener.transform : Camera.main?.transform;
        lock (_lock)
        {
            foreach (var (source, voice) in _playing)
            {
                if (!HasDevice)
                    voice.Skip(Time.unscaledDeltaTime);
                if (source != null)
                    voice.Wanted = source.SettingsFor(ears);
            }
            _playing.RemoveAll(static playing => playing.Voice.IsFinished);
            if (HasDevice && _playing.Count > MostAudibleVoices)
                _playing.Sort(static (a, b) => ByImportance(a.Voice.Wanted, b.Voice.Wanted));
        }
    }
}
