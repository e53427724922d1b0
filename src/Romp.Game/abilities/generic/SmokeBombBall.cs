using Framework.Gameplay.Abilities;
using Romp.Networking;

/// <summary>
/// A thrown smoke bomb on one peer: it bursts into a cloud on the first contact with a hittable layer, passing by its thrower
/// and the other balls. A ball that never lands dies after <see cref="LifeSeconds"/> or below <see cref="LowestHeight"/>.
/// </summary>
public class SmokeBombBall : Behaviour, ICollisionEnterHandler
{
    public const float LifeSeconds = 10;
    public const float LowestHeight = -15;

    public uint OwnerId;
    public GameObject? SmokeFxPrefab;
    public LayerMask HittableLayers = LayerMask.Everything;

    private float _flying;

    /// <summary>Set when the ball leaves the hand; a ball in the hand neither bursts nor ages.</summary>
    public bool Thrown { get; set; }

    public void OnCollisionEnter(Collision collision) => Touched(collision.collider);

    /// <summary>One contact: true when the ball burst on it.</summary>
    public bool Touched(Collider other)
    {
        if (!Thrown || other == null)
            return false;
        if (other.GetComponentInParent<NetworkIdentity>() is { } identity && identity.netId == OwnerId)
            return false;
        if (other.GetComponentInParent<SmokeBombBall>() is { } ball && ball != this)
            return false;
        if ((HittableLayers.value & (1 << other.gameObject.layer)) == 0)
            return false;
        if (SmokeFxPrefab != null)
            Instantiate(SmokeFxPrefab, transform.position, Quaternion.identity).SetActive(true);
        Destroy(gameObject);
        Thrown = false;
        return true;
    }

    protected override void Update()
    {
        if (!Thrown)
            return;
        _flying += Time.deltaTime;
        if (_flying >= LifeSeconds || transform.position.y < LowestHeight)
        {
            Thrown = false;
            Destroy(gameObject);
        }
    }
}
