using Framework.Utility;

namespace Framework.UI;

/// <summary>An object that is switched off for as long as anyone, usually a modal pop-up, holds a handle on it.</summary>
public class ModalHideById : Behaviour
{
    private const int UsualHandleCount = 4;

    public ScriptableTag[] Ids = [];

    private readonly RefCounter _visibleCounter = new();

    /// <summary>Those that have woken and are not destroyed, in the order they woke.</summary>
    public static IReadOnlyList<ModalHideById> Instances => Woken;

    public uint TimesHidden => _visibleCounter.RefCount;

    private static List<ModalHideById> Woken => World.Current.Get<Registry>().Instances;

    /// <summary>Takes one handle on every object that has any of the ids.</summary>
    public static HandleList HideInstancesWithIds(ScriptableTag[] ids)
    {
        var handles = new HandleList(UsualHandleCount);
        foreach (var instance in Woken.FindAll(instance => instance.HasAnyId(ids)))
            handles.Add(instance.Hide());
        return handles;
    }

    /// <summary>The object stays hidden until the handle, and every other on it, is disposed.</summary>
    public RefCounter.Handle Hide() => _visibleCounter.GetHandle();

    internal bool HasAnyId(ScriptableTag[] ids) => Array.Exists(ids, id => id != null && Ids.Contains(id));

    protected override void Awake()
    {
        Woken.Add(this);
        _visibleCounter.CountChanged += OnCountChanged;
    }

    protected override void OnDestroy()
    {
        Woken.Remove(this);
        _visibleCounter.CountChanged -= OnCountChanged;
    }

    private void OnCountChanged(RefCounter counter, uint count)
    {
        if (count <= 1)
            gameObject.SetActive(count == 0);
    }

    private sealed class Registry
    {
        public List<ModalHideById> Instances { get; } = [];
    }
}
