namespace Romp.Engine;

/// <summary>A line through given points; two to begin with.</summary>
public sealed class LineRenderer : RibbonRenderer
{
    private Vector3[] _positions = new Vector3[2];

    /// <summary>Otherwise the points are relative to the object.</summary>
    public bool useWorldSpace { get; set; } = true;

    public int positionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, value);
    }

    protected override int PointCount => positionCount;

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Also sets how many there are.</summary>
    public void SetPositions(params ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    protected override (Vector3 Position, float Along) Point(int index) =>
        (useWorldSpace ? _positions[index] : transform.TransformPoint(_positions[index]), Mathf.InverseLerp(0, positionCount - 1, index));
}
