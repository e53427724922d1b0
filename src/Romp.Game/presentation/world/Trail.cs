/*
 * Draws a fading ribbon from timed pairs of world positions. Start creates a separate object to
 * carry the mesh; Update then runs down the emission time, lets Sample add a pair or drag the
 * newest one along, drops aged pairs and has BuildMesh refill the mesh. Sample feeds two lists,
 * the raw samples and a denser smoothed copy, and calls Smooth once four raw ones exist. Both
 * lists run from oldest to newest, and the index arithmetic in Smooth and BuildMesh relies on that
 * order.
 */
#pragma warning disable IDE1006 // The scenes' data names these fields so; The design names the sample's parts so.
using Core.Character;

/// <summary>
/// A ribbon behind a moving pair of points (a character's spine, a blade's edge): samples the two while its object moves,
/// smooths them with a spline, fades and widens the ribbon with age and rebuilds its mesh each frame.
/// </summary>
public sealed class Trail : Behaviour
{
    public enum Application
    {
        General = 0,
        Character = 1,
    }

    public const string BaseBoneName = "spine";
    public const string TipBoneName = "spine.004";

    public float uvTiling = 1;
    public bool _emit = true;
    /// <summary>
    /// Off stops Update entirely, so the ribbon freezes as last drawn. Turning _emit off instead
    /// only ends sampling, and the existing ribbon still ages away.
    /// </summary>
    public bool _use = true;
    /// <summary>
    /// Seconds of emission left; 0 means no limit. Once it has run out it stays negative, so
    /// emitting again needs a new value here as well as _emit.
    /// </summary>
    public float _emitTime;
    public Material? _material;
    public float _lifeTime = 1;
    public Color[] _colors = [];
    /// <summary>
    /// Widening over age, as a share of the base-to-tip distance: 0 keeps the exact width, 1 adds
    /// half of it at each end and so doubles it. Empty means no widening.
    /// </summary>
    public float[] _sizes = [];
    public float _minVertexDistance = 0.1f;
    public float _maxVertexDistance = 10;
    public float _maxAngle = 3;
    public bool _autoDestruct;
    public int subdivisions = 4;
    public Application application;
    public Transform? _base;
    public Transform? _tip;

    private float _minVertexDistanceSqr;
    private float _maxVertexDistanceSqr;
    private readonly List<Point> _points = [];
    private readonly List<Point> _smoothedPoints = [];
    private GameObject? _trailObject;
    private Mesh? _trailMesh;
    private Vector3 _lastPosition;

    private readonly List<Vector3> _vertices = [];
    private readonly List<Color32> _vertexColours = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _triangles = [];
    private readonly Vector3[] _tipNodes = new Vector3[4];
    private readonly Vector3[] _baseNodes = new Vector3[4];

    public bool Emit { set => _emit = value; }

    public bool Use { set => _use = value; }

    public IReadOnlyList<Point> Points => _points;

    public IReadOnlyList<Point> SmoothedPoints => _smoothedPoints;

    public Mesh? TrailMesh => _trailMesh;

    public GameObject? TrailObject => _trailObject;

    public bool HideBaseAndTip() => application == Application.Character;

    /// <summary>
    /// In Character mode a call before Start is overwritten by the bones that Start finds.
    /// </summary>
    public void SetTrailBaseAndTip(Transform baseTransform, Transform tip) => (_base, _tip) = (baseTransform, tip);

    protected override void Start()
    {
        _lastPosition = transform.position;
        // It gets no parent, so the world positions in the samples serve directly as vertices and
        // the ribbon stays behind as this object moves.
        _trailObject = new GameObject("Trail");
        _trailMesh = new Mesh { name = gameObject.name + "TrailMesh" };
        _trailObject.AddComponent<MeshFilter>(filter => filter.sharedMesh = _trailMesh);
        _trailObject.AddComponent<MeshRenderer>(renderer => renderer.sharedMaterial = _material);
        // Squared once here to compare with sqrMagnitude in Sample; later changes to the two
        // distances have no effect.
        _minVertexDistanceSqr = _minVertexDistance * _minVertexDistance;
        _maxVertexDistanceSqr = _maxVertexDistance * _maxVertexDistance;
        if (application == Application.Character && transform.parent?.Find(CharacterModels.MetarigName) is { } metarig)
        {
            foreach (var bone in metarig.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                if (bone.name == BaseBoneName)
                    _base = bone;
                else if (bone.name == TipBoneName)
                    _tip = bone;
            }
        }
    }

