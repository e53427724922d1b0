namespace Romp.Engine.UI;

/// <summary>Something under the pointer. The default value, without an object, stands for nothing.</summary>
public readonly record struct RaycastResult
{
    public GameObject? gameObject { get; init; }

    /// <summary>Null on an overlay canvas.</summary>
    public Camera? camera { get; init; }

    public float distance { get; init; }

    public Vector3 worldPosition { get; init; }

    public int sortingOrder { get; init; }

    /// <summary>Between canvases of one sorting order, the higher is in front.</summary>
    internal int CanvasRank { get; init; }

    /// <summary>Within a canvas, the higher is in front.</summary>
    internal int Depth { get; init; }

    private float CameraDepth => camera?.depth ?? float.PositiveInfinity;

    internal static int FrontFirst(RaycastResult a, RaycastResult b) =>
        (b.CameraDepth, b.sortingOrder, a.distance, b.CanvasRank, b.Depth)
            .CompareTo((a.CameraDepth, a.sortingOrder, b.distance, a.CanvasRank, a.Depth));
}
