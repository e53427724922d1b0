namespace Romp.Engine.UI;

/// <summary>A world's canvases: lays them out each frame, and paints them whenever a picture is made.</summary>
internal sealed class CanvasSystem
{
    /// <summary>Keeps world canvases among the see-through things, whatever their sorting order.</summary>
    private const int QueueReach = 400;

    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _layers = [];
    private readonly Queue<RectTransform> _layouts = new();
    private readonly CanvasPainter _painter = new();
    private int _ranks;

    public CanvasSystem()
    {
        var world = World.Current;
        world.Subscribe(FramePhase.BeforeRender, Update);
        var scene = world.Get<RenderScene>();
        scene.CollectingOverlays += CollectOverlays;
        scene.CollectingWorld += CollectWorld;
    }

    public void Add(Canvas canvas)
    {
        canvas.Rank = ++_ranks;
        _canvases.Add(canvas);
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    public void QueueLayout(RectTransform root) => _layouts.Enqueue(root);

    public void Update()
    {
        foreach (var canvas in _canvases)
            canvas.FitToScreen();
        RebuildLayouts();
    }

    public void RebuildLayouts()
    {
        while (_layouts.TryDequeue(out var root))
        {
            // No longer waiting when the rebuild of something above it has seen to it.
            if (!root.AwaitsLayout)
                continue;
            root.AwaitsLayout = false;
            LayoutRebuilder.ForceRebuildLayoutImmediate(root);
        }
    }

    private void CollectOverlays(List<DrawList> lists)
    {
        PaintLayers(null);
        foreach (var layer in _layers)
            lists.Add(layer.DrawList);
    }

    private void CollectWorld(CameraView view)
    {
        PaintLayers(view);
        foreach (var layer in _layers)
        {
            int queue = RenderQueue.Transparent + Math.Clamp(layer.sortingOrder, -QueueReach, QueueReach);
            view.Add(layer.DrawList, layer.rootCanvas.transform.localToWorldMatrix, layer.gameObject.layer, queue);
        }
    }

    /// <summary>Finds and paints, lowest first, the canvases of one camera's view or, without one, of the overlay.</summary>
    private void PaintLayers(CameraView? view)
    {
        _layers.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsShown && ReferenceEquals(canvas.SortingCanvas, canvas) && (view is null ? canvas.IsOverlay : IsSeen(canvas, view)))
                _layers.Add(canvas);
        }
        _layers.Sort(static (a, b) => (a.sortingOrder, a.Rank).CompareTo((b.sortingOrder, b.Rank)));
        if (_layers.Count > 0)
            _painter.Paint(_layers, inWorld: view is not null);
    }

    private static bool IsSeen(Canvas canvas, CameraView view) => !canvas.IsOverlay && view.Sees(canvas.gameObject.layer)
        && (canvas.rootCanvas.renderMode == RenderMode.WorldSpace || canvas.rootCanvas.worldCamera == view.Camera);
}
