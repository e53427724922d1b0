using System.Collections;
using Framework.Core.Managers;
using Framework.Input;
using Romp.Network;
using Romp.Networking;

#pragma warning disable IDE1006 // The design's names of the prototype's fields and synchronised values.

/// <summary>
/// A box of separate networked blocks that the server spawns one layer a frame, from its template's place downwards and
/// towards negative x and z.
/// </summary>
public sealed class Mine : NetworkBehaviour
{
    public float _scale = 2.75f;
    /// <summary>Blocks along x, layers along y, blocks along z.</summary>
    public (int x, int y, int z) _mineDimensions = (6, 64, 6);
    public GameObject? Prefab;
    private Vector3 _startPos;

    /// <summary>How many blocks the server has spawned.</summary>
    public int Spawned { get; private set; }

    protected override void OnStartServer()
    {
        if (Prefab == null)
            return;
        _startPos = Prefab.transform.position;
        StartCoroutine(SpawnLayers());
    }

    private IEnumerator SpawnLayers()
    {
        for (int y = 0; y < _mineDimensions.y; y++)
        {
            for (int z = 0; z < _mineDimensions.z; z++)
            {
                for (int x = 0; x < _mineDimensions.x; x++)
                {
                    var block = Instantiate(Prefab!, _startPos - new Vector3(x, y, z) * _scale, Quaternion.identity);
                    block.SetActive(true);
                    block.GetComponent<NetworkBlock>()!.Setup(y, _mineDimensions.y);
                    server.Spawn(block);
                    Spawned++;
                }
            }
            yield return null;
        }
    }
}

/// <summary>One block of the prototype: health the server wears down, and a material chosen by its layer.</summary>
public sealed class NetworkBlock : NetworkBehaviour
{
    public static readonly Color[] Materials =
        [Color.FromRgb(0x7BC96F), Color.FromRgb(0xA7A9BE), Color.FromRgb(0x8A8D9F), Color.FromRgb(0x6E6A86), Color.FromRgb(0x4E4A66)];

    public SyncVar<bool> _isDestroyed => field ??= new(false);

    public SyncVar<float> MaxHealth => field ??= new(1);

    public SyncVar<float> Health => field ??= new(1);

    public SyncVar<int> _matId => field ??= new(-1, (_, id) => MaterialIdHook(id));

    public bool Destroyed => _isDestroyed.Value;

    /// <summary>Server: health and material from the layer, deeper layers harder.</summary>
    public void Setup(int layer, int maxDepth)
    {
        if (!RequireServer())
            return;
        if (layer == 0)
        {
            (MaxHealth.Value, Health.Value, _matId.Value) = (1, 1, 0);
            return;
        }
        int m = Materials.Length;
        float r = layer / (float)maxDepth * m;
        int a = Math.Max(1, (int)Math.Round(r, MidpointRounding.ToEven));
        int top = Math.Max(1, (int)Math.Ceiling(r));
        int material = GameRandom.Range(Math.Max(0, a - 1), top);
        int health = GameRandom.Range(Math.Max(1, a - 1), top);
        (MaxHealth.Value, Health.Value) = (health, health);
        // Material 0 is the template's own.
        if (material != 0)
            _matId.Value = material;
    }

    /// <summary>Server: the damage, and the block's end at no health.</summary>
    public void Mine(float amount)
    {
        if (!_isDestroyed.Value)
            MineCommand(amount);
    }

    public void MineCommand(float amount)
    {
        if (!RequireServer())
            return;
        Health.Value -= amount;
        if (Health.Value > 0)
            return;
        _isDestroyed.Value = true;
        server.Destroy(gameObject);
    }

    protected override void Start()
    {
        var shared = World.Current.Get<Shared>();
        name += shared.Id++;
        if (shared.Parent == null)
            shared.Parent = GameObject.Find("Mine")?.transform;
        if (shared.Parent != null)
            transform.SetParent(shared.Parent, worldPositionStays: true);
    }

    private void MaterialIdHook(int id)
    {
        if (id >= 0 && id < Materials.Length && GetComponent<MeshRenderer>() is { } renderer)
            renderer.material = new Material(Shader.Lit) { color = Materials[id] };
    }

    private sealed class Shared
    {
        public int Id;
        public Transform? Parent;
    }
}

/// <summary>
/// On the player's character: while the button is held the block under the pointer is the target, and every sync interval the
/// client asks the server to mine it. The server does not take the amount the client names: it deals the time since that
/// player's last accepted request, at most one interval, and only to a block within reach of the server's character.
/// </summary>
public sealed class Miner : NetworkBehaviour
{
    public const float SyncInterval = 0.1f;
    public const float MaxDistance = 100;

    private NetworkBlock? _block;
    private float _syncTime;
    private double _lastAccepted = double.NegativeInfinity;
    private GameModes.MiningSim.UI.MiningIndicator? _indicator;

