namespace Romp.Engine;

public sealed partial class CharacterMotor
{
    /// <summary>How far down a character that is not keeping to the ground looks for it.</summary>
    private const float ShortProbe = 0.1f;

    /// <summary>How near the ground has to be for such a character to land.</summary>
    private const float LandingDistance = 0.02f;

    /// <summary>Rising from the ground faster than this leaves it, also without <see cref="ForceUnground"/>.</summary>
    private const float LiftOffSpeed = 0.5f;

    /// <summary>How far to either side of a touch the surfaces there are looked at.</summary>
    private const float RimInset = 0.015f;

    private const float SameSurface = 0.999f;

    /// <summary>A surface whose normal points up less than this is a wall.</summary>
    private const float LeastGroundIncline = 0.05f;

    private Vector3 _up = Vector3.up;
    private bool _keepsToGround;
    private bool _mustUnground;
    private float _ungroundSeconds;
    private GroundingReport _reportedGrounding;

    public GroundingReport GroundingStatus { get; private set; }

    /// <summary>The <see cref="GroundingStatus"/> that the controller was told in the step before.</summary>
    public GroundingReport LastGroundingStatus { get; private set; }

    /// <summary>Neither looks for ground nor keeps to it for that long, and for one step at least.</summary>
    public void ForceUnground(float time = 0.1f) => (_mustUnground, _ungroundSeconds) = (true, time);

    public bool MustUnground() => _mustUnground || _ungroundSeconds > 0;

    private static GroundingReport InTheAir(Vector3 up) => new() { GroundNormal = up, InnerGroundNormal = up, OuterGroundNormal = up };

    private static GroundingReport On(in SweepHit hit, in HitStabilityReport report) => new()
    {
        FoundAnyGround = true,
        IsStableOnGround = report.IsStable,
        SnappingPrevented = report.LedgeDetected,
        GroundNormal = report.InnerNormal,
        InnerGroundNormal = report.InnerNormal,
        OuterGroundNormal = report.OuterNormal,
        GroundPoint = hit.Point,
        GroundCollider = hit.Collider,
    };

    private float Height(Vector3 vector) => Vector3.Dot(vector, _up);

    private Vector3 Level(Vector3 vector) => vector - _up * Height(vector);

    private bool IsWalkable(Vector3 normal) => Height(normal) >= MathF.Cos(MaxStableSlopeAngle * Mathf.Deg2Rad) - 1e-4f;

    private bool IsLiftingOff(Vector3 groundNormal) => Height(_velocity) > LiftOffSpeed && Vector3.Dot(_velocity, groundNormal) > LiftOffSpeed;

    /// <summary>The centre of the capsule's lower sphere.</summary>
    private Vector3 Ankle(Vector3 position) => position + _sweeper.Shape.Center - _sweeper.Shape.U;

    /// <summary>For a velocity that was given from outside: it either lifts the character off, or is laid along the ground.</summary>
    private void KeepToGroundOrLeave()
    {
        var normal = GroundingStatus.GroundNormal;
        _keepsToGround &= !MustUnground() && !IsLiftingOff(normal);
        if (_keepsToGround)
            _velocity = AlongGround(_velocity, normal, keepSpeed: MathF.Abs(Vector3.Dot(_velocity.normalized, normal)) < 0.01f);
    }

    private void BeginGrounding(float deltaTime)
    {
        LastGroundingStatus = _reportedGrounding;
        KeepToGroundOrLeave();
        bool stands = UpdateGrounding(out var hit, out var report);
        _reportedGrounding = GroundingStatus;
        _mustUnground = false;
        _ungroundSeconds = _ungroundSeconds > deltaTime * 1.001f ? _ungroundSeconds - deltaTime : 0;
        if (stands)
            CharacterController?.OnGroundHit(hit.Collider, hit.Normal, hit.Point, ref report);
    }

    private void EndGrounding()
    {
        if (UpdateGrounding(out var hit, out _))
        {
            _ride.Board(hit.Collider);
            return;
        }
        _velocity += _ride.Velocity;
        _ride.Leave();
    }

    /// <summary>Looks for ground and settles on it. True when it is stable.</summary>
    private bool UpdateGrounding(out SweepHit hit, out HitStabilityReport report)
    {
        (hit, report) = (default, default);
        bool wasStanding = _keepsToGround;
        bool found = !MustUnground() && ProbeGround(out hit, out report);
        GroundingStatus = found ? On(hit, report) : InTheAir(_up);
        _keepsToGround = GroundingStatus.IsStableOnGround;
        if (_keepsToGround)
            _velocity = AlongGround(_velocity, report.InnerNormal, keepSpeed: wasStanding);
        return _keepsToGround;
    }

