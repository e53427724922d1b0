using Romp.Props;

/// <summary>Leaves footstep effects under the local player while it walks through the area, one per cool-down.</summary>
public class AreaWalkParticle : Behaviour, ITriggerStayHandler
{
    public GameObject? effect;
    public float minVelocityToSpawn;
    public float coolDown;

    /// <summary>Game time of the next allowed spawn.</summary>
    public float timeStamp;

    public void OnTriggerStay(Collider other)
    {
        if (Time.time < timeStamp || WorldCharacters.LocalOf(other) is not { } movement)
            return;
        if (minVelocityToSpawn >= 0.01f && movement.GetVisualVelocity().magnitude <= minVelocityToSpawn)
            return;
        if (effect == null)
            return;
        Instantiate(effect, other.ClosestPoint(transform.position), Quaternion.identity, transform);
        timeStamp = Time.time + coolDown;
    }
}
