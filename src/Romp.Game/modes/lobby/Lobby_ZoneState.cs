using Romp.Networking;

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>
/// King of the hill: a wide zone falls somewhere on the hub, shrinks to a ring, shows its bright inner circle and then wanders.
/// Once a second the server gives every player whose character stands in the zone a point, three inside the inner circle.
/// </summary>
public class Lobby_ZoneState : LobbyMiniGameState
{
    public enum zoneState
    {
        reduce = 0,
        move = 1,
    }

    public const float ZoneY = -20;
    public const float ReachedUnits = 0.5f;
    public const float MoveOnceScaleX = 200;

    /// <summary>The column's radius for each unit of the zone's x scale: 60 units wide at the fall, 6.6 shrunk.</summary>
    public const float ColumnRadiusPerScale = 0.06f;

    /// <summary>The inner circle's radius once the zone has shrunk to <see cref="ReducedScale"/>; it scales with the zone.</summary>
    public const float SubZoneRadius = 2.5f;

    public const int ZonePoint = 1;
    public const int InnerPoint = 3;
    public const double ScoreEverySeconds = 1;

    public static readonly Vector3 SpawnScale = new(1000, 1000, 500);
    public static readonly Vector3 ReducedScale = new(110, 110, 500);
    public static readonly Vector3 SpawnRotation = new(-90, 0, 0);

    public GameObject? zonePrefab;
    public GameObject? zoneObj;
    public GameObject? subZoneObj;
    public float zoneReduceSpeed = 0.25f;
    public float zoneMoveSpeed = 4;
    public Vector3 zoneTargetPos;

    private double _nextScoreAt = double.NaN;

    public SyncVar<zoneState> state => field ??= new(zoneState.reduce);

    public override eLobbyPlayerStatus Game => eLobbyPlayerStatus.ZONE;

    public override string MiniGameName => "zone";

    public ClientRpc<NetworkIdentity?> AfterSpawnRPC => field ??= new(zone =>
    {
        TakeZone(zone);
        subZoneObj?.SetActive(false);
    });

    public ClientRpc AfterReduceRPC => field ??= new(() => subZoneObj?.SetActive(true));

    /// <summary>A late joiner's start, with the zone it must see; its inner circle shows whatever the phase.</summary>
    public TargetRpc<NetworkIdentity?> ZonePlayerConnectedRpc => field ??= new(zone =>
    {
        TakeZone(zone);
        subZoneObj?.SetActive(true);
        LateJoin();
    });

    /// <summary>The column a zone of this x scale covers, measured across the ground.</summary>
    public static float ColumnRadius(float scaleX) => ColumnRadiusPerScale * scaleX;

    public static float InnerRadius(float scaleX) => SubZoneRadius * scaleX / ReducedScale.x;

    /// <summary>Where the zone falls, and its first target once shrunk: anywhere on the middle of the hub.</summary>
    public static Vector3 DrawSpawnPoint() => new(GameRandom.Range(-100, 100), ZoneY, GameRandom.Range(-100, 100));

    /// <summary>The next wander target: north of z 60 it keeps off the west edge, where the meadow narrows by the store.</summary>
    public static Vector3 DrawWanderTarget()
    {
        int a = GameRandom.Range(-100, 100);
        int b = GameRandom.Range(-120, 150);
        int x = a < 0 && b > 60 ? Math.Max(a, b - 150) : a;
        return new Vector3(x, ZoneY, b);
    }

    protected override void BeginGame()
    {
        state.Value = zoneState.reduce;
        SpawnZone();
        _nextScoreAt = NetworkTime.time + ScoreEverySeconds;
    }

    public override void Tick()
    {
        if (!Ended && zoneObj != null)
        {
            if (state.Value == zoneState.reduce)
                ReduceZone(Time.deltaTime);
            if (state.Value == zoneState.move)
                MoveZone(Time.deltaTime);
            while (NetworkTime.time >= _nextScoreAt)
            {
                _nextScoreAt += ScoreEverySeconds;
                Score();
            }
        }
        base.Tick();
    }

    protected override void EndGame()
    {
        if (zoneObj != null)
            server.Destroy(zoneObj);
        zoneObj = null;
    }

    protected override void OnClientEnd() => Log.Info("best players - " + LobbyNetworkVariables.GetBestZonePlayers().Count, this);

    protected override void SendLateJoin(NetworkConnectionToClient connection) =>
        ZonePlayerConnectedRpc.Send(connection, zoneObj != null ? zoneObj.GetComponent<NetworkIdentity>() : null);

    /// <summary>Server: the points of one second, by where each player's character stands on the server.</summary>
    public void Score()
    {
        if (zoneObj == null)
            return;
        var centre = zoneObj.transform.position;
        float scaleX = zoneObj.transform.localScale.x;
        float column = ColumnRadius(scaleX), inner = InnerRadius(scaleX);
        bool innerShown = state.Value == zoneState.move;
        foreach (var record in LobbyNetworkVariables.PlayerProperties)
        {
            if (record == null || record.Owner.Value is not { } player || player == null)
                continue;
            var at = player.transform.position;
            float across = new Vector2(at.x - centre.x, at.z - centre.z).magnitude;
            if (across > column)
                continue;
            record.AddZonePoint(innerShown && across <= inner ? InnerPoint : ZonePoint);
        }
    }

    private void SpawnZone()
    {
        if (zonePrefab is null)
            return;
        zoneObj = Instantiate(zonePrefab, DrawSpawnPoint(), Quaternion.Euler(SpawnRotation));
        server.Spawn(zoneObj);
        zoneObj.transform.localScale = SpawnScale;
        AfterSpawnRPC.Send(zoneObj.GetComponent<NetworkIdentity>());
    }

    private void ReduceZone(float deltaTime)
    {
        var zone = zoneObj!.transform;
        float k = Math.Clamp(zoneReduceSpeed * deltaTime, 0, 1);
        zone.localScale = Vector3.Lerp(zone.localScale, ReducedScale, k);
        if (zone.localScale.x > MoveOnceScaleX)
            return;
        AfterReduceRPC.Send();
        zoneTargetPos = DrawSpawnPoint();
        state.Value = zoneState.move;
    }

    private void MoveZone(float deltaTime)
    {
        var zone = zoneObj!.transform;
        zone.position = Vector3.MoveTowards(zone.position, zoneTargetPos, zoneMoveSpeed * deltaTime);
        if (Vector3.Distance(zone.position, zoneTargetPos) < ReachedUnits)
            zoneTargetPos = DrawWanderTarget();
    }

    private void TakeZone(NetworkIdentity? zone)
    {
        zoneObj = zone != null ? zone.gameObject : null;
        subZoneObj = zoneObj != null ? zoneObj.transform.Find("subZone")?.gameObject : null;
    }
}
