using System.Collections;
using Framework.Core.Configs;
using Framework.Core.Managers;

/// <summary>
/// Spawns an effect where a body enters or leaves the area (a splash at water, dust at sand) and keeps an attached effect and
/// a sound on the body while it is inside. Local to each peer. Each body waits for its own delayed spawn, so two bodies
/// entering together both splash.
/// </summary>
public class AreaEffect : Behaviour, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler, ICollisionExitHandler
{
    public float delay = 0.5f;
    public GameObject? enterSpawn;
    public GameObject? exitSpawn;
    public GameObject? attachedSpawn;
    public float minVelocityToSpawn;
    public bool onTrigger = true;
    public SoundType soundType;

    /// <summary>The bodies inside, by collider.</summary>
    public readonly Dictionary<Collider, Element> elements = [];

    // Each body's own pending spawn with whether it is an entry: a newer one of the same body replaces it, and the call
    // scheduled first handles whichever is pending then.
    private readonly Dictionary<Collider, (Element Element, bool Enter)> _pending = [];

    public sealed class Element(Rigidbody? body, Collider touching)
    {
        public Rigidbody? rigidbody = body;
        public Collider collider = touching;
        public AudioSource? audioSource;
        public GameObject? instanceGO;
    }

    public virtual void OnCollisionEnter(Collision collision)
    {
        if (Acts)
            StartSpawn(collision.collider, collision.rigidbody, 0, enter: true);
    }

    public virtual void OnCollisionExit(Collision collision)
    {
        if (Acts)
            StartSpawn(collision.collider, collision.rigidbody, 0, enter: false);
    }

    public virtual void OnTriggerEnter(Collider other)
    {
        if (Acts)
            StartSpawn(other, other.attachedRigidbody, delay, enter: true);
    }

    public virtual void OnTriggerExit(Collider other)
    {
        if (Acts)
            StartSpawn(other, other.attachedRigidbody, delay, enter: false);
    }

    public virtual void StartSpawn(Collider collider, Rigidbody? rigidbody, float delay, bool enter)
    {
        var template = enter ? enterSpawn : exitSpawn;
        if (collider.GetComponent<AreaEffectException>() != null)
            return;
        if (template == null)
        {
            // Without an exit effect the body still loses what it carried in.
            if (!enter)
                RemoveElement(collider);
            return;
        }
        _pending[collider] = (new Element(rigidbody, collider), enter);
        if (Mathf.Approximately(delay, 0))
            SpawnPending(collider);
        else
            StartCoroutine(SpawnLater(collider, delay));
    }

    /// <summary>Spawns <paramref name="spawnGO"/> at the point of the body nearest the area.</summary>
    protected void Spawn(Element pending, bool enter, GameObject? spawnGO)
    {
        if (pending.collider == null)
            return;
        var point = pending.collider.ClosestPoint(transform.position);
        bool fastEnough = pending.rigidbody == null || minVelocityToSpawn < 0.01f || pending.rigidbody.velocity.magnitude > minVelocityToSpawn;
        var template = spawnGO != null ? spawnGO : enter ? enterSpawn : exitSpawn;
        if (fastEnough && template != null)
            Instantiate(template, point, Quaternion.identity, transform);
        if (!enter)
        {
            RemoveElement(pending.collider);
            return;
        }
        if (attachedSpawn != null)
        {
            var holder = pending.rigidbody != null ? pending.rigidbody.transform : pending.collider.transform;
            pending.instanceGO = Instantiate(attachedSpawn, holder);
            pending.instanceGO.transform.localPosition = Vector3.zero;
        }
        pending.audioSource = SoundManager.PlaySound(soundType, point);
        RemoveElement(pending.collider);
        elements[pending.collider] = pending;
    }

    protected override void OnDisable()
    {
        foreach (var element in elements.Values)
        {
            if (element.collider != null)
                Stop(element);
        }
        elements.Clear();
    }

    protected bool Acts => isActiveAndEnabled && onTrigger;

    private IEnumerator SpawnLater(Collider collider, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        SpawnPending(collider);
    }

    private void SpawnPending(Collider collider)
    {
        if (_pending.Remove(collider, out var pending))
            Spawn(pending.Element, pending.Enter, null);
    }

    private void RemoveElement(Collider collider)
    {
        if (elements.Remove(collider, out var element))
            Stop(element);
    }

    private static void Stop(Element element)
    {
        if (element.instanceGO != null)
        {
            var systems = element.instanceGO.GetComponentsInChildren<ParticleSystem>();
            if (systems.Length == 0)
                Destroy(element.instanceGO);
            foreach (var system in systems)
                system.Stop();
        }
        if (element.audioSource != null)
            element.audioSource.Stop();
    }
}
