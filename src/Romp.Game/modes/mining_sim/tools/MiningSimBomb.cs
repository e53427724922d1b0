using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Procedural;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// One thrown bomb on one peer: it flies a curve to its target in half a second whatever the distance, waits out the fuse and
/// goes off with its blast and sound on every peer. The thrower's bomb asks the server for the blast and reports a blown-up
/// bomb to the quests; every other copy only shows it. When its thrower is teleported (to the surface, a sell spot, the
/// hospital) the thrower's bomb goes off at once as a show only, asking for nothing: its thrower is no longer there, and the
/// launcher is ready again when the fuse would have run out.
/// </summary>
public sealed class MiningSimBomb : Behaviour
{
    public const float CurveSeconds = 0.5f;

    public Vector3 BezierP0;
    public Vector3 BezierP1;
    public Vector3 BezierP2;
    public Vector3 BezierP3;

    private float _t;

    public MiningSimBombAbility? BombAbility { get; private set; }

    public bool IsMine { get; private set; }

    public float TimeTillExplosion { get; private set; }

    public bool Exploded { get; private set; }

    /// <summary>The thrower was teleported away: the blast was only shown.</summary>
    public bool Fizzled { get; private set; }

    private Action? _onTeleport;

    /// <summary>
    /// The bombs in this world now, in the order they were made: the barriers look at them every frame, and a search of the
    /// whole scene for them cost a mining server a tenth of a core.
    /// </summary>
    public static IReadOnlyList<MiningSimBomb> Live => World.Current.Get<Registry>().Bombs;

    /// <summary>Where on the curve the bomb is at its age.</summary>
    public Vector3 PositionAt(float age) => CubeBezier3(BezierP0, BezierP1, BezierP2, BezierP3, Math.Clamp(age / CurveSeconds, 0, 1));

    public void Launch(MiningSimBombAbility ability, bool isMine, Vector3 start, Vector3 end)
    {
        (BombAbility, IsMine, TimeTillExplosion) = (ability, isMine, ability.TimeTillExplosion);
        float d = Vector3.Distance(start, end);
        BezierP0 = start;
        BezierP1 = 0.7f * start + 0.3f * end + Vector3.up * (0.3f * d);
        BezierP2 = 0.3f * start + 0.7f * end + Vector3.up * (0.1f * d);
        BezierP3 = end;
        transform.position = start;
        if (isMine)
            MiningSimEasyEvents.OnBeforeTeleport += _onTeleport ??= OnPlayerTeleported;
    }

    protected override void OnEnable() => World.Current.Get<Registry>().Bombs.Add(this);

    protected override void OnDisable() => World.Current.Get<Registry>().Bombs.Remove(this);

    protected override void OnDestroy()
    {
        if (_onTeleport != null)
            MiningSimEasyEvents.OnBeforeTeleport -= _onTeleport;
    }

    /// <summary>The thrower leaves: the bomb goes off where it is, shown only; the launcher is ready when the fuse is out.</summary>
    private void OnPlayerTeleported()
    {
        if (Exploded)
            return;
        (Exploded, Fizzled) = (true, true);
        ShowBlast();
        if (BombAbility is { } launcher)
            launcher.ResetCooldownIn(Math.Max(0, TimeTillExplosion - _t));
        Destroy(gameObject);
    }

    /// <summary>
    /// Goes off as a show only, changing no mine: a locked barrier stops a bomb this way. The thrower's launcher is ready at
    /// once, as after a real blast.
    /// </summary>
    public void FakeDetonate()
    {
        if (Exploded)
            return;
        Exploded = true;
        ShowBlast();
        if (IsMine)
            BombAbility?.ResetCooldown();
        Destroy(gameObject);
    }

    private void ShowBlast()
    {
        float range = BombAbility?.Range ?? 3;
        MiningToolEffects.Blast(transform.position, range);
        MiningToolEffects.Play(Framework.Core.Configs.SoundType.Ability_Nuke_Explosion, transform.position);
    }

    public static Vector3 CubeBezier3(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    protected override void Update()
    {
        if (Exploded)
            return;
        _t += Time.deltaTime;
        transform.position = PositionAt(_t);
        if (_t <= TimeTillExplosion)
            return;
        Exploded = true;
        ShowBlast();
        if (IsMine && BombAbility != null)
        {
            QuestEvents.TriggerBlowUpBombEvent();
            if (VoxelMapsManager.Instance is { } manager && Mining_NetworkPlayerProperties.Local is { } local)
            {
                int index = ClosestMap(manager, transform.position);
                if (index >= 0)
                    local.BlastCommand.Send(((byte)index, transform.position));
            }
            BombAbility.ResetCooldown();
        }
        Destroy(gameObject);
    }

    private static int ClosestMap(VoxelMapsManager manager, Vector3 p)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int index = 0; index < manager.Maps.Count; index++)
        {
            var origin = manager.Maps[index].transform.position;
            float distance = new Vector2(p.x - origin.x, p.z - origin.z).sqrMagnitude;
            if (distance < bestDistance)
                (best, bestDistance) = (index, distance);
        }
        return best;
    }

    private sealed class Registry
    {
        public List<MiningSimBomb> Bombs { get; } = [];
    }
}
