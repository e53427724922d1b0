using Framework.Core.Configs;
using Framework.Core.Managers;

/// <summary>
/// Repeats an ambient sound (birdsong, a fan's hum) at its own position at random intervals, never sooner than the clip
/// playing has ended; a negative longest interval plays it once.
/// </summary>
public class AmbientSounds : Behaviour
{
    public SoundType soundType = SoundType.Unknown;
    public float firstClipIntervalMin = 3;
    public float firstClipIntervalMax = 5;
    public float clipChangeMinInterval = 3;
    public float clipChangeMaxInerval = 6;
    private float _deltaTime;
    private float _changeClipInterval;

    protected override void Start()
    {
        if (soundType == SoundType.Unknown)
        {
            Log.Warning($"Ambient sound type for object {name} is Unknown", this);
            enabled = false;
        }
        _changeClipInterval = GameRandom.Range(firstClipIntervalMin, firstClipIntervalMax);
    }

    protected override void Update()
    {
        _deltaTime += Time.deltaTime;
        if (_changeClipInterval >= _deltaTime)
            return;
        var source = SoundManager.PlaySound(soundType, transform.position, transform);
        if (source == null)
            return;
        float wait = GameRandom.Range(clipChangeMinInterval, clipChangeMaxInerval);
        _changeClipInterval = Math.Max(wait, source.clip != null ? source.clip.length : 0);
        _deltaTime = 0;
        if (clipChangeMaxInerval < 0)
            enabled = false;
    }
}
