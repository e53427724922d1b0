using System.Diagnostics.CodeAnalysis;

/// <summary>
/// Renders a character, or any object, facing a pooled off-screen camera on a transparent background: once, or in every frame
/// until it is stopped. The object is activated for it, and stays active.
/// </summary>
public sealed class ObjectRenderer
{
    private const float FarClipPlane = 10;

    private static readonly Vector3 FirstCameraPosition = new(0, -100, 0);

    /// <summary>More than a camera can see, so that none shows its neighbour's object.</summary>
    private static readonly Vector3 IndexOffset = new(0, -15, 0);

    private readonly GameObject _target;
    private readonly Vector3 _originalPosition;
    private readonly Quaternion _originalRotation;

    private ObjectRenderer(GameObject target, RenderSettings settings)
    {
        _target = target;
        (_originalPosition, _originalRotation) = (target.transform.position, target.transform.rotation);
        Texture = new RenderTexture(settings.TextureWidth, settings.TextureHeight, settings.TextureDepth)
        {
            name = nameof(ObjectRenderer),
            filterMode = FilterMode.Trilinear,
        };

        var camera = RenderingCamera = GetPooledCamera(out int index);
        camera.targetTexture = Texture;
        camera.transform.position = FirstCameraPosition + IndexOffset * index;

        target.SetActive(true);
        var position = camera.transform.TransformPoint(settings.ToCameraOffset);
        float yaw = Quaternion.LookRotation(camera.transform.position - position).eulerAngles.y;
        target.transform.SetPositionAndRotation(position, Quaternion.Euler(0, yaw, 0));
        camera.enabled = true;
        camera.RenderWithoutUIUpdate();
    }

    /// <summary>Destroyed by <see cref="StopRendering"/>.</summary>
    public RenderTexture Texture { get; }

    /// <summary>Null after <see cref="StopRendering"/>.</summary>
    public Camera? RenderingCamera { get; private set; }

    /// <summary>While this is false the other operations do nothing.</summary>
    [MemberNotNullWhen(true, nameof(RenderingCamera))]
    public bool IsValid => RenderingCamera != null;

    /// <summary>One picture, which the caller destroys. The object is put back where it was.</summary>
    public static RenderTexture Render(GameObject characterInstance, RenderSettings renderSettings)
    {
        var renderer = StartRendering(characterInstance, renderSettings);
        renderer.ReleaseCamera();
        return renderer.Texture;
    }

    /// <summary>The object stays in front of the camera until <see cref="StopRendering"/>.</summary>
    public static ObjectRenderer StartRendering(GameObject characterInstance, RenderSettings renderSettings) =>
        new(characterInstance, renderSettings);

    /// <summary>A disabled camera outside the pool. It outlasts scene loads, so the caller destroys its object.</summary>
    public static Camera CreateNewCamera() => GameObject.CreatePersistent("RenderCamera").AddComponent<Camera>(static camera =>
    {
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.clear;
        camera.farClipPlane = FarClipPlane;
        camera.enabled = false;
    });

    /// <summary>Puts the object back where it was found.</summary>
    public void ResetTransform()
    {
        if (IsValid && _target != null)
            _target.transform.SetPositionAndRotation(_originalPosition, _originalRotation);
    }

    public void PauseRendering()
    {
        if (IsValid)
            RenderingCamera.enabled = false;
    }

    public void ResumeRendering()
    {
        if (IsValid)
            RenderingCamera.enabled = true;
    }

    public void StopRendering()
    {
        if (!IsValid)
            return;
        ReleaseCamera();
        EngineObject.DestroyImmediate(Texture);
    }

    /// <summary>A destroyed camera is replaced where it stood: closing the gap would give a busy camera's height to another.</summary>
    private static Camera GetPooledCamera(out int index)
    {
        var cameras = World.Current.Get<Pool>().RenderCameras;
        index = cameras.FindLastIndex(static camera => camera.IsDestroyed || camera.targetTexture is null);
        if (index < 0)
        {
            index = cameras.Count;
            cameras.Add(CreateNewCamera());
        }
        else if (cameras[index].IsDestroyed)
        {
            cameras[index] = CreateNewCamera();
        }
        return cameras[index];
    }

    private void ReleaseCamera()
    {
        ResetTransform();
        PauseRendering();
        RenderingCamera?.targetTexture = null;
        RenderingCamera = null;
    }

    [Serializable]
    public sealed class RenderSettings
    {
        /// <summary>Where the object stands, in the camera's own space.</summary>
        public Vector3 ToCameraOffset = new(0, -1.2f, 1.2f);

        public int TextureWidth = 300;
        public int TextureHeight = 480;

        /// <summary>Bits of depth buffer.</summary>
        public int TextureDepth = 16;
    }

    private sealed class Pool
    {
        public List<Camera> RenderCameras { get; } = [];
    }
}
