using Framework.Input;
using Romp.Networking;
using static Core.Character.CharacterAnimatorController;

namespace Core.Character;

/// <summary>
/// Drives the character's animator from its movement: running, jumping, double jumps, aiming, the tool layer, swimming, dying,
/// the scooter and gestures; swaps controllers for tools keeping the key parameters; and runs the freeze that the server may put
/// on a player. Only the owner sets parameters, and the others see them through the <see cref="NetworkAnimator"/>; the owner-only
/// operations do nothing elsewhere.
/// </summary>
public sealed class CharacterAnimationsController : NetworkBehaviour
{
    public const float FreezeSeconds = 3;
    public const float ToolLayerWeight = 0.97f;
    public const float AimAngleLerp = 0.4f;

    /// <summary>Beyond this the look is behind the character, and the strafe angle is kept as it was.</summary>
    private const float LargestStrafeAngle = 175;

    private static readonly string[] KeptParameters =
        [SwimIndex, CharacterAnimatorController.AimAngle, AimStrafe, Win, Lost, IsClimbing, ClimbingDirection, IsGliding];

    private Animator? _animator;
    private MovementController? _movementController;
    private string? _lastGunID;
    private float _lastToolLayerWeight;
    private float _verticalAngle;
    private float _horizontalAngle;
    private AnimatorController? _originalController;
    private int _cachedBaseLayerStateHash;
    private float _lastSpeedPercent = float.NaN;
    private bool _shootButtonHiddenByFreeze;

    /// <summary>When set, triggers go through it so that every peer sees them.</summary>
    public NetworkAnimator? NetworkAnimator;

    /// <summary>Played while frozen; may be none.</summary>
    public ParticleSystem? freezeEffect;

    /// <summary>Shown on the character while frozen.</summary>
    public Material? freezeMaterial;

#pragma warning disable IDE1006 // the design's names, which the modes read
    public bool isFrozen;
    public float freezeTimer;
#pragma warning restore IDE1006

    /// <summary>The planar speed that plays the run at full speed.</summary>
    public float VisualMovementSpeed = 5;

    /// <summary>The share of <see cref="VisualMovementSpeed"/> above which the character counts as moving.</summary>
    public float IsMovingTreshold = 0.1f;

    public bool IsMoving;
    public bool IsJumping;
    public float SpeedPercent;

    public Animator? Animator => _animator;

    public bool IsOwner => _movementController?.IsOwner ?? !(isServer || isClient) || isOwned;

    /// <summary>Server only: freezes the character on every peer for <see cref="FreezeSeconds"/>.</summary>
    public ClientRpc SetFreezeEffectRpc => field ??= new(ApplyFreeze);

    /// <summary>Ends the freeze at the next frame on every peer. Counts only from the character's owner.</summary>
    public Command TurnOffFreezeEffectCommand => field ??= new(sender =>
    {
        if (sender != connectionToClient)
        {
            sender.Refused($"Dropped the end of the freeze of '{name}' from {sender}, which does not own it.", this);
            return;
        }
        TurnOffFreezeEffectRpc.Send();
    }, requiresAuthority: false);

    public ClientRpc TurnOffFreezeEffectRpc => field ??= new(() => freezeTimer = 0);

    public void SetFreezeEffect()
    {
        if (RequireServer())
            SetFreezeEffectRpc.Send();
    }

    public void TurnOffFreezeEffect() => TurnOffFreezeEffectCommand.Send();

    /// <summary>Owner only: the aim angles from a world direction, smoothed. Shooting abilities call it every frame while aiming.</summary>
    public void UpdateAim(Vector3 look)
    {
        if (!IsOwner || _animator == null)
            return;
        var (forward, right, up) = (transform.forward, transform.right, transform.up);
        float vertical = Vector3.SignedAngle(look, forward, right);
        float horizontal = Vector3.SignedAngle(look, forward, up);

        float oldVertical = _verticalAngle, oldHorizontal = _horizontalAngle;
        _verticalAngle = -vertical + (oldVertical + vertical) * AimAngleLerp;
        if (horizontal is > -LargestStrafeAngle and < LargestStrafeAngle)
            _horizontalAngle = horizontal + (oldHorizontal - horizontal) * AimAngleLerp;
        if (_verticalAngle != oldVertical)
            _animator.SetFloat(CharacterAnimatorController.AimAngle, _verticalAngle);
        if (_horizontalAngle != oldHorizontal)
            _animator.SetFloat(AimStrafe, _horizontalAngle);
    }

