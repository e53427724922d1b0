using Romp.ModeFlow;

/// <summary>An ordered list of nodes whose ports connect them. Copies are made through the stored form, see <see cref="GraphStorage"/>.</summary>
public class NodeGraph : DataAsset
{
    public List<Node?> nodes = [];

    /// <summary>The data assets that are the graph's own and travel with it; the mode graph's variables.</summary>
    public virtual IList<DataAsset> OwnAssets => [];

    public virtual Node AddNode(Type type, Node? layerNode = null)
    {
        var node = NodeTypes.CreateNode(type);
        node.LayerNode = layerNode;
        node.graph = this;
        if (string.IsNullOrEmpty(node.name))
            node.name = type.Name;
        node.Enable();
        nodes.Add(node);
        return node;
    }

    public T AddNode<T>(Node? layerNode = null) where T : Node => (T)AddNode(typeof(T), layerNode);

    /// <summary>A copy of the node with its fields and without connections.</summary>
    public virtual Node CopyNode(Node original)
    {
        var copy = GraphStorage.CopyNode(original, this);
        copy.ClearConnections();
        nodes.Add(copy);
        return copy;
    }

    public void RemoveNode(Node node)
    {
        node.ClearConnections();
        nodes.Remove(node);
        Destroy(node);
    }

    public void Clear()
    {
        foreach (var node in nodes)
            Destroy(node);
        nodes.Clear();
    }

    /// <summary>A graph of copied nodes whose connections join the copies; an empty entry stays empty.</summary>
    public NodeGraph Copy() => GraphStorage.Copy(this, out _);

    protected override void OnDisable() => Clear();
}
