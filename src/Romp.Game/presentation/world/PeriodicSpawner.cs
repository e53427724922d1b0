/// <summary>
/// Keeps spawning local decorations (leaves, bubbles, sparks) at random points of a volume or its surface, a random number
/// at a time and at random intervals, each gone again after <see cref="autoDestroy"/> seconds.
/// </summary>
public class PeriodicSpawner : Behaviour
{
    public enum SpawnPlacing
    {
        Volume = 0,
        Shell = 1,
        ShellTop = 2,
    }

    public Collider? spwanRange;
    public bool disableCollider = true;
    public SpawnPlacing spawnPlacing;

    /// <summary>The count per round, the upper bound left out.</summary>
    public (int x, int y) spawnAmount = (1, 2);

    /// <summary>Seconds between rounds, drawn between x and y.</summary>
    public Vector2 spawnCooldown = new(1, 2);

    public Transform? spawnParent;
    public GameObject[] spawnObjects = [];
    public float autoDestroy;

    public void Spawn()
    {
        if (!isActiveAndEnabled)
            return;
        if (disableCollider && spwanRange != null)
            spwanRange.enabled = true;
        // The upper bound is left out, so an empty range spawns nothing.
        int count = spawnAmount.y > spawnAmount.x ? GameRandom.Range(spawnAmount.x, spawnAmount.y) : 0;
        for (int index = 0; index < count; index++)
            SpawnOne();
        if (disableCollider && spwanRange != null)
            spwanRange.enabled = false;
        StartCoroutine(SpawnLater(GameRandom.Range(spawnCooldown.x, spawnCooldown.y)));
    }

    public static Vector3 GetPointInBound(Bounds bounds) => new(
        GameRandom.Range(bounds.min.x, bounds.max.x), GameRandom.Range(bounds.min.y, bounds.max.y), GameRandom.Range(bounds.min.z, bounds.max.z));

    /// <summary>A point on one of the box's six faces, each face as likely as any other whatever its size; or on its top.</summary>
    public static Vector3 GetPointOnBound(Bounds bounds, bool onlyTop)
    {
        var point = GetPointInBound(bounds);
        int face = onlyTop ? 0 : GameRandom.Range(0, 6);
        switch (face)
        {
            case 0: point.y = bounds.max.y; break;
            case 1: point.y = bounds.min.y; break;
            case 2: point.x = bounds.max.x; break;
            case 3: point.x = bounds.min.x; break;
            case 4: point.z = bounds.max.z; break;
            default: point.z = bounds.min.z; break;
        }
        return point;
    }

    protected override void Awake()
    {
        if (disableCollider && spwanRange != null)
            spwanRange.enabled = false;
    }

    protected override void OnEnable() => Spawn();

    private void SpawnOne()
    {
        if (spawnObjects.Length == 0 || spwanRange == null)
            return;
        var template = spawnObjects[GameRandom.Range(0, spawnObjects.Length)];
        var at = spwanRange switch
        {
            SphereCollider sphere => SphereCentre(sphere) + spawnPlacing switch
            {
                SpawnPlacing.Volume => GameRandom.insideUnitSphere * sphere.radius,
                SpawnPlacing.Shell => GameRandom.onUnitSphere * sphere.radius,
                _ => Vector3.zero,
            },
            _ => spawnPlacing switch
            {
                SpawnPlacing.Volume => GetPointInBound(spwanRange.bounds),
                SpawnPlacing.Shell => GetPointOnBound(spwanRange.bounds, onlyTop: false),
                _ => GetPointOnBound(spwanRange.bounds, onlyTop: true),
            },
        };
        var made = Instantiate(template, at, Quaternion.identity, spawnParent);
        if (!Mathf.Approximately(autoDestroy, 0))
            Destroy(made, autoDestroy);
    }

    private System.Collections.IEnumerator SpawnLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Spawn();
    }

    private static Vector3 SphereCentre(SphereCollider sphere) => sphere.transform.position + sphere.center;
}
