using Romp.Engine.UI;

namespace Items;

/// <summary>
/// The unboxing overlay: a copy of a showoff template in front of a camera of its own, for a fixed time. Each presentation has its
/// own camera and, when the template shows the render through a raw image, its own screen-sized texture, so presentations that
/// overlap do not take each other's picture away.
/// </summary>
public static class ShowoffPresentation
{
    public const string CameraName = "Unboxing Presentation Camera";
    public static readonly Vector3 CameraPosition = new(0, 200, 0);

    /// <summary>Whether any presentation is showing.</summary>
    public static bool IsVisible => World.Current.Get<Live>().Count > 0;

    /// <returns>The copy, under which the caller may put the item's model; null for no template or no time.</returns>
    public static GameObject? ShowUnboxingPresentation(GameObject? template, Vector3 offset, float duration)
    {
        if (template == null || duration <= 0)
            return null;
        var live = World.Current.Get<Live>();
        var camera = CreateCamera(live.Next++);
        var copy = EngineObject.Instantiate(template, camera.transform);
        copy.transform.localPosition = offset;
        copy.SetActive(true);
        if (copy.GetComponentInChildren<RawImage>(includeInactive: true) is { } view)
        {
            camera.targetTexture = new RenderTexture(Screen.width, Screen.height, 16) { name = CameraName };
            view.texture = camera.targetTexture;
        }
        camera.enabled = true;
        live.Count++;
        copy.AddComponent<Timer>(timer => (timer.Remaining, timer.Camera) = (duration, camera));
        return copy;
    }

    /// <summary>Ends the presentation of <paramref name="copy"/> at once: its camera and texture go with it.</summary>
    public static void HideUnboxingPresentation(GameObject? copy)
    {
        if (copy == null || copy.GetComponent<Timer>() is not { } timer)
            return;
        timer.End();
    }

    /// <summary>A presentation camera, transparent over the scene and drawn after every other.</summary>
    public static Camera CreateCamera(int index = 0)
    {
        // Ten units apart, so that no presentation's camera sees another's item.
        var holder = new GameObject(CameraName);
        holder.transform.position = CameraPosition + new Vector3(index * 10, 0, 0);
        var camera = holder.AddComponent<Camera>(camera =>
        {
            (camera.clearFlags, camera.backgroundColor, camera.depth) = (CameraClearFlags.SolidColor, Color.clear, 999);
            camera.enabled = false;
        });
        Log.Info("Unboxing Presentation Camera : created");
        return camera;
    }

    private sealed class Live
    {
        public int Count;
        public int Next;
    }

    /// <summary>Counts the presentation's time down and then takes it away.</summary>
    private sealed class Timer : Behaviour
    {
        public float Remaining;
        public Camera? Camera;
        private bool _ended;

        public void End()
        {
            if (_ended)
                return;
            _ended = true;
            World.Current.Get<Live>().Count--;
            if (Camera != null)
            {
                if (Camera.targetTexture is { } texture)
                {
                    Camera.targetTexture = null;
                    DestroyImmediate(texture);
                }
                Destroy(Camera.gameObject);
            }
            Destroy(gameObject);
        }

        protected override void Update()
        {
            Remaining -= Time.deltaTime;
            if (Remaining <= 0)
                End();
        }

        protected override void OnDestroy() => End();
    }
}
