using System.Diagnostics.CodeAnalysis;
using Gameplay.TriggerZones;
using Romp.Networking;

namespace Core.Character;

/// <summary>
/// The server's judge of a player character's poses, from what the character can do: run (at its own walking speed as the server
/// knows it, on a scooter the server has it ride, with its speed multiplier), jump its jumps under its gravity, fall as far as it likes but not through a
/// floor, and swim. What else moves it must be granted through its <see cref="MovementController"/> (pushes, teleports,
/// abilities, landings on spawn areas the owner asked for) or come from a zone the server finds it in (<see cref="IMotionGrantZone"/>).
/// Granted slack decays.
/// </summary>
/// <remarks>
/// The poses are measured against the server's clock, so a client cannot claim more time than passed. Distance is a budget
/// that fills at the speed allowed and holds about a second of it: poses that arrive bunched by the network are taken, a
/// steady excess is not. Over a few seconds the run is held to the character's own speed itself, with almost no tolerance
/// (<see cref="PaceTolerance"/>): a client a little faster than its character wins nothing by it. That pace is measured by the
/// poses' own send times, not by when they arrive: poses held up by a stalled process or a slow line and let go at once bring
/// the time of their run with them, and a send time is never taken as later than the server's clock allows, so a client that
/// stretches its times gains at most the small bank the pace keeps. In the air the character may rise no higher than its jumps
/// take it and must come down once they are spent; a refused pose in the air puts the character where that envelope lets it be, so a client that hovers falls on the
/// server all the same.
/// </remarks>
public sealed class CharacterMotionJudge : IPoseJudge
{
    /// <summary>The hider's, the runner's and the seeker's walking speeds lie below this, the last at 12.6.</summary>
    public const float FastestWalkingSpeed = 13;

    public const float SpeedTolerance = 1.25f;

    /// <summary>What the default character's three jumps reach, and how long they keep it up, at its jump power under its gravity.</summary>
    public const float JumpsRise = 6.5f;

    public const float JumpsHoldSeconds = 2;

    /// <summary>How long a run the distance budget holds: what the network may bunch up.</summary>
    public const float BurstSeconds = 1;

    public const float SlackMetres = 1.5f;

    /// <summary>
    /// Over any stretch of a few seconds a character covers no more than its own speed allows, with this little tolerance: a client
    /// that runs a tenth faster than its character gets most of its run past that back as corrections, however it spreads them.
    /// </summary>
    public const float PaceTolerance = 1.02f;

    /// <summary>
    /// How much of a run, in seconds of it, the pace banks: what the client's estimate of the server's clock may drift by while it
    /// is mended. A sustained 1.1× uses it up in about ten seconds, 1.3× in about two.
    /// </summary>
    public const float PaceSlackSeconds = 0.6f;

    /// <summary>How far ahead of the server's clock a pose's send time may be, for the client's estimate of that clock and rounding.</summary>
    public const double PaceLeadSeconds = 0.1;

    /// <summary>A longer gap between poses counts as this long: waiting buys no more than a burst.</summary>
    public const float MaxJudgedSeconds = 2;

    /// <summary>Ground at most this far below the feet holds a character up.</summary>
    public const float SupportMetres = 0.6f;

    /// <summary>How far under a floor a character must end up to have gone through it, rather than stepped down past its edge.</summary>
    public const float ThroughFloorMetres = 0.5f;

    /// <summary>How long a push may be carried after it was granted.</summary>
    public const float PushSeconds = 3;

    /// <summary>A granted teleport waits this long for its pose.</summary>
    public const float TeleportSeconds = 5;

    public const float TeleportRadius = 3;

    /// <summary>
    /// After a refusal the owner must come back this near where it was put, across and above, before anything else it sends is
    /// taken; below is no matter, for it may be falling.
    /// </summary>
    public const float ResyncMetres = 1.5f;

    /// <summary>Rounding: what the envelope takes of gravity as it comes down.</summary>
    private const float FallShare = 0.8f;

    /// <summary>The most drag a mode gives a walking character (the hider's and the seeker's): a long fall is slowest with it.</summary>
    private const float FallDrag = 0.5f;

    /// <summary>
    /// What can hold a character up: anything solid but a character (<see cref="MovementController.IsCharacter"/>), for characters
    /// pass through one another; a client whose character stands on another's head made it up.
    /// </summary>
    private const int GroundLayers = Physics.DefaultRaycastLayers & ~(1 << PlayerCharacterTemplate.PlayerLayer);