    public NetworkBlock? Target => _block;

    public Command<(NetworkIdentity? Block, float Amount)> MineBlock => field ??= new((request, sender) =>
    {
        if (request.Block == null || !request.Block.TryGetComponent(out NetworkBlock? block) || block!.Destroyed)
        {
            Log.Warning("block might be destroyed", this);
            return;
        }
        if (Vector3.Distance(block.transform.position, transform.position) > MaxDistance)
        {
            sender.Refused($"Refused MineBlock from {sender}: the block is out of reach.", this);
            return;
        }
        double now = NetworkTime.time;
        float dealt = (float)Math.Min(SyncInterval, now - _lastAccepted);
        _lastAccepted = now;
        block.Mine(dealt);
    });

    /// <summary>The local player's input: the target under the pointer, the time held on it, and a request each interval.</summary>
    public void Step(bool held, Vector2 pointer, Camera? camera, float deltaTime)
    {
        if (held)
        {
            if (pointer.x < 0 || pointer.y < 0 || pointer.x > Screen.width || pointer.y > Screen.height)
                return;
            if (camera != null && Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, MaxDistance) && hit.collider != null
                && hit.collider.GetComponentInParent<NetworkBlock>() is { } block)
            {
                if (block != _block)
                {
                    (_block, _syncTime) = (block, 0);
                    _indicator?.SetBlock(block);
                }
            }
            else
            {
                (_block, _syncTime) = (null, 0);
            }
        }
        else
        {
            (_block, _syncTime) = (null, 0);
        }
        if (_block == null)
            return;
        _syncTime += deltaTime;
        if (_syncTime < SyncInterval)
            return;
        _syncTime -= SyncInterval;
        if (!_block.Destroyed)
            MineBlock.Send((_block.netIdentity, SyncInterval));
    }

    protected override void Start()
    {
        _indicator = GameModes.MiningSim.UI.MiningIndicator.Find();
    }

    protected override void Update()
    {
        if (!isLocalPlayer)
            return;
        var pointer = new Vector2(DeviceInput.mousePosition.x, DeviceInput.mousePosition.y);
        Step(DeviceInput.GetMouseButton(0), pointer, Camera.main, Time.deltaTime);
    }
}

/// <summary>The prototype on its own: a hosted room with the box of blocks in front of the player. <c>--scene MiningBlockPrototype</c>.</summary>
public static class MiningBlockPrototype
{
    public const string Name = "MiningBlockPrototype";
    public const string BlockPath = "MiningSimulator/PrototypeBlock";
    public const string PoolPath = RoomNetworking.ModePoolsFolder + "/MiningPrototype";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        Resources.Register(BlockPath, () => Template.Create(BuildBlock));
        Resources.Register<MirrorNetworkObjectsPool>(PoolPath, pool => (pool.ItemType, pool.Objects) = ("MiningPrototype", [Resources.Require<GameObject>(BlockPath)]));
        SceneManager.Register(Name, Build);
    }

    public static GameObject BuildBlock()
    {
        var block = Primitives.Create(PrimitiveType.Cube, NetworkBlock.Materials[0], null, Vector3.zero, Vector3.one * 2.7f);
        block.name = "Block";
        block.AddMatchingCollider();
        block.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        block.AddComponent<NetworkBlock>();
        return block;
    }

    /// <summary>The mine and its template, where the box's top front corner stands.</summary>
    public static Mine BuildMine(Vector3 topCorner)
    {
        var root = new GameObject("Mine");
        root.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        var template = Resources.Require<GameObject>(BlockPath);
        template.transform.position = topCorner;
        return root.AddComponent<Mine>(mine => mine.Prefab = template);
    }

    private static void Build()
    {
        StandardManagers.Build();
        Light.CreateSun();
        Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0xCFE8C4), null, new Vector3(-7, -0.5f, -22), new Vector3(40, 1, 16)).AddMatchingCollider();
        new GameObject("Spawn") { transform = { position = new Vector3(-7, 0, -17) } }.AddComponent<SpawnCircle>(spawn => spawn.Radius = 0.5f);
        BuildMine(new Vector3(0, -1.4f, -31.4f));
        GameModes.MiningSim.UI.MiningIndicator.Build();
        PlayerCharacterTemplate.AddFollowCamera(new Vector3(-7, 10, -30), new Vector3(-7, -3, -7));
        RoomNetworking.Build(() =>
        {
            var player = PlayerCharacterTemplate.Build();
            player.AddComponent<Miner>();
            return player;
        }, PoolPath);
        new GameObject("Host").AddComponent<Host>();
    }

    private sealed class Host : Behaviour
    {
        protected override void Start()
        {
            (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.PlayerSessionId, RoomCredentials.Current.UserName) = ("dev", "dev", "Dev");
            Transport.Active.Port = 0;
            FindObjectOfType<MirrorNetworkManager>()!.StartHost();
        }
    }
}
