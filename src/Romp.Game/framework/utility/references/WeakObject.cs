/// <summary>Refers to an engine object without keeping it alive.</summary>
public class WeakObject<TObj> where TObj : EngineObject
{
    private const string MissingObjectName = "No ref object";

    private readonly WeakReference<TObj> _target;

    public WeakObject(TObj obj) => _target = new(obj != null ? obj : throw new ArgumentNullException(MissingObjectName));

    /// <summary>Null once the object has been destroyed or collected.</summary>
    public TObj? GetInstance() => _target.TryGetTarget(out var target) && !target.IsDestroyed ? target : null;
}