    /// <summary>
    /// The ribbon's object is not a child of this one, so it has to be destroyed explicitly.
    /// </summary>
    protected override void OnDisable()
    {
        if (_trailObject != null)
            Destroy(_trailObject);
        _trailObject = null;
    }

    protected override void Update()
    {
        if (!_use)
            return;
        if (_emit && _emitTime != 0)
        {
            _emitTime -= Time.deltaTime;
            // Landing exactly on 0 would read as no limit, so it is pushed below.
            if (_emitTime == 0)
                _emitTime = -1;
            if (_emitTime < 0)
                _emit = false;
        }
        // Waits until the last raw sample has expired, so the ribbon can fade before the object
        // goes.
        if (!_emit && _points.Count == 0 && _autoDestruct)
        {
            if (_trailObject != null)
                Destroy(_trailObject);
            Destroy(gameObject);
            return;
        }
        if (Camera.main == null)
            return;

        if (_emit && _base != null && _tip != null)
            Sample();
        float now = Time.time;
        Expire(_points, now);
        Expire(_smoothedPoints, now);
        if (_smoothedPoints.Count == 0)
            _trailMesh?.Clear();
        if (_smoothedPoints.Count >= 2)
            BuildMesh(now);
    }

    private void Sample()
    {
        var position = transform.position;
        // Measured from where the last sample was added, not from the last frame, so slow movement
        // adds up until it passes the minimum.
        float moved = (_lastPosition - position).sqrMagnitude;
        bool follow = moved <= _minVertexDistanceSqr;
        if (!follow && _points.Count > 2)
        {
            var newest = _points[^1].tipPosition;
            var second = _points[^2].tipPosition;
            var third = _points[^3].tipPosition;
            // A nearly straight path needs no new sample: the newest one is stretched along until
            // the path bends by more than _maxAngle or the stretch exceeds the maximum distance.
            follow = Vector3.Angle(newest - second, second - third) <= _maxAngle && moved <= _maxVertexDistanceSqr;
        }
        if (follow)
        {
            // Only the positions move; the creation time stays. At rest the newest sample
            // therefore still expires and the ribbon disappears.
            if (_points.Count > 0)
                _points[^1].Place(_base!.position, _tip!.position);
            if (_smoothedPoints.Count > 0)
                _smoothedPoints[^1].Place(_base!.position, _tip!.position);
            return;
        }

        var point = new Point(Time.time, _base!.position, _tip!.position);
        _points.Add(point);
        _lastPosition = position;
        // Makes room for the spline: with 4 subdivisions the first sample takes 1 slot and each
        // later one 5, so four samples fill 1 + 3 * 5 = 16.
        int copies = _points.Count == 1 ? 1 : subdivisions + 1;
        // Each slot needs its own copy, because Place changes a sample in place and would
        // otherwise drag all of them along.
        for (int copy = 0; copy < copies; copy++)
            _smoothedPoints.Add(point with { });
        if (_points.Count >= 4)
            Smooth();
    }

    /// <summary>Replaces the newest smoothed samples by the spline through the newest four raw ones.</summary>
    private void Smooth()
    {
        for (int index = 0; index < 4; index++)
        {
            var point = _points[_points.Count - 4 + index];
            (_tipNodes[index], _baseNodes[index]) = (point.tipPosition, point.basePosition);
        }
        float t0 = _points[^4].timeCreated, t1 = _points[^1].timeCreated;
        using var tips = Interpolate.NewCatmullRom(_tipNodes, subdivisions, false).GetEnumerator();
        using var bases = Interpolate.NewCatmullRom(_baseNodes, subdivisions, false).GetEnumerator();
        // The number of slots four raw samples occupy: 3 * 4 + 4 = 16 with 4 subdivisions,
        // matching what Sample added.
        int n = 3 * subdivisions + 4;
        for (int i = 0; i < n && tips.MoveNext() && bases.MoveNext(); i++)
        {
            // Counts back from the end: with n = 16, i = 0 is the sixteenth newest slot and i = 15
            // the newest. Older slots may have expired already, which makes j negative, and those
            // are skipped.
            int j = _smoothedPoints.Count - (n - i);
            // Creation times are spread evenly between the first and fourth raw sample, so the
            // colour and width change smoothly along the curve.
            if (j >= 0 && j < _smoothedPoints.Count)
                _smoothedPoints[j] = new Point(t0 + (t1 - t0) * i / n, bases.Current, tips.Current);
        }
    }