    /// <summary>A character without a capsule of its own is judged as wide as a player's.</summary>
    private const float PlayerFootRadius = 0.4f;

    private const float CentreHeight = 0.9f;
    private const float ZoneProbeRadius = 1;
    private const float LeastGravity = 5;

    private readonly MovementController _character;
    private readonly float _footRadius;
    private readonly ScooterController? _scooter;
    private readonly Collider[] _touching = new Collider[32];
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly List<(Vector3 At, float Radius, double Until)> _teleports = [];

    private float _planarCredit = float.NaN;
    private float _riseCredit = float.NaN;
    private float _paceCredit = float.NaN;
    private double _pacedTo = double.NaN;
    private bool _heldSupported = true;
    private bool _resyncing;
    private bool _leftWater;
    private bool _airborne;
    private float _takeoffY;
    private float _airSeconds;
    private float _heldY;

    private float _grantSpeed;
    private float _grantRise;
    private float _grantHold;
    private double _grantFrom;
    private float _frameRoom;
    private double _grantUntil;

    public CharacterMotionJudge(MovementController character)
    {
        _character = character;
        _scooter = character.GetComponent<ScooterController>();
        _footRadius = character.TryGetComponent(out CapsuleCollider? capsule) ? capsule.radius : PlayerFootRadius;
        _heldY = _takeoffY = character.transform.position.y;
    }

    /// <summary>Where the pose being judged puts the character's feet: what a zone asked for its grant measures.</summary>
    public Vector3 JudgedAt { get; private set; }

    /// <summary>Extra speed, height and hang time granted, as they are now: a grant fades to nothing as it runs out.</summary>
    public (float Speed, float Rise, float Hold) Granted
    {
        get
        {
            double now = Time.unscaledTimeAsDouble;
            if (now >= _grantUntil)
                return default;
            float share = (float)((_grantUntil - now) / Math.Max(_grantUntil - _grantFrom, 1e-3));
            return (_grantSpeed * share, _grantRise * share, _grantHold * share);
        }
    }

    /// <summary>A push of <paramref name="velocity"/> that the character may carry for a few seconds, and rise with.</summary>
    public void GrantPush(Vector3 velocity)
    {
        if (!float.IsFinite(velocity.sqrMagnitude))
            return;
        float speed = velocity.magnitude;
        float gravity = GravityNow;
        // The ground turns a pushed character's motion along itself, so up a ramp the whole push may become height, not only its
        // upward part; and it adds to the speed the character has: on the step of a jump it lifts by (jump + push)² / 2g.
        float hold = 2 * speed / gravity;
        float rise = (speed * speed + 2 * speed * JumpPowerNow) / (2 * gravity);
        Grant(speed, rise * SpeedTolerance, hold, PushSeconds + hold);
        // The push starts from where the character is, not from where it last left the ground.
        if (_airborne)
            (_takeoffY, _airSeconds) = (_heldY, 0);
    }

    /// <summary>For <paramref name="seconds"/> the character may also go <paramref name="speed"/> faster, rise <paramref name="rise"/> higher and stay up <paramref name="hold"/> longer.</summary>
    public void Grant(float speed, float rise, float hold, float seconds)
    {
        if (!(seconds > 0))
            return;
        var (nowSpeed, nowRise, nowHold) = Granted;
        double now = Time.unscaledTimeAsDouble;
        (_grantSpeed, _grantRise, _grantHold) = (Math.Max(nowSpeed, speed), Math.Max(nowRise, rise), Math.Max(nowHold, hold));
        (_grantFrom, _grantUntil) = (now, Math.Max(now + seconds, _grantUntil));
    }

    /// <summary>What an ability or gadget allows, its speed measured by this character's own limit.</summary>
    public void Grant(in MotionAllowance allowance) =>
        Grant(allowance.SpeedFor(OwnRunningSpeedLimit), allowance.Rise, allowance.HoldSeconds, allowance.Seconds);

    /// <summary>The character's next pose may be anywhere within <paramref name="radius"/> of <paramref name="destination"/>.</summary>
    public void GrantTeleport(Vector3 destination, float radius = TeleportRadius)
    {
        double now = Time.unscaledTimeAsDouble;
        _teleports.RemoveAll(teleport => teleport.Until <= now);
        _teleports.Add((destination, radius, now + TeleportSeconds));
    }

