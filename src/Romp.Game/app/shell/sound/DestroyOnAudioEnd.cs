namespace Framework.Core.Managers;

/// <summary>Removes its object once its sound has ended, or has been stopped or paused.</summary>
public class DestroyOnAudioEnd : Behaviour
{
    public AudioSource? audioSource;

    protected override void Update()
    {
        if (audioSource is not { isPlaying: true })
            Destroy(gameObject);
    }
}