    /// <summary>Owner only: raises the arms for the gun, or lowers them.</summary>
    public void SetGunAimRotations(bool isAiming, string? gunId)
    {
        if (!IsOwner)
            return;
        _lastGunID = isAiming ? gunId : null;
        if (!isAiming || string.IsNullOrEmpty(gunId))
        {
            SetToolLayerStatus(false);
            return;
        }
        SetToolLayerStatus(true);
        FireTrigger(gunId);
    }

    public void SetToolLayerStatus(bool isActive)
    {
        _lastToolLayerWeight = isActive ? ToolLayerWeight : 0;
        if (_animator != null && _animator.layerCount > ToolLayer)
            _animator.SetLayerWeight(ToolLayer, _lastToolLayerWeight);
    }

    /// <summary>Hides the gun aim but remembers it, for <see cref="SetLoadToolLayer"/>.</summary>
    public void SetSaveToolLayer()
    {
        var (gun, weight) = (_lastGunID, _lastToolLayerWeight);
        SetGunAimRotations(false, gun);
        (_lastGunID, _lastToolLayerWeight) = (gun, weight);
    }

    /// <summary>Brings back the aim that <see cref="SetSaveToolLayer"/> hid; true when there was one.</summary>
    public bool SetLoadToolLayer()
    {
        float weight = _lastToolLayerWeight;
        SetGunAimRotations(!string.IsNullOrEmpty(_lastGunID), _lastGunID);
        SetToolLayerStatus(weight > 0);
        return !string.IsNullOrEmpty(_lastGunID);
    }

    public void ActivateAnimatorOverrideController(AnimatorController controller) => Swap(controller);

    public void ResetAnimatorController()
    {
        if (_animator != null && _originalController is not null)
            Swap(_originalController);
    }

    public void StartSwimming()
    {
        if (!IsOwner || _animator == null)
            return;
        _animator.SetInteger(SwimIndex, 1);
        FireTrigger(Swim);
    }

    public void SetSwimIndex(int index)
    {
        if (IsOwner && _animator != null && _animator.GetInteger(SwimIndex) != index)
            _animator.SetInteger(SwimIndex, index);
    }

    /// <summary>Owner only, and only while standing: fires the gesture's trigger.</summary>
    public void CallCommandGesture(string animParam)
    {
        if (IsOwner && !IsMoving)
            FireTrigger(animParam);
    }

    /// <summary>Owner only: a held tool's trigger on the tool layer, which every peer sees.</summary>
    public void SetToolTrigger(string trigger)
    {
        if (IsOwner)
            FireTrigger(trigger);
    }

    public void SetDieAnim(bool isDead)
    {
        if (IsOwner)
            _animator?.SetBool(Die, isDead);
    }

    public void SetScooterAnim(bool isOn)
    {
        if (IsOwner)
            _animator?.SetBool(Scooter, isOn);
    }

    protected override void Awake()
    {
        _movementController = GetComponent<MovementController>();
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        NetworkAnimator ??= GetComponent<NetworkAnimator>();
        _originalController = _animator?.runtimeAnimatorController;
        _movementController?.OnJump += OnJump;
    }

    protected override void OnDestroy()
    {
        _movementController?.OnJump -= OnJump;
        _animator = null;
    }

    protected override void Update()
    {
        CountDownFreeze();
        if (!IsOwner || _animator == null || _movementController is null)
            return;

        var velocity = _movementController.GetVisualVelocity();
        var up = transform.up;
        var planar = new Vector3(velocity.x * (1 - up.x), velocity.y * (1 - up.y), velocity.z * (1 - up.z));

        bool jumping = !_movementController.Motor.GroundingStatus.FoundAnyGround;
        if (jumping != IsJumping)
            _animator.SetBool(Jumping, IsJumping = jumping);

        SpeedPercent = _movementController.GetIsCalculatedVelocity() ? 0 : planar.magnitude / VisualMovementSpeed;
        bool moving = SpeedPercent > IsMovingTreshold;
        if (moving)
        {
            if (SpeedPercent != _lastSpeedPercent)
                _animator.SetFloat(RunSpeed, SpeedPercent);
            QuestEvents.TriggerOnWalkEvent(new Vector3(planar.x, 0, planar.z).magnitude * Time.deltaTime);
        }
        _lastSpeedPercent = SpeedPercent;
        if (moving != IsMoving)
            _animator.SetBool(Running, IsMoving = moving);
    }