    private void Expire(List<Point> points, float now) => points.RemoveAll(point => now - point.timeCreated > _lifeTime);

    private void BuildMesh(float now)
    {
        _vertices.Clear();
        _vertexColours.Clear();
        _uvs.Clear();
        _triangles.Clear();
        int count = _smoothedPoints.Count;
        for (int k = 0; k < count; k++)
        {
            var point = _smoothedPoints[k];
            // Runs from 0 for new to 1 for expiring, since Expire has just removed anything older
            // using the same time.
            float age = (now - point.timeCreated) / _lifeTime;
            var colour = _colors.Length > 0 ? Lookup(_colors, age, Color.Lerp) : Color.Lerp(Color.white, Color.clear, Mathf.Clamp01(age));
            float size = _sizes.Length > 0 ? Lookup(_sizes, age, Mathf.Lerp) : 0;
            var edge = (point.tipPosition - point.basePosition) * (size * 0.5f);
            _vertices.Add(point.basePosition - edge);
            _vertices.Add(point.tipPosition + edge);
            _vertexColours.Add(colour);
            _vertexColours.Add(colour);
            // Along the ribbon the texture runs once per tiling from its newest end to its oldest, whatever the age of the trail.
            float u = uvTiling * k / (count - 1);
            // The first sample is the oldest, so u is 0 there and reaches uvTiling at the newest.
            // Update calls only with two or more samples, which keeps the divisor above zero.
            _uvs.Add(new Vector2(u, 0));
            _uvs.Add(new Vector2(u, 1));
            // Sample k owns vertices 2k (base side) and 2k + 1 (tip side). Two triangles join it
            // to the previous sample: k = 1 gives 0, 1, 2 and 3, 2, 1.
            if (k >= 1)
                _triangles.AddRange([2 * k - 2, 2 * k - 1, 2 * k, 2 * k + 1, 2 * k, 2 * k - 1]);
        }
        // Cleared first, because the old triangles could point past the end of a shorter vertex
        // list.
        _trailMesh!.Clear();
        _trailMesh.SetVertices(_vertices);
        _trailMesh.SetColors(_vertexColours);
        _trailMesh.SetUVs(_uvs);
        _trailMesh.SetTriangles(_triangles);
    }

    /// <summary>The value at a fraction of the way through a table of values, by interpolating its two nearest entries.</summary>
    private static T Lookup<T>(T[] values, float age, Func<T, T, float, T> lerp)
    {
        int h = values.Length;
        // With three values and age 0.75, x is 1.5, so entries 1 and 2 are mixed half and half.
        float x = age * (h - 1);
        int lo = (int)MathF.Floor(x);
        // At least 1, so that age 0 still spans entries 0 and 1. With a single value the clamps
        // below turn both indices into 0.
        int hi = Math.Clamp((int)MathF.Ceiling(x), 1, Math.Max(h - 1, 1));
        float f = Mathf.InverseLerp(lo, hi, x);
        return lerp(values[Math.Clamp(lo, 0, h - 1)], values[Math.Clamp(hi, 0, h - 1)], f);
    }

    /// <summary>One sample: when it was made and where the two points were.</summary>
    public sealed record Point(float timeCreated, Vector3 basePosition, Vector3 tipPosition)
    {
        public Vector3 basePosition { get; private set; } = basePosition;

        public Vector3 tipPosition { get; private set; } = tipPosition;

        internal void Place(Vector3 basePoint, Vector3 tipPoint) => (basePosition, tipPosition) = (basePoint, tipPoint);
    }
}
