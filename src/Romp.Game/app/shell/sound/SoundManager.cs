using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Framework.Core.Configs;

namespace Framework.Core.Managers;

/// <summary>
/// Plays every sound by its <see cref="SoundType"/> and cross-fades the music, at the volumes of the player's settings.
/// A process without sound has no such manager, and the static calls then do nothing.
/// </summary>
public class SoundManager : ManagerBase
{
    private const float DefaultFadeSeconds = 2;
    private const float ConfigTableHeadroom = 1.75f;

    /// <summary>Starts of one sound closer than this in time, and in place, are one start: together they are only louder.</summary>
    private const float SameMomentSeconds = 0.05f;
    private const float SamePlaceMetres = 1;

    /// <summary>Past this the next tune starts unmade, and is silent until it is made, rather than the change waiting longer.</summary>
    private const float MusicMakingLimitSeconds = 10;

    /// <summary>The template that is copied for every sound.</summary>
    public AudioSource audioSourcePrefab = null!;

    public SoundConfig[] Configurations = [];
    public AudioMixerGroup SoundsMixerGroup = new("Sounds");
    public AudioMixerGroup MusicMixerGroup = new("Music");

    private Dictionary<SoundType, SoundConfig> _soundConfigs = [];
    private Coroutine? _fadeInOutMusicCoroutine;
    private QualitySettingsManager? _qualitySettingsManager;
    private AudioSource? _musicAudioSource;
    private SoundType _musicType;
    private readonly Dictionary<SoundType, int> _played = [];
    private readonly Dictionary<SoundType, (AudioSource Source, float At, Vector3 Position)> _lastStarts = [];

    /// <summary>The awakened manager, unless it has been destroyed.</summary>
    public static SoundManager? Instance
    {
        get => World.Current.Get<Slot>().Instance is { IsDestroyed: false } instance ? instance : null;
        private set => World.Current.Get<Slot>().Instance = value;
    }

    /// <inheritdoc cref="Play(SoundType, Vector3, Transform?)"/>
    public static AudioSource? PlaySound(SoundType type, Vector3 position = default, Transform? parent = null) =>
        Instance?.Play(type, position, parent);

    /// <inheritdoc cref="Play(SoundConfig, AudioClip?, Vector3, Transform?)"/>
    public static AudioSource? PlaySound(SoundConfig config, AudioClip? sound, Vector3 position = default, Transform? parent = null) =>
        Instance?.Play(config, sound, position, parent);

    /// <inheritdoc cref="PlayMusicInternal"/>
    public static void PlayMusic(SoundType type, float fadeInTime = DefaultFadeSeconds, float fadeOutTime = DefaultFadeSeconds) =>
        Instance?.PlayMusicInternal(type, fadeInTime, fadeOutTime);

    public static bool GetSoundConfig(SoundType type, [NotNullWhen(true)] out SoundConfig? config)
    {
        config = type == SoundType.Unknown ? null : Instance?._soundConfigs.GetValueOrDefault(type);
        return config is not null;
    }

    /// <summary>Plays one of the type's variants. The source destroys itself when it ends or is stopped.</summary>
    /// <param name="position">In the world.</param>
    /// <param name="parent">What the sound moves and ends with.</param>
    public AudioSource? Play(SoundType type, Vector3 position = default, Transform? parent = null)
    {
        if (type == SoundType.Unknown)
            return null;
        if (!_soundConfigs.TryGetValue(type, out var config))
        {
            Log.Warning($"Sound type {type} is not assigned to the sound manager.", this);
            return null;
        }
        // A one-shot asked for twice at once (a double click, two events of one moment) is heard once, not clipped.
        if (!config.loop && _lastStarts.TryGetValue(type, out var last) && last.Source != null
            && Time.unscaledTime - last.At < SameMomentSeconds && (config.spatialBlend == 0 || Vector3.Distance(last.Position, position) < SamePlaceMetres))
            return last.Source;
        config.GetRandomClip(out var clip);
        var source = Played(config, Play(config, clip, position, parent));
        if (source != null && !config.loop)
            _lastStarts[type] = (source, Time.unscaledTime, position);
        return source;
    }

    /// <summary>How many times sounds of the type were started since the manager woke.</summary>
    public int TimesPlayed(SoundType type) => _played.GetValueOrDefault(type);

    /// <summary>Counts what a recording should hold; see <see cref="LogPlayedSounds"/>.</summary>
    private AudioSource? Played(SoundConfig config, AudioSource? source)
    {
        _played[config.soundType] = _played.GetValueOrDefault(config.soundType) + 1;
        return source;
    }

    /// <summary>Plays a clip of the caller's choice the way the configuration says.</summary>
    public AudioSource? Play(SoundConfig config, AudioClip? sound, Vector3 position = default, Transform? parent = null)
    {
        if (sound == null)
            return null;

        var source = Instantiate(audioSourcePrefab, position, Quaternion.identity, parent != null ? parent : transform);
        source.clip = sound;
        source.loop = config.loop;
        source.priority = config.priority;
        source.volume = GameRandom.Range(config.volumeMin, config.volumeMax);
        source.pitch = GameRandom.Range(config.pitchMin, config.pitchMax);
        source.spatialBlend = config.spatialBlend;
        source.rolloffMode = config.volumeRolloff;
        source.minDistance = config.minDistance;
        source.maxDistance = config.maxDistance;
        source.customRolloffCurve = config.rolloffCustomCurve;
        source.outputAudioMixerGroup = SoundsMixerGroup;
        source.gameObject.SetActive(true);
        source.Play();
        return source;
    }