    private void OnJump(int jump)
    {
        if (jump == 2)
        {
            FireTrigger(DoubleJump);
            QuestEvents.TriggerOnDoubleJumpEvent();
        }
        else
        {
            QuestEvents.TriggetOnJumpEvent();
        }
    }

    private void FireTrigger(string trigger)
    {
        if (NetworkAnimator != null && (isServer || isClient))
            NetworkAnimator.SetTrigger(trigger);
        else
            _animator?.SetTrigger(trigger);
    }

    private void Swap(AnimatorController controller)
    {
        if (_animator == null)
            return;
        int old = _cachedBaseLayerStateHash;
        _cachedBaseLayerStateHash = _animator.GetCurrentAnimatorStateInfo(0).fullPathHash;
        var kept = new float[KeptParameters.Length];
        for (int index = 0; index < kept.Length; index++)
            kept[index] = Read(KeptParameters[index]);
        _animator.runtimeAnimatorController = controller;
        for (int index = 0; index < kept.Length; index++)
            Write(KeptParameters[index], kept[index]);
        if (_cachedBaseLayerStateHash != old && _animator.HasState(0, _cachedBaseLayerStateHash))
            _animator.Play(_cachedBaseLayerStateHash, 0);
    }

    private float Read(string parameter)
    {
        var found = FindParameter(parameter);
        return found?.type switch
        {
            AnimatorParameterType.Float => _animator!.GetFloat(parameter),
            AnimatorParameterType.Int => _animator!.GetInteger(parameter),
            AnimatorParameterType.Bool => _animator!.GetBool(parameter) ? 1 : 0,
            _ => 0,
        };
    }

    private void Write(string parameter, float value)
    {
        switch (FindParameter(parameter)?.type)
        {
            case AnimatorParameterType.Float:
                _animator!.SetFloat(parameter, value);
                break;
            case AnimatorParameterType.Int:
                _animator!.SetInteger(parameter, (int)value);
                break;
            case AnimatorParameterType.Bool:
                _animator!.SetBool(parameter, value != 0);
                break;
        }
    }

    private AnimatorParameter? FindParameter(string parameter)
    {
        foreach (var candidate in _animator!.parameters)
        {
            if (candidate.name == parameter)
                return candidate;
        }
        return null;
    }

    internal void ApplyFreeze()
    {
        if (IsOwner)
        {
            // A frozen player cannot shoot; the button comes back only if something had shown it.
            if (Framework.Input.MobileInputSetup.FindGameplayControlCanvas() is { } controls && controls.ShootButton.gameObject.activeSelf)
            {
                controls.ShootButton.gameObject.SetActive(false);
                _shootButtonHiddenByFreeze = true;
            }
            var input = GetComponent<CharacterInput>();
            input?.VerticalAxis?.Value = 0;
            input?.HorizontalAxis?.Value = 0;
            _movementController?.ResetAllMovement();
            input?.enabled = false;
            _animator?.speed = 0;
        }
        freezeTimer = FreezeSeconds;
        freezeEffect?.Play();
        isFrozen = true;
        if (freezeMaterial is not null)
            GetComponent<ICharacterMaterialLayer>()?.SetTemporaryMaterial(freezeMaterial);
    }

    private void CountDownFreeze()
    {
        if (!isFrozen)
            return;
        freezeTimer -= Time.deltaTime;
        if (freezeTimer > 0)
            return;
        if (IsOwner)
        {
            GetComponent<CharacterInput>()?.enabled = true;
            _animator?.speed = 1;
            if (_shootButtonHiddenByFreeze && Framework.Input.MobileInputSetup.FindGameplayControlCanvas() is { } controls)
                controls.ShootButton.gameObject.SetActive(true);
            _shootButtonHiddenByFreeze = false;
        }
        Log.Info("isFrozen FALSE", this);
        isFrozen = false;
        GetComponent<ICharacterMaterialLayer>()?.SetOriginalMaterial();
    }
}
