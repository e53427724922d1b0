namespace Romp.Engine;

/// <summary>
/// Plays a clip, in real time whatever the time scale. What is set on it is heard from the end of the frame. Disabling it stops it.
/// Without a sound device it plays all the same, unheard, and ends on time.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>A sound straight to one side still reaches the other ear.</summary>
    private const float WidestPan = 0.8f;

    private Voice? _voice;
    private bool _paused;

    public AudioClip? clip { get; set; }

    public bool loop { get; set; }

    /// <summary>Plays whenever it becomes enabled.</summary>
    public bool playOnAwake { get; set; }

    public float volume { get; set => field = Limit(value, 1); } = 1;

    /// <summary>The playing speed, from 0 to 3.</summary>
    public float pitch { get; set => field = Limit(value, 3); } = 1;

    /// <summary>0 is the most important and 256 the least. When too many play at once, the least important go unheard.</summary>
    public int priority { get; set; } = 128;

    /// <summary>0 plays flat, 1 from its place in the world.</summary>
    public float spatialBlend { get; set => field = Limit(value, 1); }

    public AudioRolloffMode rolloffMode { get; set; }

    /// <summary>At full volume up to here.</summary>
    public float minDistance { get; set; } = 1;

    public float maxDistance { get; set; } = 500;

    /// <summary>The volume by the distance as a fraction of <see cref="maxDistance"/>.</summary>
    public AnimationCurve? customRolloffCurve { get; set; }

    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>False while paused.</summary>
    public bool isPlaying => _voice is { IsFinished: false } && !_paused;

    /// <summary>From the start of the clip.</summary>
    public void Play()
    {
        Stop();
        if (clip == null || !isActiveAndEnabled)
        {
            Log.Warning($"The audio source '{name}' cannot play: {(clip == null ? "it has no clip" : "it is disabled")}.", this);
            return;
        }
        _voice = new Voice(clip);
        OwningWorld.Get<AudioSystem>().Start(this, _voice);
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
        _paused = false;
    }

    public void Pause() => _paused = true;

    public void UnPause() => _paused = false;

    /// <param name="ears">None to play flat.</param>
    internal Voice.Settings SettingsFor(Transform? ears)
    {
        float gain = _paused ? 0 : volume * (outputAudioMixerGroup?.audioMixer.Gain ?? 1);
        float pan = 0;
        if (spatialBlend > 0 && ears is not null && transform.position - ears.position is { isFinite: true } offset)
        {
            gain *= Mathf.Lerp(1, Limit(Rolloff(offset.magnitude), 1), spatialBlend);
            // Close by, the direction swings wildly with every small move.
            pan = Vector3.Dot(offset, ears.right) / MathF.Max(offset.magnitude, 1) * spatialBlend * WidestPan;
        }
        return new Voice.Settings(gain * MathF.Min(1, 1 - pan), gain * MathF.Min(1, 1 + pan), pitch, loop, _paused, priority);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null)
            Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Turns NaN into 0: a single one would poison the whole mix.</summary>
    private static float Limit(float value, float most) => value > 0 ? MathF.Min(value, most) : 0;

    private float Rolloff(float distance) => rolloffMode switch
    {
        AudioRolloffMode.Custom when customRolloffCurve is not null => customRolloffCurve.Evaluate(Limit(distance / maxDistance, 1)),
        _ when distance <= minDistance => 1,
        AudioRolloffMode.Logarithmic => minDistance / MathF.Min(distance, maxDistance),
        _ => Mathf.InverseLerp(maxDistance, minDistance, distance),
    };
}
