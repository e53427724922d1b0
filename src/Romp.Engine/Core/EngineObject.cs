using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Romp.Engine;

/// <summary>
/// The base of everything the engine can destroy: scene objects, components and assets.
/// A destroyed object compares equal to null with <c>==</c>; <c>is null</c>, <c>?.</c> and <c>??</c> do not see destruction.
/// </summary>
public abstract class EngineObject
{
    private static int _lastInstanceId;

    private int _instanceId;
    private string? _name;

    public virtual string name
    {
        get => _name ?? "";
        set => _name = value;
    }

    /// <summary>Stored for the game's use; the engine itself never unloads or hides objects.</summary>
    public HideFlags hideFlags { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destruction was asked for and will happen by the end of the frame.</summary>
    internal bool IsCondemned { get; set; }

    /// <summary>Unique within the process.</summary>
    public int GetInstanceID() => _instanceId != 0 ? _instanceId : _instanceId = Interlocked.Increment(ref _lastInstanceId);

    /// <summary>For references typed as an interface or a type parameter, where <c>== null</c> cannot see destruction.</summary>
    public static bool IsAlive([NotNullWhen(true)] object? candidate) => candidate is not (null or EngineObject { IsDestroyed: true });

    /// <summary>
    /// Destroys the object at the end of the frame, or of the first frame after the delay in scaled seconds.
    /// Until then it stays usable, but its behaviours get no further Start or update calls.
    /// </summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0)
    {
        if (target != null)
            target.OwningWorld.Destruction.Add(target, delaySeconds);
    }

    public static void DestroyImmediate(EngineObject? target)
    {
        if (target != null)
            target.DestroyNow();
    }

    /// <summary>Keeps the root object of <paramref name="target"/>, with everything below it, across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var gameObject = target as GameObject ?? (target as Component)?.gameObject;
        if (gameObject?.World is { } world)
            SceneManager.MoveGameObjectToScene(gameObject.transform.root.gameObject, world.Scenes.Kept);
    }

    /// <summary>A fresh copy of a <see cref="Template"/> (or of one of its components), or a copy of a data asset.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        original is DataAsset asset ? (T)(EngineObject)asset.Copy() : Instantiate(original, null);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Template.Instantiate(original, parent, worldPositionStays, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Template.Instantiate(original, parent, false, (position, rotation));

    /// <summary>The first component of the type in any loaded scene; the search order is that of <see cref="FindObjectsOfType{T}"/>.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in World.Current.Scenes.AllRoots())
        {
            if ((includeInactive || root.activeSelf) && root.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Objects kept across loads come first, then each scene in load order, depth first.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        List<T> found = [];
        foreach (var root in World.Current.Scenes.AllRoots())
        {
            if (includeInactive || root.activeSelf)
                root.CollectInChildren(includeInactive, found);
        }
        return [.. found];
    }

    public static bool operator ==(EngineObject? a, EngineObject? b) =>
        ReferenceEquals(a, b) || (a is null ? b!.IsDestroyed : b is null && a.IsDestroyed);

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is null ? IsDestroyed : ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{name} ({GetType().Name})";

    internal virtual World OwningWorld => World.Current;

    internal virtual void Condemn() => IsCondemned = true;

    internal virtual void DestroyNow()
    {
        IsDestroyed = true;
        OnDestroyed();
    }

    /// <summary>For assets that hold something outside the managed heap, such as a texture on the graphics card.</summary>
    private protected virtual void OnDestroyed()
    {
    }
}
