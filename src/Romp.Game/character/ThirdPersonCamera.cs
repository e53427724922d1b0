using Core.Character;
using Framework.Utility;

/// <summary>
/// The orbiting follow camera of the player character, an extension of its scene's <see cref="VirtualCamera"/>. At the last
/// stage it puts the camera on a sphere around the follow target at the yaw and pitch of <see cref="YAxis"/> and
/// <see cref="XAxis"/>, pulls it in before obstacles, brings it closer when it looks up from low, fades the target character
/// when it comes very close, and publishes its forward direction for the stick.
/// Before it is placed, a line from the target to the camera's place is checked: scenery on it brings the camera in front of
/// the scenery in that same frame, so no frame shows the inside of a wall or a tree, however fast the view turns. The target
/// fades only when scenery has pushed the camera up against it, and is gone before its head would fill the view; looking up
/// from low or zooming in never shows a see-through character, and a camera that would be inside the body does not draw it.
/// </summary>
/// <remarks>
/// The character's material layer is looked up once, from the first target set, and stays when the target changes: a spectator
/// still fades the first character.
/// </remarks>
public sealed class ThirdPersonCamera : VirtualCameraExtension
{
    /// <summary>The share of the way to a nearer obstacle, and of the cast radius's change, covered in each frame.</summary>
    private const float FastShare = 0.6f;

    /// <summary>A wanted distance this near the zoom distance counts as the zoom distance.</summary>
    private const float AtZoomDistance = 0.01f;

    /// <summary>A fade that started at the normal distance would show every player a see-through character.</summary>
    private const float MaxFadeShareOfDistance = 0.5f;

    public float Distance = 5;
    public float MinDistance;
    /// <summary>At this distance or nearer the camera would be inside the body: the character is not drawn.</summary>
    public float MinFadeDistance = 1;

    /// <summary>
    /// Nearer than this a character that scenery pushed the camera up against fades; kept below <see cref="Distance"/>, so the
    /// usual view is solid.
    /// </summary>
    public float StartFadeDistance = 2.25f;

    /// <summary>
    /// Nearer than this, scenery that pushed the camera up against the character would show its head filling the view, half
    /// see-through: the character is not drawn at all.
    /// </summary>
    public float PushedHideDistance = 1.5f;
    public float GetCloserLerpSpeed = 10;
    public float GetFurtherLerpSpeed = 4;

    /// <summary>Degrees: the camera above the target, looking down.</summary>
    public float MinXAngle = -60;

    /// <summary>Degrees: the camera below the target's height, looking up.</summary>
    public float MaxXAngle = 70;

    public float CloseUpAngle = 40;
    public float Radius = 0.25f;
    public LayerMask WorldMask = LayerMask.Everything;

    private float _deltaDistance;
    private float _cDistance;
    private ICharacterMaterialLayer? _cachedCustomizer;
    private Transform? _bodyRoot;
    private float _targetAlpha = 1;
    private bool _isDoingFadeLogic = true;
    private float _radius;
    private readonly RaycastHit[] _lineHits = new RaycastHit[8];

    /// <summary>Pitch in degrees, written by the look-around input.</summary>
    public ScriptableFloatValue XAxis { get; set; } = null!;

    /// <summary>Yaw in degrees, written by the look-around input and by the stick.</summary>
    public ScriptableFloatValue YAxis { get; set; } = null!;

    /// <summary>Receives the camera's forward direction, when set.</summary>
    public ScriptableVector3Value? Forward { get; set; }

    /// <summary>Zoom steps: each change adds to the wanted distance.</summary>
    public ScriptableFloatValue DeltaZoom { get; set; } = null!;

    /// <summary>Set only by tests that place the camera without running its pipeline.</summary>
    public float DistanceFromTarget
    {
        get => _cDistance;
        internal set => _cDistance = value;
    }

    /// <summary>The zoom distance, which the camera goes back out to when nothing is in the way.</summary>
    public float WantedDistance => _deltaDistance;

    /// <summary>The last fade value given to the target character; 1 is not faded.</summary>
    public float TargetAlpha => _targetAlpha;

    public void SetTarget(Transform? target)
    {
        var camera = VirtualCamera ?? GetComponent<VirtualCamera>();
        camera?.Follow = target;
        if (_cachedCustomizer is null && target != null)
            CacheCustomizer(target);
    }

    public Transform? GetTarget() => (VirtualCamera ?? GetComponent<VirtualCamera>())?.Follow;

    public void EnableCharacterTransparency() => _isDoingFadeLogic = true;

    /// <summary>Leaves the target at the fade value it last had.</summary>
    public void DisableCharacterTransparency() => _isDoingFadeLogic = false;

    public float GetYRotation() => YAxis.Value;

    protected override void Awake()
    {
        _deltaDistance = _cDistance = Distance;
        _radius = Radius;
        XAxis ??= Framework.Input.InputAssets.XAxis;
        YAxis ??= Framework.Input.InputAssets.YAxis;
        DeltaZoom ??= Framework.Input.InputAssets.DeltaZoom;
        Forward ??= CharacterAssets.CameraForward;
        DeltaZoom.Value = 0;
        DeltaZoom.ValueChanged += Zoom;
    }

    protected override void OnDestroy() => DeltaZoom.ValueChanged -= Zoom;

    protected override void PostPipelineStageCallback(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraStage.Finalize || camera.Follow == null)
            return;

