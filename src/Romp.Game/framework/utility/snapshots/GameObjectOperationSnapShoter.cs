using System.Collections;

namespace Framework.Utility;

/// <summary>
/// Photographs an object on a transparent background. Requests wait in one queue and are served from the next frame on,
/// a few per frame, with one camera. The requester puts the object in front of that camera in <see cref="SetUpScene"/>.
/// </summary>
public sealed class GameObjectOperationSnapShoter : IAsyncLoadObjectOperation<Texture>
{
    /// <summary>How many more requests a frame serves after its first.</summary>
    public const int BatchSize = 5;

    private const int DepthBits = 24;
    private const float NearClipPlane = 0.1f;
    private const float FarClipPlane = 10;
    private const HideFlags CameraFlags = HideFlags.DontSaveInEditor | HideFlags.DontSaveInBuild | HideFlags.DontUnloadUnusedAsset;

    private static readonly Vector3 CameraPosition = new(10000, 10000, 0);

    private readonly GameObject _gameObject;
    private readonly bool _createInstance;
    private readonly int _width;
    private readonly int _height;

    /// <param name="createInstance">Photographs a passing copy, for which <paramref name="gameObject"/> must be a template.</param>
    public GameObjectOperationSnapShoter(GameObject gameObject, int width, int height, bool createInstance)
    {
        (_gameObject, _width, _height, _createInstance) = (gameObject, width, height, createInstance);
        var studio = CurrentStudio;
        studio.Waiting.Add(this);
        if (studio.ShotCoroutine is not { IsRunning: true })
            studio.ShotCoroutine = CoroutineRunner.StartCoroutineStatic(ShotRoutine(studio.Waiting));
    }

    public event Action<IAsyncLoadObjectOperation<Texture>>? OperationCompleted;

    /// <summary>With the camera and what it is about to photograph. The camera's pose and field of view may be changed.</summary>
    public event Action<Camera, GameObject>? SetUpScene;

    /// <summary>The requested object (never its copy) is no longer needed: after the picture, a failure or a cancel.</summary>
    public event Action<GameObject>? CompletedSnapshot;

    /// <summary>An error when the object was gone before its turn, or setting the scene up threw.</summary>
    public Either<IErrorData, Texture> OperationResult { get; private set; }

    public AsyncLoadStatus Status { get; private set; } = AsyncLoadStatus.Loading;

    private static Studio CurrentStudio => World.Current.Get<Studio>();

    /// <summary>Photographs the object itself, now. The caller destroys the texture.</summary>
    public static RenderTexture CreateInstant(
        GameObject gameObject, int pixelsWidth, int pixelsHeight,
        Action<Camera, GameObject>? setUpScene = null, Action? completedSnapshot = null)
    {
        var camera = GetCamera();
        SetCameraDefaults(camera);
        setUpScene?.Invoke(camera, gameObject);
        var texture = TakePicture(camera, pixelsWidth, pixelsHeight);
        completedSnapshot?.Invoke();
        return texture;
    }

    public void Unload()
    {
        if (Status == AsyncLoadStatus.Canceled)
            return;
        if (Status != AsyncLoadStatus.Completed)
        {
            Log.Warning($"Cannot unload because operation status is {Status}");
        }
        else if (OperationResult.IsRight)
        {
            EngineObject.DestroyImmediate(OperationResult.Right);
            OperationResult = Either<IErrorData, Texture>.DefaultRight;
        }
    }

    public void CancelLoading()
    {
        if (Status != AsyncLoadStatus.Loading)
            return;
        Status = AsyncLoadStatus.Canceled;
        // A request that has left the queue is being served, and is announced when that is over.
        if (!CurrentStudio.Waiting.Remove(this))
            return;
        CompletedSnapshot?.Invoke(_gameObject);
        OperationCompleted?.Invoke(this);
    }

    private static IEnumerator ShotRoutine(List<GameObjectOperationSnapShoter> waiting)
    {
        do
        {
            yield return null;
            for (int served = 0; served <= BatchSize && waiting is [var request, ..]; served++)
            {
                waiting.RemoveAt(0);
                request.Serve();
            }
        }
        while (waiting.Count > 0);
    }

    private static Camera GetCamera()
    {
        var studio = CurrentStudio;
        if (studio.Camera == null)
        {
            studio.Camera = GameObject.CreatePersistent("GameObjectSnapShoter").AddComponent<Camera>(camera => camera.enabled = false);
            studio.Camera.hideFlags = studio.Camera.gameObject.hideFlags = CameraFlags;
        }
        return studio.Camera;
    }

    /// <summary>Undoes whatever the last requester did to the camera.</summary>
    private static void SetCameraDefaults(Camera camera)
    {
        camera.transform.SetPositionAndRotation(CameraPosition, Quaternion.identity);
        camera.fieldOfView = Camera.DefaultFieldOfView;
        camera.cullingMask = LayerMask.Everything;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.clear;
        camera.nearClipPlane = NearClipPlane;
        camera.farClipPlane = FarClipPlane;
    }

    private static RenderTexture TakePicture(Camera camera, int width, int height)
    {
        var texture = new RenderTexture(width, height, DepthBits);
        camera.targetTexture = texture;
        camera.RenderWithoutUIUpdate();
        camera.targetTexture = null;
        return texture;
    }

    /// <summary>Throws nothing: one requester's fault must not leave the others waiting for ever.</summary>
    private void Serve()
    {
        GameObject? copy = null;
        try
        {
            if (_gameObject == null)
            {
                Fail("The object was destroyed before its picture was taken.");
            }
            else
            {
                copy = _createInstance ? EngineObject.Instantiate(_gameObject) : null;
                OperationResult = CreateInstant(copy ?? _gameObject, _width, _height, SetUpScene);
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, _gameObject);
            Fail(exception.Message);
        }

        Guard.Run(CompletedSnapshot, _gameObject!);
        EngineObject.DestroyImmediate(copy);
        if (Status == AsyncLoadStatus.Canceled)
        {
            OperationResult.DoRight(EngineObject.DestroyImmediate);
            OperationResult = Either<IErrorData, Texture>.Nothing;
        }
        else
        {
            Status = AsyncLoadStatus.Completed;
        }
        Guard.Run(OperationCompleted, this);
    }

    private void Fail(string reason) => OperationResult = new Either<IErrorData, Texture>(left: new SnapshotErrorData(reason));

    private sealed class Studio
    {
        public readonly List<GameObjectOperationSnapShoter> Waiting = [];
        public Coroutine? ShotCoroutine;
        public Camera? Camera;
    }
}