    /// <summary>On landing only the level part of the speed is kept, or every landing on a slope would be a slide.</summary>
    private Vector3 AlongGround(Vector3 velocity, Vector3 normal, bool keepSpeed) =>
        Vector3.Cross(normal, Vector3.Cross(velocity, _up)).normalized * (keepSpeed ? velocity : Level(velocity)).magnitude;

    private bool ProbeGround(out SweepHit hit, out HitStabilityReport report)
    {
        report = default;
        float reach = _keepsToGround ? MathF.Max(MaxStepHeight, _sweeper.Shape.Radius) + 2 * Skin : ShortProbe;
        if (!_sweeper.Sweep(_position, -_up, reach, out hit))
            return false;
        bool touching = hit.Travel <= LandingDistance;
        if (!touching && !_keepsToGround)
            return false;

        var rest = _position - _up * hit.Travel;
        report = Survey(hit, rest);
        if (!_keepsToGround && IsLiftingOff(report.InnerNormal))
            return false;
        if (report.IsStable)
        {
            Settle(hit, report);
            return true;
        }

        // Hanging on a rim by the side of the capsule is falling, not being on the ground.
        return FindFootingBelow(rest, ref hit, ref report) || (touching && !report.EdgeDetected && Height(hit.Normal) > LeastGroundIncline);
    }

    private void Settle(in SweepHit hit, in HitStabilityReport report)
    {
        float drop = hit.Travel;
        if (report.LedgeDetected)
        {
            // Down to where the surface would be if it went on, so that the feet stay level with it.
            float clearance = Vector3.Dot(Ankle(_position) - hit.Point, report.InnerNormal) - _sweeper.Shape.Radius - Skin;
            drop = Mathf.Clamp(clearance / Height(report.InnerNormal), 0, drop);
        }
        _position -= _up * drop;

        if (hit.Gap is >= 0 and < 0.9f * Skin && IsWalkable(hit.Normal))
            _position += _up * FreeWay(_position, _up, (Skin - hit.Gap) / Height(hit.Normal));
    }

    /// <summary>Slides a short way down from something too steep: to the floor at its foot, or into a cleft that holds the capsule.</summary>
    private bool FindFootingBelow(Vector3 position, ref SweepHit hit, ref HitStabilityReport report)
    {
        var planes = new SlidePlanes();
        var next = hit;
        while (planes.Add(next.Normal))
        {
            var slide = planes.Fit(-_up);
            var support = (slide + _up).normalized;
            HitStabilityReport found;
            if (planes.Count > 1 && IsWalkable(support))
            {
                found = new HitStabilityReport { IsStable = true, InnerNormal = support, OuterNormal = support };
                Review(next, position, ref found);
            }
            else if (_sweeper.Sweep(position, slide.normalized, ShortProbe, out next))
            {
                position += slide.normalized * next.Travel;
                found = Survey(next, position);
            }
            else
            {
                return false;
            }

            if (found.IsStable && (_keepsToGround || !IsLiftingOff(found.InnerNormal)))
            {
                (_position, hit, report) = (position, next, found);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A capsule meets a rim at a slant whatever the lie of the land, so the surfaces to both sides decide:
    /// a stair is stable at any slant, a ledge only as far as a slope would be.
    /// </summary>
    private HitStabilityReport Survey(in SweepHit hit, Vector3 position)
    {
        var report = new HitStabilityReport { IsStable = IsWalkable(hit.Normal), InnerNormal = hit.Normal, OuterNormal = hit.Normal };
        var outward = Level(hit.Normal).normalized;
        var above = hit.Point + _up * ShortProbe;
        if (outward != Vector3.zero && Height(hit.Normal) > 0
            && hit.Collider.CastRay(above - outward * RimInset, -_up, 2 * ShortProbe, out _, out var inner)
            && Vector3.Dot(inner, hit.Normal) < SameSurface && IsWalkable(inner))
        {
            float depth = ShortProbe + MaxStepHeight + 2 * Skin;
            bool hasGroundBelow = FindWalkable(above + outward * RimInset, depth, out var outer)
                || FindWalkable(above + Level(Ankle(position) - above), depth, out outer);
            report.IsStable |= hasGroundBelow;
            (report.EdgeDetected, report.LedgeDetected) = (true, !hasGroundBelow);
            (report.InnerNormal, report.OuterNormal) = (inner, hasGroundBelow ? outer.normal : inner);
        }
        Review(hit, position, ref report);
        return report;
    }

    private void Review(in SweepHit hit, Vector3 position, ref HitStabilityReport report) =>
        CharacterController?.ProcessHitStabilityReport(hit.Collider, hit.Normal, hit.Point, position, _rotation, ref report);

    private bool FindWalkable(Vector3 from, float depth, out RaycastHit hit) =>
        _sweeper.Raycast(from, -_up, depth, out hit) && IsWalkable(hit.normal);
}
