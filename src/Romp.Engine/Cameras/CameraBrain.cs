namespace Romp.Engine;

/// <summary>
/// Sits on a real camera and shows the live <see cref="VirtualCamera"/> of highest priority, after everything else has moved in
/// the frame. A change of camera is a cut or an eased blend, as <see cref="DefaultBlend"/> says.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private CameraState _blendFrom;
    private float _blendElapsed;
    private bool _isBlending;

    public CameraBlendStyle DefaultBlend { get; set; } = CameraBlendStyle.EaseInOut;

    public float DefaultBlendSeconds { get; set; } = 1;

    /// <summary>The one shown, or blended toward; null while none is live.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending => _isBlending;

    /// <summary>Runs the shown camera's pipeline and applies it; the brain does this itself in each LateUpdate.</summary>
    public void ManualUpdate(float deltaTime)
    {
        var chosen = Choose();
        if (chosen != ActiveVirtualCamera)
            Switch(chosen);
        if (ActiveVirtualCamera is null)
            return;

        ActiveVirtualCamera.UpdateCameraState(deltaTime);
        var state = ActiveVirtualCamera.State;
        if (_isBlending)
        {
            _blendElapsed += deltaTime;
            float progress = Mathf.Clamp01(_blendElapsed / DefaultBlendSeconds);
            state = CameraState.Blend(_blendFrom, state, Mathf.SmoothStep(0, 1, progress));
            _isBlending = progress < 1;
        }
        transform.SetPositionAndRotation(state.RawPosition, state.RawOrientation);
        if (GetComponent<Camera>() is { } camera)
            camera.fieldOfView = state.FieldOfView;
    }

    protected override void LateUpdate() => ManualUpdate(Time.deltaTime);

    private VirtualCamera? Choose()
    {
        VirtualCamera? best = null;
        foreach (var camera in OwningWorld.Get<VirtualCameras>().Live)
        {
            if (best is null || camera.Priority > best.Priority || (camera.Priority == best.Priority && camera.EnabledOrder > best.EnabledOrder))
                best = camera;
        }
        return best;
    }

    private void Switch(VirtualCamera? chosen)
    {
        var previous = ActiveVirtualCamera;
        ActiveVirtualCamera = chosen;
        // Blend from what is on screen now, which may itself be half a blend.
        _blendFrom = CameraState.Of(transform, GetComponent<Camera>()?.fieldOfView ?? Camera.DefaultFieldOfView);
        _blendElapsed = 0;
        _isBlending = previous is not null && chosen is not null && DefaultBlend == CameraBlendStyle.EaseInOut && DefaultBlendSeconds > 0;
    }
}
