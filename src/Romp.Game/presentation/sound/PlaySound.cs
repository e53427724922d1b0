using Framework.Core.Configs;
using Framework.Core.Managers;

/// <summary>
/// Plays one of a list of sounds at moments of its object's life or on request, attached to a parent or unplaced. With
/// <see cref="dontPlayFirst"/> the first request is swallowed.
/// </summary>
public class PlaySound : Behaviour
{
#pragma warning disable IDE1006 // The template's fields keep their design names.
    public SoundType[] sounds = [];
    public bool playOnStart;
    public bool playOnDestroy;
    public bool playOnEnable;
    public bool playOnDisable;
    public bool attachToParent;
    public Transform? parent;
    public bool dontPlayFirst;
    public bool inited;
#pragma warning restore IDE1006

    public AudioSource? PlayIndex(int index)
    {
        if (dontPlayFirst && !inited)
        {
            inited = true;
            return null;
        }
        if (index < 0 || index >= sounds.Length)
            return null;
        return attachToParent && parent != null
            ? SoundManager.PlaySound(sounds[index], parent.position, parent)
            : SoundManager.PlaySound(sounds[index], Vector3.zero, null);
    }

    /// <summary>One of the sounds drawn evenly; none when there are none, which swallows nothing.</summary>
    public AudioSource? PlayRandom() => sounds.Length switch
    {
        0 => null,
        1 => PlayIndex(0),
        _ => PlayIndex(GameRandom.Range(0, sounds.Length)),
    };

    public void PlayIndexSimple(int index) => PlayIndex(index);

    public void PlayRandomSimple() => PlayRandom();

    protected override void Awake() => parent ??= transform;

    protected override void Start()
    {
        if (playOnStart)
            PlayRandom();
    }

    protected override void OnEnable()
    {
        if (playOnEnable)
            PlayRandom();
    }

    protected override void OnDisable()
    {
        if (playOnDisable)
            PlayRandom();
    }

    protected override void OnDestroy()
    {
        if (playOnDestroy)
            PlayRandom();
    }
}
