using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Networking;

/// <summary>
/// Spawns an effect and a sound where a player character enters or leaves, on each client for itself. For a moment after it
/// is created it ignores everything, so characters standing in it when the map loads set nothing off.
/// </summary>
public abstract class FxSpawnerBase : Behaviour
{
    public enum SpawnMode
    {
        EnterAndExit = 0,
        Enter = 1,
        Exit = 2,
        None = 3,
    }

    public GameObject? fxPrefab;
    public SpawnMode spawnMode;
    public SoundType enterSound;
    public SoundType exitSound;
    public bool playOnTriggeredPosition = true;
    public bool attachToTriggeringObject;
    public float activityDelayAfterStart = 0.5f;
    public float startingTime;

    public void Spawn(NetworkBehaviour? networkBehaviour, bool enterEvent)
    {
        if (Time.time < startingTime + activityDelayAfterStart || networkBehaviour == null)
            return;
        if (networkBehaviour.GetComponent<MovementController>() is not { } character)
            return;
        var parent = attachToTriggeringObject ? networkBehaviour.transform : transform;
        var sound = enterEvent ? enterSound : exitSound;
        bool wanted = spawnMode == SpawnMode.EnterAndExit || (spawnMode == SpawnMode.Enter && enterEvent) || (spawnMode == SpawnMode.Exit && !enterEvent);
        var effect = fxPrefab != null && wanted ? Instantiate(fxPrefab, parent) : null;
        // The sound plays in every mode, None included: only the effect is chosen by it.
        if (playOnTriggeredPosition)
        {
            SoundManager.PlaySound(sound, character.transform.position, parent);
            if (effect != null)
                effect.transform.position = character.transform.position;
        }
        else
        {
            SoundManager.PlaySound(sound, transform.position, parent);
            if (effect != null)
                effect.transform.localPosition = Vector3.zero;
        }
    }

    protected override void Awake() => startingTime = Time.time;

    /// <summary>Whether this peer shows effects at all: servers without a client do not.</summary>
    protected bool ShowsEffects => isActiveAndEnabled && (NetworkClient.Current.active || !NetworkServer.Current.active);
}

/// <summary>An effect spawner on a trigger volume; it wakes <see cref="delay"/> seconds after it starts.</summary>
public class FxTrigger : FxSpawnerBase, ITriggerEnterHandler, ITriggerExitHandler
{
    public float delay;
    public bool active = true;

    public void OnTriggerEnter(Collider other) => Triggered(other, entered: true);

    public void OnTriggerExit(Collider other) => Triggered(other, entered: false);

    protected override void Start()
    {
        active = false;
        StartCoroutine(Wake());
    }

    private System.Collections.IEnumerator Wake()
    {
        yield return new WaitForSeconds(delay);
        active = true;
    }

    private void Triggered(Collider other, bool entered)
    {
        if (ShowsEffects && active && other.GetComponent<NetworkBehaviour>() is { } character)
            Spawn(character, entered);
    }
}

/// <summary>An effect spawner on a solid collider, set off by player characters bumping into it.</summary>
public class FxCollision : FxSpawnerBase, ICollisionEnterHandler, ICollisionExitHandler
{
    public void OnCollisionEnter(Collision collision) => Collided(collision, entered: true);

    public void OnCollisionExit(Collision collision) => Collided(collision, entered: false);

    private void Collided(Collision collision, bool entered)
    {
        var other = collision.gameObject;
        if (ShowsEffects && other.CompareTag(Romp.Props.WorldCharacters.PlayerTag) && other.GetComponent<NetworkBehaviour>() is { } character)
            Spawn(character, entered);
    }
}
