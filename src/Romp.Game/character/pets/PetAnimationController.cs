/// <summary>
/// A pet's own life: it follows its target at an offset in the target's facing frame, catching up faster when far behind and
/// jumping to its place beyond <see cref="MaxDistance"/>; it bobs up and down and now and then plays one of its idle clips. A
/// pet whose target is gone goes away after <see cref="LostTargetSeconds"/>, unless <see cref="DoNotDestroy"/> is set.
/// </summary>
public class PetAnimationController : Behaviour
{
    public const float DefaultMaxDistance = 15;
    public const float LostTargetSeconds = 10;
    public const float FullTurn = 6.28f;

    /// <summary>Beyond this many times <see cref="FollowMinRange"/> the pet catches up with a tenth of the smoothing time.</summary>
    public const float FarFactor = 10;

    public Vector3 FollowOffset = new(0.8f, 0.6f, -0.6f);
    public float FollowMinRange = 0.5f;
    public float MaxDistance = DefaultMaxDistance;
    public float UpFloatFrequency = 3;
    public float UpFloatDistance = 0.004f;
    public float SmoothDampSpeed = 0.5f;
    public RandomClip[] RandomClips = [];
    public bool DoNotDestroy;

    private Transform? _followTarget;
    private Animator? _animator;
    private Transform? _model;
    private float _cooldown;
    private bool _skipFrame;
    private Vector3 _velocity;
    private float _timeOut;
    private float _phase;

    public Transform? FollowTarget
    {
        get => _followTarget;
        set
        {
            _followTarget = value;
            if (value != null)
                transform.position = FollowPoint(value);
        }
    }

    protected override void Awake()
    {
        _animator = GetComponentInChildren<Animator>();
        // The first child bobs as a whole; the clips play on what lies under it, so the two never fight over one transform.
        _model = transform.childCount > 0 ? transform.GetChild(0) : transform;
        _phase = GameRandom.value * FullTurn;
        MaxDistance = DefaultMaxDistance;
        NormaliseChances(RandomClips);
    }

    /// <summary>Chances that add up to more than 1 are scaled to add up to 1; otherwise what is left to 1 plays nothing new.</summary>
    public static void NormaliseChances(RandomClip[] clips)
    {
        float sum = 0;
        foreach (var clip in clips)
            sum += clip.Chance;
        if (sum <= 1)
            return;
        foreach (var clip in clips)
            clip.Chance /= sum;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        PlayRandomIdle(dt);
        if (_followTarget != null)
            Follow(_followTarget, dt);
        else if (!DoNotDestroy)
        {
            _timeOut += dt;
            if (_timeOut > LostTargetSeconds)
                Destroy(gameObject);
        }

        _phase += dt * UpFloatFrequency;
        while (_phase > FullTurn)
            _phase -= FullTurn;
        if (_model != null)
            _model.position += Vector3.up * (MathF.Sin(_phase) * UpFloatDistance);
    }

    private void PlayRandomIdle(float dt)
    {
        if (_animator == null)
            return;
        if (_skipFrame)
        {
            _skipFrame = false;
            _cooldown = _animator.GetCurrentAnimatorStateInfo(0).length;
        }
        if (_cooldown > 0)
        {
            _cooldown -= dt;
            return;
        }
        _skipFrame = true;
        float draw = GameRandom.value, sum = 0;
        foreach (var clip in RandomClips)
        {
            sum += clip.Chance;
            if (sum >= draw)
            {
                _animator.Play(clip.Name, 0);
                return;
            }
        }
    }

    private void Follow(Transform target, float dt)
    {
        if (_timeOut > 0)
            _timeOut = 0;
        float distance = Vector3.Distance(target.position, transform.position);
        if (distance <= FollowMinRange)
            return;
        var point = FollowPoint(target);
        if (distance > MaxDistance)
            transform.position = point;
        else
        {
            float smoothing = distance > FarFactor * FollowMinRange ? SmoothDampSpeed / 10 : SmoothDampSpeed;
            transform.position = Vector3.SmoothDamp(transform.position, point, ref _velocity, smoothing, dt);
        }
        var level = point with { y = transform.position.y };
        if ((level - transform.position).sqrMagnitude > 1e-8f)
            transform.rotation = Quaternion.LookRotation(level - transform.position);
    }

    private Vector3 FollowPoint(Transform target)
    {
        var forward = target.forward;
        var facing = forward.sqrMagnitude > 1e-8f ? Quaternion.LookRotation(forward) : Quaternion.identity;
        return target.position + facing * FollowOffset;
    }
}
