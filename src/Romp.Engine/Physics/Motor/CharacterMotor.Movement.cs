namespace Romp.Engine;

public sealed partial class CharacterMotor
{
    private const int MaxMoveIterations = 12;
    private const int MaxOverlapIterations = 8;
    private const float LeastMove = 1e-5f;

    /// <summary>Creeping up to a wall uses up the skin. This much is won back: too little to see, enough to clear the wall's seams.</summary>
    private const float LeastGap = 0.001f;

    /// <summary>What a character weighs, in kilograms, when it pushes a dynamic body.</summary>
    private const float PushingMass = 70;

    /// <summary>How far a buried character is lifted at most, in its own radii.</summary>
    private const int MaxDigOutRadii = 20;

    private void RidePlatform(float deltaTime)
    {
        if (_ride.Platform is null)
            return;

        var carried = _ride.Carried(new RigidPose(_position, _rotation));
        var velocity = (carried.Position - _position) / deltaTime;
        if (_ride.HasJustLanded && Level(velocity).normalized is var heading)
        {
            // What kept the character up with the platform in the air is the platform's business again.
            _velocity -= heading * Mathf.Clamp(Vector3.Dot(_velocity, heading), 0, Level(velocity).magnitude);
        }
        _ride.Measure(velocity);
        _rotation = carried.Rotation;
        Shove(carried.Position - _position);
    }

    private void ResolveOverlaps()
    {
        Collider? reported = null;
        for (int iteration = 0; _sweeper.DeepestOverlap(_position, out var overlap) is { } collider; iteration++)
        {
            if (iteration == MaxOverlapIterations)
            {
                if (-overlap.Distance >= _sweeper.Shape.Radius)
                    DigOut();
                return;
            }

            Shove(overlap.Normal * (Skin / 2 - overlap.Distance));
            if (!ReferenceEquals(collider, reported))
                CharacterController?.OnDiscreteCollisionDetected(reported = collider);
        }
    }

    /// <summary>For a character so deep among colliders that each only pushes it into the next.</summary>
    private void DigOut()
    {
        for (int radii = 1; radii <= MaxDigOutRadii; radii++)
        {
            var lifted = _position + _up * (radii * _sweeper.Shape.Radius);
            if (_sweeper.DeepestOverlap(lifted, out _) is null)
            {
                _position = lifted;
                return;
            }
        }
    }

    /// <summary>A move that is not the character's own. It leaves the velocity alone, and never pushes it through a wall or a floor.</summary>
    private void Shove(Vector3 offset)
    {
        var planes = new SlidePlanes();
        for (var way = offset; way.magnitude is > LeastMove and var length; way = planes.Fit(offset))
        {
            if (!_sweeper.Sweep(_position, way / length, length, out var hit, throughOverlaps: true))
            {
                _position += way;
                return;
            }
            _position += way * (hit.Travel / length);
            offset *= 1 - hit.Travel / length;
            if (!planes.Add(hit.Normal))
                return;
        }
    }

    private float FreeWay(Vector3 from, Vector3 direction, float distance) =>
        _sweeper.Sweep(from, direction, distance, out var hit) ? hit.Travel : distance;

    private void Move(float deltaTime)
    {
        KeepToGroundOrLeave();
        var move = new Stride { Wanted = _velocity, SecondsLeft = deltaTime };
        if (_keepsToGround)
            StandOn(ref move, GroundingStatus.GroundNormal, GroundingStatus.GroundPoint, keepSpeed: true);

        for (int iteration = 0; iteration < MaxMoveIterations && _velocity.magnitude * move.SecondsLeft > LeastMove; iteration++)
        {
            float speed = _velocity.magnitude;
            if (!_sweeper.Sweep(_position, _velocity / speed, speed * move.SecondsLeft, out var hit))
            {
                _position += _velocity * move.SecondsLeft;
                break;
            }

            _position += _velocity * (hit.Travel / speed);
            move.SecondsLeft -= hit.Travel / speed;
            if (MathF.Abs(hit.Gap) < LeastGap)
                Shove(hit.Normal * (LeastGap - hit.Gap));

            var report = Survey(hit, _position);
            CharacterController?.OnMovementHit(hit.Collider, hit.Normal, hit.Point, ref report);
            if (_keepsToGround)
                MeetOnFoot(ref move, hit, report);
            else
                MeetInTheAir(ref move, hit, report);
            _velocity = move.Planes.Fit(move.Wanted, move.Ground);
            if (move.RiseLimit is { } limit && Height(_velocity) > limit + LeastMove)
                _velocity *= limit / Height(_velocity);
        }
        _velocity += move.Followed;
    }

    private void StandOn(ref Stride move, Vector3 normal, Vector3 point, bool keepSpeed)
    {
        _keepsToGround = true;
        move.Wanted = AlongGround(move.Wanted, normal, keepSpeed);
        (move.Ground, move.Footing, move.RiseLimit) = (normal, Height(point - _position), null);
    }

