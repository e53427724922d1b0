using System.Runtime.InteropServices;

namespace Romp.Engine;

/// <summary>The behaviours of a tree at one moment, for calling handlers that may change the tree. The list is pooled.</summary>
internal readonly ref struct BehaviourSnapshot
{
    // Per thread, as each world runs on its own main thread.
    [ThreadStatic]
    private static Stack<List<Behaviour>>? _pool;

    private readonly List<Behaviour> _list;

    private BehaviourSnapshot(List<Behaviour> list) => _list = list;

    /// <summary>Parents before their children.</summary>
    public ReadOnlySpan<Behaviour> Items => CollectionsMarshal.AsSpan(_list);

    public static BehaviourSnapshot OfTree(GameObject root)
    {
        var list = _pool is not null && _pool.TryPop(out var pooled) ? pooled : [];
        Collect(root, list);
        return new BehaviourSnapshot(list);
    }

    public void Dispose()
    {
        _list.Clear();
        (_pool ??= new()).Push(_list);
    }

    // Not the generic component search: its shared type checks would double the cost of every activation.
    private static void Collect(GameObject node, List<Behaviour> list)
    {
        foreach (var component in node.Components[1..])
        {
            if (component is Behaviour behaviour)
                list.Add(behaviour);
        }
        for (int child = 0; child < node.transform.childCount; child++)
            Collect(node.transform.GetChild(child).gameObject, list);
    }
}
