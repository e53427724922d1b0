/*
 * Keeps the camera on an orbit round Target: LateUpdate combines the shared pitch and yaw with a
 * distance that zoom events change. Target must be set before the first LateUpdate.
 */
using Framework.Input;
using Framework.Utility;

namespace Romp.DevScenes;

/// <summary>Circles its target as the input assets say.</summary>
public sealed class InputDemoCamera : Behaviour
{
    private const float EyeHeight = 1.4f;
    private const float StartPitch = -18;
    private const float LowestPitch = -70;
    private const float HighestPitch = 3;
    private const float NearestMetres = 3;
    private const float FarthestMetres = 14;

    public Transform Target = null!;

    private readonly ScriptableFloatValue _pitch = InputAssets.XAxis;
    private readonly ScriptableFloatValue _yaw = InputAssets.YAxis;
    private float _distance = 6;

    protected override void Awake()
    {
        _pitch.Value = StartPitch;
        InputAssets.DeltaZoom.ValueChanged += Zoom;
    }

    protected override void LateUpdate()
    {
        // Written back to the shared value, so a drag past the limit does not pile up and turning
        // back works at once.
        _pitch.Value = Mathf.Clamp(_pitch.Value, LowestPitch, HighestPitch);
        // The stored pitch has the opposite sign to the rotation: -18 tilts the view 18 degrees
        // down, which at 6 metres puts the camera about 1.85 above eye height.
        var view = Quaternion.Euler(-_pitch.Value, _yaw.Value, 0);
        transform.SetPositionAndRotation(Target.position + Vector3.up * EyeHeight + view * Vector3.back * _distance, view);
    }

    protected override void OnDestroy() => InputAssets.DeltaZoom.ValueChanged -= Zoom;

    private void Zoom(IObservableValue<float> step) => _distance = Mathf.Clamp(_distance + step.Value, NearestMetres, FarthestMetres);
}