    private void MeetOnFoot(ref Stride move, in SweepHit hit, in HitStabilityReport report)
    {
        if (hit.Collider.Body is { isKinematic: false } body)
        {
            Push(ref move, body, -Level(hit.Normal).normalized);
            Block(ref move, hit.Normal);
        }
        else if (report.IsStable && !report.EdgeDetected && Vector3.Dot(hit.Normal, move.Ground) < SameSurface)
        {
            StandOn(ref move, hit.Normal, hit.Point, keepSpeed: true);
        }
        else if (!TryStep(ref move, hit))
        {
            if (report.IsStable && IsWalkable(hit.Normal))
                StandOn(ref move, (hit.Normal - _velocity.normalized * 1e-3f).normalized, hit.Point, keepSpeed: true);
            else
                Block(ref move, hit.Normal);
        }
    }

    private void MeetInTheAir(ref Stride move, in SweepHit hit, in HitStabilityReport report)
    {
        if (report.IsStable && !MustUnground() && !IsLiftingOff(report.InnerNormal))
        {
            StandOn(ref move, report.InnerNormal, hit.Point, keepSpeed: false);
            return;
        }

        Block(ref move, hit.Normal);
        if (Height(hit.Normal) <= 0 || IsWalkable(hit.Normal))
            return;

        // Running at something steep must not turn into height.
        if (Height(move.Wanted) > 0)
            move.RiseLimit = Height(move.Wanted);
        else if (Level(hit.Normal).normalized is var wall && Vector3.Dot(move.Wanted, wall) < 0)
            move.Wanted = Vector3.ProjectOnPlane(move.Wanted, wall);
    }

    /// <summary>A surface met twice was grazed through rounding, or is curved: veer off it a little.</summary>
    private void Block(ref Stride move, Vector3 normal)
    {
        if (!move.Planes.Add(normal) && !move.Planes.Add((normal - _velocity.normalized * 0.01f).normalized))
            move.SecondsLeft = 0;
    }

    private void Push(ref Stride move, Rigidbody body, Vector3 direction)
    {
        float speed = Vector3.Dot(_velocity, direction), closing = speed - Vector3.Dot(body.velocity, direction);
        if (closing > 0)
            body.AddForce(direction * (closing * PushingMass / (PushingMass + body.mass)), ForceMode.VelocityChange);
        move.Followed = direction * Mathf.Clamp(Vector3.Dot(body.velocity, direction), 0, MathF.Max(speed, 0));
    }

    /// <summary>Goes up, on and down again. True when the move can go on from there, or has learned of a wall beside the step.</summary>
    private bool TryStep(ref Stride move, in SweepHit hit)
    {
        float highest = Height(_position) + move.Footing + MaxStepHeight + Skin;
        if (!FindStepTop(hit, highest, out float top))
            return false;

        // No higher than the step needs, so that it also fits under a lintel.
        float sole = Height(Ankle(_position)) - _sweeper.Shape.Radius;
        float lift = FreeWay(_position, _up, MathF.Max(top - sole, 0) + 2 * Skin);
        var position = _position + _up * lift;

        var heading = Level(_velocity).normalized;
        float speed = _velocity.magnitude, advance = speed * move.SecondsLeft;
        if (_sweeper.Sweep(position, heading, advance, out var ahead))
        {
            advance = ahead.Travel;
            if (advance <= LeastMove)
                return Vector3.Dot(Level(ahead.Normal).normalized, Level(hit.Normal).normalized) < SameSurface && move.Planes.Add(ahead.Normal);
        }
        position += heading * advance;

        bool landed = _sweeper.Sweep(position, -_up, lift + 2 * Skin, out var landing);
        position -= _up * (landed ? landing.Travel : lift);
        var report = landed ? Survey(landing, position) : default;
        if (landed && (!report.IsStable || Height(landing.Point) > highest))
            return false;

        _position = position;
        move.SecondsLeft -= advance / speed;
        if (landed)
            StandOn(ref move, report.InnerNormal, landing.Point, keepSpeed: true);
        return true;
    }

    /// <summary>Looks right behind the touch, and then further in for a step whose front leans back.</summary>
    private bool FindStepTop(in SweepHit hit, float highest, out float top)
    {
        float room = highest - Height(hit.Point);
        var inward = -Level(hit.Normal).normalized;
        foreach (float inset in (ReadOnlySpan<float>)[RimInset, _sweeper.Shape.Radius / 2])
        {
            if (room > 0 && FindWalkable(hit.Point + inward * inset + _up * room, room + ShortProbe, out var found))
            {
                top = MathF.Max(Height(found.point), Height(hit.Point));
                return true;
            }
        }
        top = 0;
        return false;
    }

    /// <summary>One step's move, as it stands after what has been met so far.</summary>
    private struct Stride
    {
        public Vector3 Wanted;
        public float SecondsLeft;
        public SlidePlanes Planes;

        /// <summary>The normal of the ground being walked on; zero in the air.</summary>
        public Vector3 Ground;

        /// <summary>The height of the point stood on, above the character's position.</summary>
        public float Footing;

        public float? RiseLimit;

        /// <summary>The velocity of a pushed body, which the character keeps although the body is in its way.</summary>
        public Vector3 Followed;
    }
}
