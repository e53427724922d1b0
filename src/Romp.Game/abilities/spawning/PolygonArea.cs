namespace Framework.Gameplay;

/// <summary>
/// A flat outline of <see cref="Points"/>, each the local point (x, 0, y), convex or concave. Every point inside the outline is
/// equally likely, also in a concave one, whose notch gives none.
/// </summary>
public sealed class PolygonArea : SpawnArea
{
    public List<Vector2> Points = [];

    protected override float Reach
    {
        get
        {
            float reach = 0;
            foreach (var point in Points)
                reach = Math.Max(reach, point.magnitude);
            return reach;
        }
    }

    private Polygon? _polygon;
    private Vector2[] _cut = [];
    private bool _reported;

    public override Vector3 GetRandomPoint()
    {
        if (Points.Count < 3 || Outline() is not { } polygon)
            return transform.position;
        var point = polygon.RandomPoint();
        return transform.TransformPoint(new Vector3(point.x, 0, point.y));
    }

    /// <summary>Cut once for as long as the points stay the same.</summary>
    private Polygon? Outline()
    {
        if (_cut.AsSpan().SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Points)))
            return _polygon;
        _cut = [.. Points];
        _reported = false;
        try
        {
            _polygon = new Polygon(Points);
        }
        catch (ArgumentException)
        {
            _polygon = null;
            if (!_reported)
                Log.Error($"The outline of the spawn area '{name}' cannot be cut into triangles; its position is used instead.", this);
            _reported = true;
        }
        return _polygon;
    }
}