    public bool IsPlausible(in PoseUpdate last, in PoseUpdate next, double seconds, out PoseUpdate correction, out string refusal)
    {
        float elapsed = Math.Clamp((float)seconds, 0, MaxJudgedSeconds);
        var from = last.Position;
        var to = next.Position;
        if (_character.HeldMotion?.Invoke() is { Seconds: > 0 } abilities)
            Grant(abilities);
        JudgedAt = to;
        bool held = TouchZones(to, out bool inWater) || OnUnseenGround(to);
        bool supported = held || IsOnGround(to);
        if (supported)
            _leftWater = inWater;

        var (grantSpeed, _, _) = Granted;
        float speed = PlanarSpeedLimit + grantSpeed;
        float pace = PlanarSpeedLimit / SpeedTolerance * PaceTolerance + grantSpeed;
        float paceRoom = pace * PaceSlackSeconds + SlackMetres;
        float paced = PacedSeconds(next.Milliseconds);
        // A pose that comes after a longer wait (the server missed frames, the poses were held up on the way) may carry the whole
        // of that wait's run; those held up behind it come in the same frame, with no time of their own, and share its room.
        float planarRoom = speed * Math.Max(BurstSeconds, elapsed) + SlackMetres;
        if (elapsed > 0)
            _frameRoom = planarRoom;
        else
            planarRoom = Math.Max(planarRoom, _frameRoom);
        float riseRoom = RiseLimit + SlackMetres;
        _planarCredit = float.IsNaN(_planarCredit) ? planarRoom : Math.Min(planarRoom, _planarCredit + speed * elapsed);
        _riseCredit = float.IsNaN(_riseCredit) ? riseRoom : Math.Min(riseRoom, _riseCredit + speed * elapsed);
        _paceCredit = float.IsNaN(_paceCredit) ? paceRoom : Math.Min(paceRoom, _paceCredit + pace * paced);
        if (_airborne || !supported)
            _airSeconds += elapsed;

        // A client that ignores its corrections gets nothing more taken; the server's copy meanwhile falls as it must.
        bool news = !next.Equals(last);
        bool landsChecked = false, lands = false;
        if (_resyncing && news && (to.y > from.y + ResyncMetres || new Vector2(to.x - from.x, to.z - from.z).magnitude > ResyncMetres + PlanarSpeedLimit * elapsed))
            (landsChecked, lands) = (true, Lands(to));
        if (landsChecked && !lands)
        {
            refusal = "not back where it was put";
            correction = Corrected(last);
            return false;
        }
        if (news)
            _resyncing = false;

        float planar = new Vector2(to.x - from.x, to.z - from.z).magnitude;
        float rise = Math.Max(0, to.y - from.y);
        refusal = "";
        bool jumped = false;
        if (planar > _planarCredit)
            (refusal, jumped) = ($"{planar:0.#} m across after {seconds:0.##} s, more than {_planarCredit:0.#} m", planar > planarRoom);
        else if (planar > _paceCredit)
            (refusal, jumped) = ($"{planar:0.#} m across after {paced:0.##} s of its run, faster than its {pace / PaceTolerance:0.#} m/s over the last few seconds", true);
        else if (rise > _riseCredit)
            (refusal, jumped) = ($"{rise:0.#} m up after {seconds:0.##} s, more than {_riseCredit:0.#} m", rise > riseRoom);
        else if (!held && PassesThroughFloor(from, to, out var passed, out float passedTop))
            refusal = $"through the floor '{passed.name}' (its top at y {passedTop:0.##}, from y {from.y:0.##} to y {to.y:0.##})";
        else if (!supported && to.y > Ceiling(from.y))
            refusal = $"{to.y - Ceiling(from.y):0.#} m above what its jumps reach after {_airSeconds:0.#} s in the air (off the ground at y {(_airborne ? _takeoffY : from.y):0.#}, now at y {to.y:0.#})";

        // A teleport the server granted may be short, and may end in the air above what a jump from here could reach: whatever
        // its pose would be refused for, the grant takes it. Any other landing must be further than a whole burst could run, or
        // beyond what the pace has left, or a fast run over a spawn area would start afresh at every pose.
        if ((refusal.Length > 0 && TakeGrantedTeleport(to)) || (jumped && (landsChecked ? lands : Lands(to))))
        {
            StartOver(to);
        }
        else if (refusal.Length > 0)
        {
            correction = Corrected(last);
            _resyncing = true;
            return false;
        }
        else
        {
            (_planarCredit, _riseCredit, _paceCredit) = (_planarCredit - planar, _riseCredit - rise, _paceCredit - planar);
        }

        if (supported)
            (_airborne, _airSeconds, _takeoffY) = (false, 0, to.y);
        else if (!_airborne)
            (_airborne, _takeoffY) = (true, _heldSupported ? from.y : _takeoffY);
        (_heldSupported, _heldY) = (supported, to.y);
        correction = next;
        return true;
    }

