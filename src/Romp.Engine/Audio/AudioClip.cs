namespace Romp.Engine;

/// <summary>A mono sound.</summary>
public sealed class AudioClip : EngineObject
{
    public const int DefaultFrequency = 44100;

    private const float FallbackSeconds = 0.1f;

    private readonly Lazy<float[]> _data;
    private Task? _making;

    /// <summary>The samples are made when first needed, on any thread, so a process without sound never makes them.</summary>
    internal AudioClip(string name, int samples, int frequency, Func<float[]> make)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
        _data = new Lazy<float[]>(make);
    }

    public int samples { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>In seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The samples, from -1 to 1.</summary>
    public ReadOnlySpan<float> Data => _data.Value;

    public static AudioClip Create(string name, float[] data, int frequency = DefaultFrequency)
    {
        var clip = new AudioClip(name, data.Length, frequency, () => data);
        _ = clip.Data;
        return clip;
    }

    /// <summary>A clip whose samples are made when it is first played or loaded, away from the main thread.</summary>
    /// <param name="make">Gives exactly <paramref name="lengthSamples"/> samples.</param>
    public static AudioClip Create(string name, int lengthSamples, int frequency, Func<float[]> make) =>
        new(name, lengthSamples, frequency, make);

    /// <summary>Reads a WAV file of the game's content. One that is missing or damaged is logged and gives a moment of silence.</summary>
    public static AudioClip Load(string relativePath)
    {
        string name = Path.GetFileNameWithoutExtension(relativePath);
        try
        {
            var (data, frequency) = Content.TryFind(relativePath, out string? path)
                ? Wav.Decode(File.ReadAllBytes(path))
                : throw new FileNotFoundException("There is no such file.");
            return Create(name, data, frequency);
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"The audio clip '{relativePath}' cannot be loaded: {exception.Message}");
            return Create(name, new float[(int)(FallbackSeconds * DefaultFrequency)]);
        }
    }

    /// <summary>A clip that plays before its samples are made is silent until they are.</summary>
    public AudioDataLoadState loadState => _data.IsValueCreated ? AudioDataLoadState.Loaded
        : _making is null ? AudioDataLoadState.Unloaded
        : _making.IsFaulted ? AudioDataLoadState.Failed
        : AudioDataLoadState.Loading;

    /// <summary>Starts making the samples away from the caller's thread, if that has not begun; see <see cref="loadState"/>.</summary>
    /// <returns>False if making them failed.</returns>
    public bool LoadAudioData()
    {
        TryGetData(out _);
        return loadState != AudioDataLoadState.Failed;
    }

    /// <summary>Never blocks: a piece of music takes longer to make than a frame or the sound card can wait.</summary>
    internal bool TryGetData(out ReadOnlySpan<float> data)
    {
        bool ready = _data.IsValueCreated;
        data = ready ? _data.Value : default;
        if (!ready)
            _making ??= Task.Run(() => _data.Value);
        return ready;
    }
}
