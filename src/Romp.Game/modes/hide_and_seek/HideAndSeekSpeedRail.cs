#pragma warning disable IDE1006 // the scene data names these fields; the design names these fields.
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;

namespace GameModes.HideAndSeek;

/// <summary>
/// A strip that drives a grounded character along its forward direction, and on leaving gives the local player an
/// after-boost that grows with the time spent on it (<see cref="HideAndSeekSpeedRailBuff"/>).
/// </summary>
public sealed class HideAndSeekSpeedRail : Behaviour, ITriggerEnterHandler, ITriggerExitHandler, Core.Character.IMotionGrantZone
{
    public const float RailSpeed = 16;
    public const float BoostPower = 8;
    public const float SlowDownDuration = 0.8f;

    public SoundType SpeedRailSound = SoundType.Speed_Rail;

    public readonly List<(MovementController Movement, float Seconds)> _controllers = [];
    private Vector3 _boostVelocity;

    public Vector3 BoostVelocity => _boostVelocity;

    /// <summary>
    /// The after-boost's start for a character that spent <paramref name="timeInside"/> seconds on the rail and leaves moving
    /// along <paramref name="motion"/>: a second and a half on it gives 1.2 × (40 × direction + forward).
    /// </summary>
    public static Vector3 AfterBoost(float timeInside, Vector3 motion, Vector3 forward) =>
        timeInside * 0.1f * BoostPower * (40 * motion.normalized + forward.normalized);

    /// <summary>
    /// The push that brings a grounded character's speed along the rail to the rail's speed in this frame's step. The motor keeps
    /// its velocity and adds a push on top, after easing towards the walking speed, so adding the rail's whole velocity every
    /// frame would pile up to several times it; this adds only what the step leaves missing. Across the rail it walks freely.
    /// </summary>
    public static Vector3 RailBonus(MovementController movement, Vector3 railVelocity, float deltaTime)
    {
        var along = railVelocity.normalized;
        float lerp = Mathf.Clamp01(movement.VelocityLerpSpeed * deltaTime);
        float current = Vector3.Dot(movement.GetVisualVelocity(), along);
        float walking = Vector3.Dot(movement._targetMovementVelocity, along);
        float afterStep = current + (walking - current) * lerp;
        return along * (railVelocity.magnitude - afterStep);
    }

    protected override void Awake() => _boostVelocity = transform.forward * RailSpeed;

    /// <summary>The rail runs a character along at its speed, and the boost it leaves with fades over the slow-down.</summary>
    public bool GrantTo(MovementController character, Core.Character.CharacterMotionJudge judge)
    {
        judge.Grant(RailSpeed * (1 + BoostPower), 0, 0, SlowDownDuration + Core.Character.CharacterMotionJudge.PushSeconds);
        return false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<MovementController>() is not { } movement)
            return;
        SoundManager.PlaySound(SpeedRailSound, transform.position);
        if (!HideAndSeekTeleporter.IsLocalPlayer(other, out _) || _controllers.Any(tracked => tracked.Movement == movement))
            return;
        _controllers.Add((movement, 0));
        RemoveBoost(movement);
        QuestEvents.TriggerUseSpeedPadEvent();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GetComponentInParent<MovementController>() is not { } movement)
            return;
        int index = _controllers.FindIndex(tracked => tracked.Movement == movement);
        if (index < 0)
            return;
        float seconds = _controllers[index].Seconds;
        _controllers.RemoveAt(index);
        RemoveBoost(movement);
        movement.gameObject.AddComponent<HideAndSeekSpeedRailBuff>(buff =>
        {
            buff.TimeInside = seconds;
            buff.BoostPower = BoostPower;
            buff.SlowDownDuration = SlowDownDuration;
            buff.BoostVelocity = AfterBoost(seconds, movement.GetVisualVelocity(), transform.forward);
        });
    }

    protected override void Update()
    {
        for (int index = _controllers.Count - 1; index >= 0; index--)
        {
            var (movement, seconds) = _controllers[index];
            if (movement == null)
            {
                _controllers.RemoveAt(index);
                continue;
            }
            if (!movement.Motor.GroundingStatus.IsStableOnGround)
                continue;
            movement.SetBonusVelocity(RailBonus(movement, _boostVelocity, Time.deltaTime));
            _controllers[index] = (movement, seconds + Time.deltaTime);
        }
    }

    private static void RemoveBoost(MovementController movement)
    {
        if (movement.GetComponent<HideAndSeekSpeedRailBuff>() is { } running)
            running.Finish();
    }
}

/// <summary>
/// The push a character keeps after a speed rail: on the ground it is <see cref="BoostVelocity"/> × (1 − t /
/// <see cref="SlowDownDuration"/>), falling from its start to nothing, while the move speeds ease back to the default.
/// </summary>
public sealed class HideAndSeekSpeedRailBuff : Behaviour
{
    public float BoostPower;
    public float SlowDownDuration = HideAndSeekSpeedRail.SlowDownDuration;
    public float TimeInside;
    public Vector3 BoostVelocity;

    private MovementController? _movCtrl;
    private float _time;
    private bool _finished;

    public float Elapsed => _time;

    /// <summary>
    /// The grounded push <paramref name="time"/> seconds in. It falls linearly to zero, so it never exceeds its start and a
    /// zero duration gives nothing rather than a division by zero.
    /// </summary>
    public static Vector3 BonusAt(Vector3 boost, float time, float duration) =>
        duration <= 0 ? Vector3.zero : boost * Mathf.Clamp01(1 - time / duration);

    protected override void Awake()
    {
        _movCtrl = GetComponent<MovementController>();
        if (_movCtrl == null)
            Finish();
    }

    protected override void Update()
    {
        if (_movCtrl == null || _finished)
            return;
        _time += Time.deltaTime;
        bool last = _time >= SlowDownDuration;
        if (last)
            _time = SlowDownDuration;
        float progress = SlowDownDuration <= 0 ? 1 : _time / SlowDownDuration;
        float k = MathF.Sin(progress * progress * MathF.PI / 2);
        if (_movCtrl.Motor.GroundingStatus.IsStableOnGround)
            _movCtrl.SetBonusVelocity(BonusAt(BoostVelocity, _time, SlowDownDuration));
        _movCtrl.GroundedMoveSpeed = Mathf.Lerp(_movCtrl.GroundedMoveSpeed, _movCtrl.DefaultSpeed, k);
        _movCtrl.MaxAirMoveSpeed = Mathf.Lerp(_movCtrl.MaxAirMoveSpeed, _movCtrl.DefaultSpeed, k);
        if (last)
            Finish();
    }

    /// <summary>Ends the boost now: the speeds go back to the default and the component goes at the frame's end.</summary>
    public void Finish()
    {
        if (_finished)
            return;
        _finished = true;
        if (_movCtrl != null)
            _movCtrl.GroundedMoveSpeed = _movCtrl.MaxAirMoveSpeed = _movCtrl.DefaultSpeed;
        Destroy(this);
    }
}