    private float GravityNow => Math.Max(_character.Gravity.magnitude, LeastGravity);

    /// <summary>A swimmer jumps out of the water harder than off the ground.</summary>
    private float JumpPowerNow => _leftWater ? Math.Max(_character.JumpPower, WaterZone.SurfaceJumpPower) : _character.JumpPower;

    /// <summary>The fastest any mode's character runs on its own, on a scooter.</summary>
    public static float RunningSpeedLimit => FastestWalkingSpeed * ScooterController.SpeedFactor * SpeedTolerance;

    /// <summary>
    /// The fastest this character runs on its own, as the server knows it: the walking speed of the server's copy (its mode sets it
    /// there; the owner's own changes never reach the server and raise nothing), twice that on a scooter the server has it ride,
    /// times the multiplier the server's copy holds, with a small tolerance. Grants (boosts, rails, zip lines, pushes) come on top.
    /// </summary>
    public float OwnRunningSpeedLimit =>
        Math.Max(_character.DefaultSpeed, Math.Max(_character.GroundedMoveSpeed, _character.MaxAirMoveSpeed))
        * (_scooter is { InScooter.Value: true } ? ScooterController.SpeedFactor : 1) * Math.Max(1, _character.Multiplier) * SpeedTolerance;

    private float PlanarSpeedLimit => _character.HeldStill ? 0 : OwnRunningSpeedLimit;

    private int Jumps => _character.HeldStill ? 0 : Math.Max((int)_character.MaxJumpCount, 1);

    /// <summary>How far above its take-off its jumps and grants lift a character.</summary>
    private float RiseLimit
    {
        get
        {
            float power = JumpPowerNow;
            return Jumps * power * power / (2 * GravityNow) * SpeedTolerance + Granted.Rise;
        }
    }

    /// <summary>The highest a character may be now, this long in the air since it left the ground.</summary>
    private float Ceiling(float heldY)
    {
        float gravity = GravityNow;
        float hold = Jumps * 2 * JumpPowerNow / gravity + Granted.Hold + BurstSeconds;
        float falling = Math.Max(0, _airSeconds - hold);
        float takeoff = _airborne ? _takeoffY : heldY;
        // Under drag d the fall is g/d (t - (1 - e^-dt)/d): about g t²/2 at first, the terminal speed g/d later.
        float drag = Math.Max(FallDrag, _character.Drag);
        float fallen = gravity / drag * (falling - (1 - MathF.Exp(-drag * falling)) / drag);
        return takeoff + RiseLimit + SlackMetres - FallShare * fallen;
    }

    /// <summary>Where the character is held instead: on the ground where it stood, or in the air as low as the envelope says.</summary>
    private PoseUpdate Corrected(in PoseUpdate last)
    {
        if (_heldSupported)
            return last;
        var position = last.Position;
        float ceiling = Ceiling(position.y);
        float lowest = FloorBelow(position, out _) ?? float.NegativeInfinity;
        position.y = Math.Max(lowest, Math.Min(position.y, ceiling));
        _heldY = position.y;
        if (position.y <= lowest)
            (_heldSupported, _airborne, _airSeconds, _takeoffY) = (true, false, 0, position.y);
        return last with { Position = position };
    }

    /// <summary>
    /// A landing was taken: the character goes on from there. A landing in the air (a spawn point above its area, a teleport over
    /// a drop) is where its fall starts, not the ground it stood on before it was moved.
    /// </summary>
    private void StartOver(Vector3 at)
    {
        (_planarCredit, _riseCredit, _paceCredit) = (float.NaN, float.NaN, float.NaN);
        (_airborne, _airSeconds, _takeoffY) = (true, 0, at.y);
    }

    /// <summary>
    /// How long the client ran between its pose before and this one, by the times it sent them: the network may hold poses up and
    /// let them go at once, and a stalled server takes them late, but each brings the time of its own run. A send time is read
    /// against the server's clock (the stamp holds only its last 65 seconds), is never later than that clock allows and never goes
    /// back, so the times added up never run ahead of the time that passed by more than the lead.
    /// </summary>
    private float PacedSeconds(ushort stamp)
    {
        double now = Time.unscaledTimeAsDouble;
        int ahead = (short)(ushort)(stamp - (ushort)(long)Math.Round(now * 1000));
        double sent = Math.Min(now + ahead / 1000.0, now + PaceLeadSeconds);
        double from = double.IsNaN(_pacedTo) ? sent : _pacedTo;
        _pacedTo = Math.Max(from, sent);
        return (float)(_pacedTo - from);
    }

