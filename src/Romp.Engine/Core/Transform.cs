using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine;

/// <summary>Where an object is: its pose relative to its parent, and from that its pose in the world.</summary>
public partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;

    // The world pose is worked out on demand. A stale transform has only stale transforms below it.
    private bool _stale = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _rotation;

    /// <summary>
    /// The world pose has changed, through this transform or one above it. Raised once, and again only after the pose has
    /// been read: a handler should just note the change, and its owner read the pose when it subscribes and when it catches up.
    /// </summary>
    public event Action<Transform>? Moved;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            SetLocalPositionUnobserved(value);
            OnLocalPositionSet();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value.normalized;
            Invalidate();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = parent?.InverseTransformPoint(value) ?? value;
    }

    public Quaternion rotation
    {
        get
        {
            Resolve();
            return _rotation;
        }
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 localEulerAngles
    {
        get => localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale along this transform's own axes; any skew from turned, unevenly scaled parents is lost.</summary>
    public Vector3 lossyScale => parent is null ? _localScale : new Vector3(
        Vector3.Dot(TransformVector(Vector3.right), right),
        Vector3.Dot(TransformVector(Vector3.up), up),
        Vector3.Dot(TransformVector(Vector3.forward), forward));

    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public ref readonly Matrix4x4 localToWorldMatrix
    {
        get
        {
            Resolve();
            return ref _localToWorld;
        }
    }

    /// <summary>All zero when a scale of zero has flattened the object.</summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : default;

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public Vector3 TransformPoint(Vector3 local) => localToWorldMatrix.MultiplyPoint(local);

    public Vector3 TransformVector(Vector3 local) => localToWorldMatrix.MultiplyVector(local);

    public Vector3 TransformDirection(Vector3 local) => rotation * local;

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Unscale(Quaternion.Inverse(_localRotation) * ((parent?.InverseTransformPoint(world) ?? world) - _localPosition), _localScale);

    public Vector3 InverseTransformVector(Vector3 world) =>
        Unscale(Quaternion.Inverse(_localRotation) * (parent?.InverseTransformVector(world) ?? world), _localScale);

    public Vector3 InverseTransformDirection(Vector3 world) => Quaternion.Inverse(rotation) * world;

    public void Translate(Vector3 offset, Space space = Space.Self) => position += space == Space.Self ? TransformDirection(offset) : offset;

    public void Rotate(Vector3 eulerAngles, Space space = Space.Self) => Turn(Quaternion.Euler(eulerAngles), space);

    public void Rotate(Vector3 axis, float angle, Space space = Space.Self) => Turn(Quaternion.AngleAxis(angle, axis), space);

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var turn = Quaternion.AngleAxis(angle, axis);
        SetPositionAndRotation(point + turn * (position - point), turn * rotation);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.up);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        if (target != position)
            rotation = Quaternion.LookRotation(target - position, worldUp);
    }

    /// <summary>For a derived transform that keeps its position in other terms and must follow when it is set directly.</summary>
    private protected virtual void OnLocalPositionSet()
    {
    }

    /// <summary>Moves without calling <see cref="OnLocalPositionSet"/>.</summary>
    private protected void SetLocalPositionUnobserved(Vector3 value)
    {
        _localPosition = value;
        Invalidate();
    }

    private static Vector3 Unscale(Vector3 vector, Vector3 scale) =>
        new(scale.x == 0 ? 0 : vector.x / scale.x, scale.y == 0 ? 0 : vector.y / scale.y, scale.z == 0 ? 0 : vector.z / scale.z);

    private void Turn(Quaternion turn, Space space)
    {
        if (space == Space.Self)
            localRotation *= turn;
        else
            rotation = turn * rotation;
    }

    private void Invalidate()
    {
        if (_stale)
            return;
        _stale = true;
        for (int child = 0; child < childCount; child++)
            GetChild(child).Invalidate();
        Moved?.Invoke(this);
    }

    private void Resolve()
    {
        if (!_stale)
            return;
        _stale = false;
        _localToWorld = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
        _rotation = _localRotation;
        if (parent is not null)
        {
            _localToWorld *= parent.localToWorldMatrix;
            _rotation = parent._rotation * _localRotation;
        }
    }
}
