/// <summary>
/// Spawns an effect where a body crosses the area's edge, and again at most once per cool-down while it moves inside
/// (footprints in sand, ripples in water). A body standing still leaves nothing more.
/// </summary>
public class AreaEffectConstant : AreaEffect, ITriggerStayHandler, ICollisionStayHandler
{
    public GameObject? constantSpawn;
    public float spawnCooldown;

    /// <summary>The bodies inside, by the object that carries them: the rigidbody's when there is one, else the collider's.</summary>
    public readonly Dictionary<GameObject, Member> members = [];

    public sealed class Member(Rigidbody? body)
    {
        /// <summary>Game time before which this body spawns nothing.</summary>
        public float timer;
        public Rigidbody? rb = body;
    }

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (Acts)
            Register(other, other.attachedRigidbody);
    }

    public override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        if (Acts)
            members.Remove(KeyOf(other, other.attachedRigidbody));
    }

    public override void OnCollisionEnter(Collision collision)
    {
        base.OnCollisionEnter(collision);
        if (Acts)
            Register(collision.collider, collision.rigidbody);
    }

    public override void OnCollisionExit(Collision collision)
    {
        base.OnCollisionExit(collision);
        if (Acts)
            members.Remove(KeyOf(collision.collider, collision.rigidbody));
    }

    public void OnTriggerStay(Collider other)
    {
        if (Acts && other.attachedRigidbody is { } body)
            Stayed(other, body);
    }

    public void OnCollisionStay(Collision collision)
    {
        if (Acts)
            Stayed(collision.collider, collision.rigidbody);
    }

    /// <summary>Direction and delay do not matter here: the constant effect goes off at once where the body is.</summary>
    public override void StartSpawn(Collider collider, Rigidbody? rigidbody, float delay, bool enter)
    {
        if (collider.GetComponent<AreaEffectException>() != null)
            return;
        Spawn(new Element(null, collider), false, constantSpawn);
    }

    // Enter, stay and exit key a body alike, so a collider on a child of its rigidbody is found again while it stays.
    private static GameObject KeyOf(Collider collider, Rigidbody? rigidbody) => rigidbody != null ? rigidbody.gameObject : collider.gameObject;

    private void Register(Collider collider, Rigidbody? rigidbody) => members.TryAdd(KeyOf(collider, rigidbody), new Member(rigidbody));

    private void Stayed(Collider collider, Rigidbody? rigidbody)
    {
        if (!members.TryGetValue(KeyOf(collider, rigidbody), out var member) || member.timer >= Time.time)
            return;
        member.timer = Time.time + spawnCooldown;
        if (member.rb != null && !Mathf.Approximately(member.rb.velocity.magnitude, 0))
            StartSpawn(collider, member.rb, delay, enter: true);
    }
}