    private bool TakeGrantedTeleport(Vector3 at)
    {
        double now = Time.unscaledTimeAsDouble;
        for (int index = 0; index < _teleports.Count; index++)
        {
            var (destination, radius, until) = _teleports[index];
            if (until > now && Vector3.Distance(destination, at) <= radius)
            {
                _teleports.RemoveAt(index);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Only a teleport the server granted, to that place and lately: a spawn area the owner landed on without asking is a jump like
    /// any other (<see cref="MovementController.PlaceOnSpawnArea"/>).
    /// </summary>
    private bool Lands(Vector3 at) => TakeGrantedTeleport(at);

    /// <summary>Takes the grants of the zones the character is in; true where they hold it up, as water and fans do.</summary>
    private bool TouchZones(Vector3 at, out bool inWater)
    {
        bool held = false;
        inWater = false;
        int count = Physics.OverlapSphereNonAlloc(at + Vector3.up * CentreHeight, ZoneProbeRadius, _touching, Physics.AllLayers, QueryTriggerInteraction.Collide);
        for (int index = 0; index < count; index++)
        {
            var collider = _touching[index];
            if (!collider.isTrigger || IsOwn(collider))
                continue;
            if (collider.GetComponentInParent<IMotionGrantZone>() is { } zone)
                held |= zone.GrantTo(_character, this);
            else if (collider.GetComponentInParent<WaterZone>() is not null)
                held = inWater = true;
        }
        return held;
    }

    /// <summary>
    /// Ground under the capsule, as wide as the capsule, not only under its middle: a character stands on an edge with most of it
    /// over the drop, held by the rim of its round foot.
    /// </summary>
    private bool IsOnGround(Vector3 feet)
    {
        const float Above = 0.5f;
        float radius = Math.Min(_footRadius, Above);
        if (Physics.SphereCast(feet + Vector3.up * Above, radius, Vector3.down, out var hit, Above - radius + SupportMetres, GroundLayers, QueryTriggerInteraction.Ignore)
            && !MovementController.IsCharacter(hit.collider))
        {
            return true;
        }
        return FloorBelow(feet, out _) is { } floor && feet.y - floor <= SupportMetres;
    }

    /// <summary>The top of the nearest solid thing below <paramref name="feet"/> that is not a character.</summary>
    private float? FloorBelow(Vector3 feet, out Collider? floor)
    {
        const float Above = 0.5f;
        int count = Physics.RaycastNonAlloc(feet + Vector3.up * Above, Vector3.down, _hits, float.PositiveInfinity, GroundLayers, QueryTriggerInteraction.Ignore);
        for (int index = 0; index < count; index++)
        {
            if (!MovementController.IsCharacter(_hits[index].collider))
            {
                floor = _hits[index].collider;
                return _hits[index].point.y;
            }
        }
        floor = null;
        return null;
    }

    /// <summary>From over a floor to well under that same floor, which is named: a floor that moves or comes and goes shows in the refusal.</summary>
    private bool PassesThroughFloor(Vector3 from, Vector3 to, [NotNullWhen(true)] out Collider? floor, out float top)
    {
        top = float.NaN;
        if (from.y - to.y < ThroughFloorMetres || FloorBelow(from, out floor) is not { } below)
        {
            floor = null;
            return false;
        }

        top = below;
        if (to.y > top - ThroughFloorMetres)
            return false;
        int count = Physics.RaycastNonAlloc(to + Vector3.up * 0.1f, Vector3.up, _hits, top - to.y + ThroughFloorMetres, GroundLayers, QueryTriggerInteraction.Ignore);
        for (int index = 0; index < count; index++)
        {
            if (_hits[index].collider == floor)
                return true;
        }
        return false;
    }

    private static bool OnUnseenGround(Vector3 at)
    {
        var unseen = MotionJudging.Current.UnseenGround;
        for (int index = 0; index < unseen.Count; index++)
        {
            if (unseen[index].Covers(at))
                return true;
        }
        return false;
    }

    private bool IsOwn(Collider collider) => collider.GetComponentInParent<MovementController>() == _character;
}
