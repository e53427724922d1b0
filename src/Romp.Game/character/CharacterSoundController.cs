using Framework.Core.Configs;
using System.Collections;
using Core.Character;
using Framework.Core.Managers;
using Framework.Utility;
using static Framework.Utility.ScriptableInputEvent;

/// <summary>
/// Plays the walk, jump and land sounds of the local character, and repeats the footstep at a rate tied to its ground speed.
/// </summary>
public sealed class CharacterSoundController : Behaviour
{
    /// <summary>The footstep never repeats faster than this, also when the ground speed is zero or the default is.</summary>
    private const float LeastStepSeconds = 0.05f;

    public float StepsPerSecondForDefaultSpeed = 2;
    public float Pitch = 1;
    public float PitchVariation = 0.15f;

    /// <summary>Nothing sets it but a character template that wants the swim branch.</summary>
    public bool IsInWater;

    private CharacterAnimationsController? _animCtrl;
    private MovementController? _movCtrl;
    private ScriptableInputEvent? _jumpButton;
    private bool _inAir;
    private bool _running;
    private bool _swimming;
    private Coroutine? _runningCoroutine;
    private Coroutine? _swimmingCoroutine;
    private AudioSource? _src;

    /// <summary>The seconds between two footsteps at the current speed.</summary>
    public float StepSeconds
    {
        get
        {
            if (_movCtrl is null || _movCtrl.DefaultSpeed <= 0)
                return 1 / StepsPerSecondForDefaultSpeed;
            float rate = StepsPerSecondForDefaultSpeed * _movCtrl.GroundedMoveSpeed / _movCtrl.DefaultSpeed;
            return rate > 0 && float.IsFinite(rate) ? MathF.Max(1 / rate, LeastStepSeconds) : 1 / StepsPerSecondForDefaultSpeed;
        }
    }

    protected override void Start()
    {
        _movCtrl = GetComponent<MovementController>();
        _animCtrl = GetComponent<CharacterAnimationsController>();
        // After the input's own handler, which subscribed when created, so the jump request is already made.
        _jumpButton = GetComponent<CharacterInput>()?.JumpButton;
        _jumpButton?.Invoked += OnJumpButton;
    }

    protected override void OnDestroy() => _jumpButton?.Invoked -= OnJumpButton;

    protected override void Update()
    {
        if (_animCtrl is null || _movCtrl is null || !_movCtrl.IsOwner)
            return;
        if (IsInWater)
        {
            if (_animCtrl.IsMoving && !_swimming)
            {
                _swimming = true;
                _swimmingCoroutine = StartCoroutine(Footsteps());
            }
            return;
        }

        if (_animCtrl.IsJumping)
        {
            if (!_inAir)
                (_inAir, _running) = (true, false);
        }
        else if (_inAir)
        {
            Play(SoundType.Character_Land);
            _inAir = false;
        }
        else if (_animCtrl.IsMoving && !_running)
        {
            Play(SoundType.Character_Walk);
            _running = true;
            StopFootsteps();
            _runningCoroutine = StartCoroutine(Footsteps());
        }
        else if (!_animCtrl.IsMoving && _running)
        {
            _running = false;
            StopFootsteps();
        }
    }

    private void OnJumpButton(ButtonEventType phase)
    {
        if (phase != ButtonEventType.Down || _movCtrl is null || !_movCtrl.IsOwner || !_movCtrl.CanJump())
            return;
        StopFootsteps();
        Play(SoundType.Character_Jump);
    }

    private void Play(SoundType sound)
    {
        _src?.Stop();
        _src = SoundManager.PlaySound(sound, transform.position, transform);
    }

    private void StopFootsteps()
    {
        StopCoroutine(_runningCoroutine);
        _runningCoroutine = null;
    }

    private IEnumerator Footsteps()
    {
        while (_running || _swimming)
        {
            if (_src != null)
            {
                _src.pitch = Pitch + GameRandom.Range(-PitchVariation, PitchVariation);
                _src.Play();
            }
            yield return new WaitForSeconds(StepSeconds);
        }
        _swimmingCoroutine = null;
    }
}
