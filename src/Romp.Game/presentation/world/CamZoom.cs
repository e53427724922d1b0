/// <summary>Widens and narrows the camera's view while the middle mouse button is held and the mouse moves up or down.</summary>
public sealed class CamZoom : Behaviour
{
    public const int MiddleButton = 2;

    public float zoomSpeed = 250;
    public int zoomMin = 30;
    public int zoomMax = 80;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_camera == null || !DeviceInput.GetMouseButton(MiddleButton))
            return;
        _camera.fieldOfView = Math.Clamp(_camera.fieldOfView + DeviceInput.GetAxis("Mouse Y") * zoomSpeed * -0.01f, zoomMin, zoomMax);
    }
}
