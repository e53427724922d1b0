namespace Romp.Engine;

/// <summary>A band that its object leaves behind. The start is at the object; the end is as old as <see cref="time"/>.</summary>
public sealed class TrailRenderer : RibbonRenderer
{
    /// <summary>Oldest first.</summary>
    private readonly List<(Vector3 Position, float Time)> _points = [];
    private float _now;

    /// <summary>Seconds for which a point lasts.</summary>
    public float time { get; set; } = 0.5f;

    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>While false, what is there fades away. Switching it on again starts a new trail.</summary>
    public bool emitting
    {
        get;
        set
        {
            if (value && !field)
                Clear();
            field = value;
        }
    } = true;

    public int positionCount => _points.Count;

    protected override int PointCount => _points.Count + (HasHead ? 1 : 0);

    /// <summary>The band reaches the object itself, even if that has moved since this late update.</summary>
    private bool HasHead => emitting && _points.Count > 0;

    /// <summary>After a teleport, so that no streak crosses the level.</summary>
    public void Clear() => _points.Clear();

    protected override (Vector3 Position, float Along) Point(int index)
    {
        if (HasHead && index-- == 0)
            return (transform.position, 0);
        var (position, made) = _points[^(index + 1)];
        return (position, Mathf.InverseLerp(0, time, _now - made));
    }

    protected override void LateUpdate()
    {
        _now = _points.Count == 0 ? 0 : _now + Time.deltaTime;
        int expired = 0;
        while (expired < _points.Count && _now - _points[expired].Time > time)
            expired++;
        _points.RemoveRange(0, expired);

        var position = transform.position;
        if (emitting && (_points.Count == 0 || Vector3.Distance(position, _points[^1].Position) >= minVertexDistance))
            _points.Add((position, _now));
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Clear();
    }
}
