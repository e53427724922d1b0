using Romp.Networking;

/// <summary>
/// Keeps <see cref="_maxAmount"/> physics objects alive in the room: the server spawns one a frame while there are fewer, at a
/// spawn point below its first child, with a spin and a push so they tumble apart. Clients only see the copies.
/// </summary>
public sealed class NetworkTaskObjectSpawner : NetworkBehaviour
{
    public const float Spin = 3;
    public const float Push = 3;

    /// <summary>Templates with a rigid body and a <see cref="NetworkObjectProperties"/>.</summary>
    public GameObject[] _spawnablePool = [];

    public int _maxAmount;

    private readonly List<GameObject> _spawnedObjects = [];
    private Transform[] _spawnPoints = [];

    public IReadOnlyList<GameObject> SpawnedObjects => _spawnedObjects;

    public void RemoveNulls() => _spawnedObjects.RemoveAll(static spawned => spawned == null);

    protected override void Awake()
    {
        if (transform.childCount > 0)
        {
            var first = transform.GetChild(0);
            _spawnPoints = [.. first.GetComponentsInChildren<Transform>()];
        }

        // Server and clients make their copies from the same templates, so both must know them.
        foreach (var template in _spawnablePool)
            NetworkClient.Current.RegisterPrefab(template);
    }

    protected override void Update()
    {
        if (!NetworkServer.Current.active || _spawnedObjects.Count >= _maxAmount || _spawnablePool.Length == 0 || _spawnPoints.Length == 0)
            return;
        var template = _spawnablePool[Pick(_spawnablePool.Length)];
        var point = _spawnPoints[Pick(_spawnPoints.Length)];
        var copy = Instantiate(template, point.position, point.rotation);
        NetworkServer.Current.Spawn(copy);
        if (copy.TryGetComponent(out NetworkObjectProperties? properties))
            properties.OnDestroyEvent += _ => _spawnedObjects.Remove(copy);
        if (copy.TryGetComponent(out Rigidbody? body))
        {
            body.AddTorque(Vector3.forward * Spin, ForceMode.Force);
            body.AddForce(Vector3.right * Push, ForceMode.VelocityChange);
        }
        _spawnedObjects.Add(copy);
    }

    private static int Pick(int count) => Math.Min((int)(GameRandom.value * count), count - 1);
}
