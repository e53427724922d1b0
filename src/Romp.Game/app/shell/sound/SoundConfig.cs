using Framework.Core.Configs;

/// <summary>How one <see cref="SoundType"/> sounds.</summary>
public class SoundConfig : Config<SoundConfig>
{
    public SoundType soundType;

    /// <summary>Never picks the variant that was picked last.</summary>
    public bool avoidRepeating;

    /// <summary>Whoever plays a looping sound must stop it.</summary>
    public bool loop;

    /// <summary>0 is the most important, 256 the least.</summary>
    public int priority = 128;

    public float volumeMin = 1;
    public float volumeMax = 1;
    public float pitchMin = 1;
    public float pitchMax = 1;

    /// <summary>0 plays flat, 1 from its place in the world.</summary>
    public float spatialBlend;

    public AudioRolloffMode volumeRolloff = AudioRolloffMode.Linear;
    public float minDistance;
    public float maxDistance = 500;
    public AnimationCurve rolloffCustomCurve = AnimationCurve.EaseInOut(0, 1, 1, 0);

    [SerializeField] private ResourcesObject[] _audioClips = [];
    private int _lastSound;

    /// <summary>For the asset's builder: the sound's variants.</summary>
    public void SetClips(params ResourcesObject[] clips) => _audioClips = clips;

    /// <summary>False without variants. The clip is null, too, when the chosen resource is no audio clip.</summary>
    public bool GetRandomClip(out AudioClip? clip)
    {
        clip = null;
        if (_audioClips is not { Length: > 0 })
            return false;

        int index = GameRandom.Range(0, _audioClips.Length);
        if (avoidRepeating && index == _lastSound)
            index = (index + 1) % _audioClips.Length;
        _lastSound = index;
        clip = _audioClips[index].Load() as AudioClip;
        return true;
    }

    public bool GetClipWithName(out AudioClip? clip, string clipName)
    {
        var variant = Array.Find(_audioClips, candidate => candidate.ObjectName == clipName);
        clip = variant?.Load() as AudioClip;
        return variant is not null;
    }
}