        XAxis.Value = Mathf.Clamp(XAxis.Value, MinXAngle, MaxXAngle);
        var yaw = Quaternion.AngleAxis(YAxis.Value, Vector3.up);
        var pitch = Quaternion.AngleAxis(XAxis.Value, Vector3.right);
        var target = camera.Follow.position;
        var from = camera.transform.position;

        _radius = Mathf.Lerp(_radius, MathF.Min(Radius, _cDistance), FastShare);
        var direction = from - target is { sqrMagnitude: > 1e-8f } away ? away.normalized : yaw * pitch * Vector3.forward;
        bool blocked = Physics.SphereCast(target, _radius, direction, out var hit, _deltaDistance, WorldMask.value, QueryTriggerInteraction.Ignore);
        float wanted = blocked ? hit.distance : _deltaDistance;

        if (XAxis.Value > CloseUpAngle && !blocked)
            wanted = MathF.Min(wanted, Mathf.Lerp(_deltaDistance, MinDistance, Mathf.InverseLerp(CloseUpAngle, MaxXAngle, XAxis.Value)));

        if (blocked)
            _cDistance = Mathf.Lerp(_cDistance, wanted, FastShare);
        else if (MathF.Abs(wanted - _deltaDistance) < AtZoomDistance)
            _cDistance = Mathf.Lerp(_cDistance, _deltaDistance, GetFurtherLerpSpeed * deltaTime);
        else
            _cDistance = Mathf.Lerp(_cDistance, wanted, GetCloserLerpSpeed * deltaTime);

        // The smoothed distance may still be behind what now stands on the line, or the view turned onto scenery the cast
        // above, along last frame's line, did not see.
        var line = yaw * pitch * Vector3.forward;
        if (Physics.SphereCast(target, _radius, line, out var onLine, _cDistance, WorldMask.value, QueryTriggerInteraction.Ignore))
        {
            _cDistance = onLine.distance;
            blocked = true;
        }

        // The cast's sphere misses what it already touches where it starts, blocks of a mine that came back around the player
        // or a board the body was squeezed under; the thin line still finds them, and the camera stays on this side. A surface the line starts on and
        // leaves, the ground under a target at the feet, is no obstacle.
        int count = Physics.RaycastNonAlloc(target, line, _lineHits, _cDistance, WorldMask.value, QueryTriggerInteraction.Ignore);
        for (int index = 0; index < count; index++)
        {
            if (_lineHits[index].distance <= 0)
                continue;
            _cDistance = MathF.Min(_cDistance, MathF.Max(0, _lineHits[index].distance - _radius));
            blocked = true;
            break;
        }

        var position = target + line * _cDistance;
        // Pushed in while looking up from low, the camera may stand far from the head but right by the chest or the legs.
        Fade(blocked ? DistanceToBody(position, target) : _cDistance, blocked);

        state.RawPosition = position;
        var look = target - position;
        state.RawOrientation = look.sqrMagnitude > 1e-8f ? Quaternion.LookRotation(look, Vector3.up) : yaw * pitch * Quaternion.AngleAxis(180, Vector3.up);
        Forward?.Value = state.RawOrientation * Vector3.forward;
    }

    private void Zoom(IObservableValue<float> step)
    {
        if (MathF.Abs(step.Value) > float.Epsilon)
            _deltaDistance = Mathf.Clamp(_deltaDistance + step.Value, MinDistance, Distance);
    }

    /// <param name="pushed">Scenery stands where the camera would otherwise be.</param>
    private void Fade(float distance, bool pushed)
    {
        if (!_isDoingFadeLogic)
            return;
        float alpha;
        float start = MathF.Min(StartFadeDistance, Distance * MaxFadeShareOfDistance);
        float end = MathF.Min(pushed ? MathF.Max(MinFadeDistance, PushedHideDistance) : MinFadeDistance, start);
        if (distance <= end)
            alpha = 0;
        else if (pushed && distance <= start)
            alpha = Mathf.InverseLerp(end, start, distance);
        else if (MathF.Abs(_targetAlpha - 1) > float.Epsilon)
            alpha = 1;
        else
            return;

        if (_cachedCustomizer is null && GetTarget() is { } target)
            CacheCustomizer(target);
        // Said only when the character goes from solid to see-through or back, so a look at the log tells which a picture shows.
        if ((alpha < 1) != (_targetAlpha < 1))
            Log.Info(alpha < 1 ? $"The followed character is drawn see-through ({alpha:0.00})." : "The followed character is drawn solid.", this);
        _targetAlpha = alpha;
        _cachedCustomizer?.SetTransparency(alpha);
    }

    private void CacheCustomizer(Transform target)
    {
        _cachedCustomizer = target.GetComponentInParent<ICharacterMaterialLayer>();
        _bodyRoot = (_cachedCustomizer as Component)?.transform;
    }

    /// <summary>How near the camera is to the character's body, the line from its feet up to the target.</summary>
    private float DistanceToBody(Vector3 camera, Vector3 target)
    {
        if (_bodyRoot is not { } root || root == null)
            return Vector3.Distance(camera, target);
        var feet = root.position;
        var body = target - feet;
        float along = body.sqrMagnitude > 1e-8f ? Mathf.Clamp01(Vector3.Dot(camera - feet, body) / body.sqrMagnitude) : 0;
        return Vector3.Distance(camera, feet + body * along);
    }
}
