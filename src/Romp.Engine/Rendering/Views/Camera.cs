using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine;

/// <summary>
/// Looks along its object's forward axis and, while enabled, draws every frame. Screen points are in pixels from the bottom left and
/// viewport points run from 0 to 1; the z of both is the distance in front of the camera, negative behind it.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainTag = "MainCamera";
    public const float DefaultFieldOfView = 60;

    /// <summary>The first enabled camera tagged <see cref="MainTag"/>.</summary>
    public static Camera? main => World.Current.Get<RenderScene>().Cameras.Find(static camera => camera.CompareTag(MainTag));

    /// <summary>Vertical, in degrees.</summary>
    public float fieldOfView { get; set => field = Math.Clamp(value, 0.01f, 179); } = DefaultFieldOfView;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000;

    public CameraClearFlags clearFlags { get; set; }

    public Color backgroundColor { get; set; } = Color.black;

    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float depth { get; set; }

    public LayerMask cullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Null for the screen. A camera whose target was destroyed draws nothing.</summary>
    public RenderTexture? targetTexture { get; set; }

    public int pixelWidth => targetTexture?.width ?? OwningWorld.Display.Width;

    public int pixelHeight => targetTexture?.height ?? OwningWorld.Display.Height;

    public float aspect => (float)Math.Max(pixelWidth, 1) / Math.Max(pixelHeight, 1);

    /// <summary>To x right, y up and z forward. The object's scale plays no part.</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-transform.position.ToNumerics())
        * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation).ToNumerics());

    /// <summary>Keeps x right and y up, so the left-handed world is not mirrored; depth runs from -w to w.</summary>
    public Matrix4x4 projectionMatrix => new()
    {
        M11 = 1 / HalfSize.x,
        M22 = 1 / HalfSize.y,
        M33 = (farClipPlane + nearClipPlane) / (farClipPlane - nearClipPlane),
        M34 = 1,
        M43 = -2 * farClipPlane * nearClipPlane / (farClipPlane - nearClipPlane),
    };

    public Frustum frustum => new(worldToCameraMatrix * projectionMatrix);

    /// <summary>Half of what is seen at a distance of 1.</summary>
    internal Vector2 HalfSize => new Vector2(aspect, 1) * MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2);

    /// <summary>Makes the object "Main Camera".</summary>
    public static Camera CreateMain(Vector3 position, Vector3 lookAt)
    {
        var camera = new GameObject("Main Camera") { tag = MainTag }.AddComponent<Camera>();
        camera.transform.position = position;
        camera.transform.LookAt(lookAt);
        return camera;
    }

    /// <summary>Draws into <see cref="targetTexture"/> now, enabled or not. Overlays are not drawn.</summary>
    public void Render()
    {
        if (targetTexture != null)
            OwningWorld.Display.Render(this, targetTexture);
        else
            Log.Warning($"The camera '{name}' has no target texture to render into.", this);
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var local = transform.InverseTransformDirection(position - transform.position);
        var size = 2 * HalfSize * (local.z == 0 ? Vector3.Tolerance : local.z);
        return new Vector3(0.5f + local.x / size.x, 0.5f + local.y / size.y, local.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 point)
    {
        var size = 2 * HalfSize * point.z;
        var local = new Vector3((point.x - 0.5f) * size.x, (point.y - 0.5f) * size.y, point.z);
        return transform.position + transform.TransformDirection(local);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ScreenToWorldPoint(Vector3 point) => ViewportToWorldPoint(ScreenToViewportPoint(point));

    public Vector3 ViewportToScreenPoint(Vector3 point) => new(point.x * pixelWidth, point.y * pixelHeight, point.z);

    public Vector3 ScreenToViewportPoint(Vector3 point) => new(point.x / pixelWidth, point.y / pixelHeight, point.z);

    /// <summary>Starts on the near plane.</summary>
    public Ray ViewportPointToRay(Vector2 point)
    {
        Vector3 sideways = Vector2.Scale(2 * point - Vector2.one, HalfSize);
        var direction = transform.TransformDirection(sideways + Vector3.forward);
        return new Ray(transform.position + direction * nearClipPlane, direction);
    }

    /// <summary>Starts on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 point) => ViewportPointToRay(ScreenToViewportPoint(point));

    protected override void OnEnable() => OwningWorld.Get<RenderScene>().Cameras.Add(this);

    protected override void OnDisable() => OwningWorld.Get<RenderScene>().Cameras.Remove(this);
}
