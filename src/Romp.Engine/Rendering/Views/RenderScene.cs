namespace Romp.Engine;

/// <summary>
/// Everything a world has to draw; fetch it with <c>world.Get&lt;RenderScene&gt;()</c>. Its events are raised only when
/// a picture is really made: never without a window, and more than once in a frame with snapshots or several cameras.
/// </summary>
public sealed class RenderScene
{
    private readonly SlotList<Renderer> _renderers = new(static renderer => ref renderer.Slot);
    private readonly List<Camera> _cameras = [];

    public RenderScene() => World.Current.Subscribe(FramePhase.BeforeRender, AnnounceVisibility);

    /// <summary>Add lists to draw over all cameras, the first lowest, in <see cref="Screen"/> pixels from the bottom left.</summary>
    public event Action<List<DrawList>>? CollectingOverlays;

    /// <summary>Add what one camera should see in the world, for things that are not a <see cref="Renderer"/>.</summary>
    public event Action<CameraView>? CollectingWorld;

    /// <summary>The enabled cameras, lowest depth first.</summary>
    internal List<Camera> Cameras
    {
        get
        {
            // An insertion sort: stable, and next to free while nothing changes.
            for (int next = 1; next < _cameras.Count; next++)
            {
                for (int at = next; at > 0 && _cameras[at - 1].depth > _cameras[at].depth; at--)
                    (_cameras[at - 1], _cameras[at]) = (_cameras[at], _cameras[at - 1]);
            }
            return _cameras;
        }
    }

    internal List<Light> Lights { get; } = [];

    internal List<BlurSource> Blurs { get; } = [];

    /// <summary>Replaces the contents of <paramref name="lists"/> with the overlays.</summary>
    public void CollectOverlays(List<DrawList> lists)
    {
        lists.Clear();
        Guard.Run(CollectingOverlays, lists);
    }

    /// <summary>Replaces the contents of <paramref name="view"/> with what the camera sees.</summary>
    public void Collect(Camera camera, CameraView view)
    {
        view.Begin(camera);
        for (int slot = 0; slot < _renderers.Length; slot++)
        {
            if (_renderers[slot] is not { } renderer)
                continue;
            try
            {
                if (view.Sees(renderer.gameObject.layer))
                    renderer.CollectIfSeen(view);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, renderer);
            }
        }
        Guard.Run(CollectingWorld, view);
        view.Sort();
    }

    internal void Add(Renderer renderer) => _renderers.Add(renderer);

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

    internal bool AnyCameraSees(Renderer renderer)
    {
        foreach (var camera in _cameras)
        {
            if (camera.cullingMask.Contains(renderer.gameObject.layer) && camera.frustum.Intersects(renderer.bounds))
                return true;
        }
        return false;
    }

    private void AnnounceVisibility()
    {
        _renderers.Compact();
        for (int slot = 0; slot < _renderers.Length; slot++)
            _renderers[slot]?.AnnounceVisibility();
    }
}