    /// <summary>Fades the present music out and then the new one in. Asking again for the music asked for last does nothing.</summary>
    /// <summary>The music last asked for, fading in or playing.</summary>
    public SoundType MusicType => _musicType;

    public void PlayMusicInternal(SoundType type, float fadeInTime = DefaultFadeSeconds, float fadeOutTime = DefaultFadeSeconds)
    {
        if (type == _musicType)
            return;
        StopCoroutine(_fadeInOutMusicCoroutine);
        _musicType = type;
        _fadeInOutMusicCoroutine = StartCoroutine(CrossFade(fadeInTime, fadeOutTime));
    }

    /// <param name="volume">0 to 1.</param>
    public void SetSoundsVolume(float volume) => SetDecibels(SoundsMixerGroup, PercentToDecibels(volume));

    /// <param name="volume">0 to 1.</param>
    public void SetMusicVolume(float volume) => SetDecibels(MusicMixerGroup, PercentToDecibels(volume));

    /// <summary>Silences the effects; the music plays on.</summary>
    public void MuteSounds()
    {
        Log.Info("Mute!");
        SetDecibels(SoundsMixerGroup, AudioMixer.MuteDecibels);
    }

    public void UnmuteSounds()
    {
        Log.Info("UnMute!");
        SetSoundsVolume(_qualitySettingsManager?.SoundsVolume ?? 1);
    }

    /// <inheritdoc cref="AudioMixer.ToDecibels"/>
    public float PercentToDecibels(float value) => AudioMixer.ToDecibels(value);

    public override void HandleAwake()
    {
        Instance = this;
        if (Application.commandLine.RecordAudio is not null)
            Application.quitting += LogPlayedSounds;
        if (ManagerRunner.FillManager(out _qualitySettingsManager))
        {
            SetSoundsVolume(_qualitySettingsManager.SoundsVolume);
            SetMusicVolume(_qualitySettingsManager.MusicVolume);
            _qualitySettingsManager.OnSoundsVolumeChanged += SetSoundsVolume;
            _qualitySettingsManager.OnMusicVolumeChanged += SetMusicVolume;
        }

        _soundConfigs = new Dictionary<SoundType, SoundConfig>((int)(Configurations.Length * ConfigTableHeadroom));
        foreach (var config in Configurations)
        {
            if (!_soundConfigs.TryAdd(config.soundType, config))
                Log.Error($"SoundManager already contains the key {config.soundType}!", this);
        }
    }

    public override void HandleStart() { }

    public override void HandleUpdate() { }

    public override void HandleLateUpdate() { }

    public override void HandleOnDestroy()
    {
        Application.quitting -= LogPlayedSounds;
        _qualitySettingsManager?.OnSoundsVolumeChanged -= SetSoundsVolume;
        _qualitySettingsManager?.OnMusicVolumeChanged -= SetMusicVolume;
    }

    /// <summary>What a recording should hold, to hear it against: a sound that never played is missing from the file, not quiet.</summary>
    private void LogPlayedSounds()
    {
        var played = _played.OrderBy(entry => entry.Key.ToString(), StringComparer.Ordinal).Select(entry => $"{entry.Key} x{entry.Value}");
        Log.Info($"Sounds played: {(_played.Count == 0 ? "none" : string.Join(", ", played))}.", this);
    }

    private static void SetDecibels(AudioMixerGroup group, float decibels) => group.audioMixer.SetFloat(AudioMixer.MasterVolume, decibels);

    private static IEnumerator Fade(AudioSource source, float from, float to, float seconds)
    {
        for (float elapsed = 0; elapsed < seconds && source != null; elapsed += Time.deltaTime)
        {
            source.volume = Mathf.Lerp(from, to, elapsed / seconds);
            yield return null;
        }
        if (source != null)
            source.volume = to;
    }

    private IEnumerator CrossFade(float fadeInTime, float fadeOutTime)
    {
        // The next tune is made while the present one plays on: made only once it starts, it would leave a gap of silence.
        AudioClip? next = null;
        if (_soundConfigs.TryGetValue(_musicType, out var config) && config.GetRandomClip(out next) && next != null
            && AudioSettings.hasOutput && next.LoadAudioData())
        {
            float giveUpAt = Time.realtimeSinceStartup + MusicMakingLimitSeconds;
            while (next.loadState == AudioDataLoadState.Loading && Time.realtimeSinceStartup < giveUpAt)
                yield return null;
        }

        if (_musicAudioSource != null && _musicAudioSource.volume > 0)
            yield return Fade(_musicAudioSource, _musicAudioSource.volume, 0, fadeOutTime);
        // Also one that had not become audible yet, which would otherwise loop in silence for the rest of the run.
        if (_musicAudioSource != null)
            _musicAudioSource.Stop();

        _musicAudioSource = config is null ? Play(_musicType) : Played(config, Play(config, next));
        if (_musicAudioSource == null)
            yield break;
        _musicAudioSource.outputAudioMixerGroup = MusicMixerGroup;
        yield return Fade(_musicAudioSource, 0, _musicAudioSource.volume, fadeInTime);
    }

    private sealed class Slot
    {
        public SoundManager? Instance;
    }
}
