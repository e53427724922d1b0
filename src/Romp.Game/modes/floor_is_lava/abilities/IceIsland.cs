using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Networking;

/// <summary>
/// A patch of frozen slime that rides the slime's height: it grows in 0.3 s, stands 6 s, shrinks in 3 s on every screen, and the
/// server removes it 10 s after it started. A tub that comes to rest on its "IceBombIslandTrigger" rises with it.
/// </summary>
public class IceIsland : NetworkBehaviour
{
    public const float GrowSeconds = 0.3f;
    public const float StandSeconds = 6;
    public const float ShrinkSeconds = 3;
    public const float LifeSeconds = 10;

#pragma warning disable IDE1006 // Fields keep their design names.
    public Vector3 _offset;
#pragma warning restore IDE1006

    private double _startedAt = double.NaN;

    /// <summary>The object the bomb froze; the island keeps to its height.</summary>
    [WrittenBy(typeof(GameModes.HideAndSeek.IceBomb))]
    public SyncVar<NetworkIdentity?> Lava => field ??= new(null);

    public static Vector3 TrueScale(Vector3 v) => new(1 / v.x, 1 / v.y, 1 / v.z);

    /// <summary>The island's size at that age, on a client.</summary>
    public static float ScaleAt(double age)
    {
        if (age < GrowSeconds)
            return (float)(age / GrowSeconds);
        if (age < GrowSeconds + StandSeconds)
            return 1;
        return Math.Max(0, 1 - (float)((age - GrowSeconds - StandSeconds) / ShrinkSeconds));
    }

    public void DestroyServer()
    {
        if (RequireServer())
            server.Destroy(gameObject);
    }

    protected override void OnStartClient()
    {
        SoundManager.PlaySound(SoundType.Ability_IceBomb_Impact, transform.position);
        transform.localScale = Vector3.zero;
        if (Lava.Value != null)
            _offset = Lava.Value.transform.position - transform.position;
    }

    protected override void Update()
    {
        if (double.IsNaN(_startedAt))
            _startedAt = Time.timeAsDouble;
        double age = Time.timeAsDouble - _startedAt;
        if (isServer && age >= LifeSeconds)
        {
            DestroyServer();
            return;
        }
        if (isClient)
            transform.localScale = TrueScale(Vector3.one) * ScaleAt(age);
        // An island whose slime this peer does not hold keeps its height.
        if (Lava.Value != null)
        {
            var at = transform.position;
            transform.position = new Vector3(at.x, Lava.Value.transform.position.y, at.z);
        }
    }
}
