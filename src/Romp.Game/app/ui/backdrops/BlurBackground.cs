using Romp.Engine.UI;

/// <summary>
/// Puts a 3D backdrop behind a menu: a camera of its own, far below the scene, and a copy of a canvas template drawn by it.
/// Both go when the component is disabled or destroyed.
/// </summary>
public class BlurBackground : Behaviour
{
    private static readonly Vector3 CameraPosition = new(0, -50, 0);
    private const float CameraDepth = 10;

    /// <summary>A template made with <see cref="Template.Create{T}"/>.</summary>
    public Canvas? bgCanvasPrefab;
    public float _cameraFOV = 30;
    public bool blurOnEnable;

    private Canvas? _canvasInstance;
    private Camera? _camera;

    public Camera? BackdropCamera => _camera;

    public Canvas? BackdropCanvas => _canvasInstance;

    /// <summary>A second call while a backdrop exists makes another and forgets the first.</summary>
    public void Blur()
    {
        _camera = ObjectRenderer.CreateNewCamera();
        _camera.fieldOfView = _cameraFOV;
        _camera.transform.SetPositionAndRotation(CameraPosition, Quaternion.identity);
        _camera.gameObject.AddComponent<PhysicsRaycaster>();
        _camera.enabled = true;
        _camera.depth = CameraDepth;

        if (bgCanvasPrefab == null)
            return;
        _canvasInstance = Instantiate(bgCanvasPrefab);
        DontDestroyOnLoad(_canvasInstance.gameObject);
        if (_canvasInstance.worldCamera == null)
            _canvasInstance.worldCamera = _camera;
        _canvasInstance.gameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        if (blurOnEnable)
            Blur();
    }

    protected override void OnDisable() => TearDown();

    protected override void OnDestroy() => TearDown();

    private void TearDown()
    {
        if (_camera != null)
            Destroy(_camera.gameObject);
        if (_canvasInstance != null)
            Destroy(_canvasInstance.gameObject);
        (_camera, _canvasInstance) = (null, null);
    }
}
