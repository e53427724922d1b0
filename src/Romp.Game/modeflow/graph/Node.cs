using Romp.ModeFlow;

/// <summary>
/// A node of a <see cref="NodeGraph"/>: named ports, and the value functions behind its outputs. The ports its class declares
/// are registered with the class in <see cref="NodeTypes"/>; a node may also carry ports of its own (instance ports).
/// </summary>
public abstract class Node : DataAsset
{
    private const int PortCapacity = 32;
    private const string InstanceInputStem = "instanceInput_";

    /// <summary>The enclosing node, when this node belongs to a block; none at the top level.</summary>
    public Node? LayerNode;

    public NodeGraph? graph;

    /// <summary>Where the node is drawn when the graph is edited; nothing at run time.</summary>
    public Vector2 position;

    public NodePortDictionary ports = new(PortCapacity);

    public enum ConnectionType
    {
        /// <summary>Keeps any number of connections.</summary>
        Multiple = 0,

        /// <summary>A new connection replaces the existing ones.</summary>
        Override = 1,
    }

    /// <summary>How an editor shows an input's own value; nothing at run time.</summary>
    public enum ShowBackingValue
    {
        Never = 0,
        Unconnected = 1,
        Always = 2,
    }

    public virtual void Init() { }

    /// <summary>The value function of an output port: a <c>Func&lt;T&gt;</c> of the port's value type.</summary>
    public virtual Delegate? GetDelegate(NodePort port)
    {
        Log.Error($"No delegate for {port.MemberName} in {GetType().Name}", this);
        return null;
    }

    public virtual void OnCreateConnection(NodePort from, NodePort to) { }

    public virtual void OnRemoveConnection(NodePort port) { }

    public NodePort? GetPort(string name) => ports.TryGetValue(name, out var port) ? port : null;

    public NodePort? GetInputPort(string name) => GetPort(name) is { IsInput: true } port ? port : null;

    public NodePort? GetOutputPort(string name) => GetPort(name) is { IsOutput: true } port ? port : null;

    public bool HasPort(string name) => ports.ContainsKey(name);

    public NodePort AddInstanceInput(Type type, ConnectionType connectionType = ConnectionType.Multiple, string? name = null) =>
        AddInstancePort(type, NodePort.IO.Input, connectionType, name);

    public NodePort AddInstanceOutput(Type type, ConnectionType connectionType = ConnectionType.Multiple, string? name = null) =>
        AddInstancePort(type, NodePort.IO.Output, connectionType, name);

    public void RemoveInstancePort(string name) => RemoveInstancePort(GetPort(name)!);

    public void RemoveInstancePort(NodePort port)
    {
        ArgumentNullException.ThrowIfNull(port);
        if (!port.IsDynamic)
            throw new ArgumentException("cannot remove static port");
        port.ClearConnections();
        ports.Remove(port.MemberName);
    }

    /// <summary>Their connections stay on the other side, to be dropped by the next <see cref="Verify"/>.</summary>
    public void ClearInstancePorts() => ports.RemoveWhere(static port => port.IsDynamic);

    public void RemovePortsWhere(Func<NodePort, bool> condition) => ports.RemoveWhere(condition);

    public void IteratePorts(Action<NodePort> onItem) => ports.Iterate(onItem);

    public IEnumerable<NodePort> IteratePorts() => ports.Iterate();

    /// <summary>
    /// Brings the table in line with the ports the class declares: a stored port that no longer matches its declaration is
    /// replaced by a fresh one, a declared port that was lost is dropped, and instance ports stay.
    /// </summary>
    public void UpdateStaticPorts()
    {
        var declared = NodeTypes.StaticPorts(GetType());
        foreach (var port in ports.GetValues())
        {
            var declaration = Find(declared, port.MemberName);
            bool keep = declaration is null
                ? port.IsDynamic
                : !port.IsDynamic && port.connectionType == declaration.ConnectionType && port.direction == declaration.Direction;
            if (!keep)
                ports.Remove(port.MemberName);
            else if (declaration is not null)
                port.ValueType = declaration.ValueType;
        }
        foreach (var declaration in declared)
        {
            if (!ports.ContainsKey(declaration.Name))
                ports.Insert(declaration.Name, new NodePort(declaration.Name, declaration.ValueType, declaration.Direction, declaration.ConnectionType, this, false));
        }
    }

    /// <summary>Drops connections that no longer resolve; true when any was dropped.</summary>
    public bool Verify()
    {
        bool dropped = false;
        foreach (var port in ports.GetValues())
            dropped |= port.VerifyConnections();
        return dropped;
    }

    public void ClearConnections()
    {
        foreach (var port in ports.GetValues())
            port.ClearConnections();
    }

    public T GetInputValue<T>(string name, T fallback = default!) =>
        ports.TryGetValue(name, out var port) && port.IsConnected ? port.GetInputValue<T>() : fallback;

    public bool GetInputValue<T>(string name, out T value, T fallback = default!)
    {
        value = GetInputValue(name, fallback);
        return ports.TryGetValue(name, out var port) && port.IsConnected;
    }

    /// <summary>The same read as <see cref="GetInputValue{T}(string, T)"/>, under the name some callers use.</summary>
    public T GetThisCallerInputValue<T>(string name, T fallback = default!) => GetInputValue(name, fallback);

    public T[] GetInputValues<T>(string name, params T[] fallback) =>
        ports.TryGetValue(name, out var port) && port.IsConnected ? port.GetInputValues<T>() : fallback;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Reconciles the ports, drops dangling connections and runs <see cref="Init"/>: once a node is made, loaded or copied.</summary>
    public void Enable()
    {
        UpdateStaticPorts();
        Verify();
        Init();
    }

    /// <summary>Writes the fields a node class adds; the graph's storage writes the common ones.</summary>
    public virtual void WriteFields(StoredFields fields) { }

    /// <summary>Reads what <see cref="WriteFields"/> wrote; every node of the graph exists by then, so references resolve.</summary>
    public virtual void ReadFields(StoredFields fields) { }

    private static PortDeclaration? Find(IReadOnlyList<PortDeclaration> declared, string name)
    {
        foreach (var declaration in declared)
        {
            if (declaration.Name == name)
                return declaration;
        }
        return null;
    }

    private NodePort AddInstancePort(Type type, NodePort.IO direction, ConnectionType connectionType, string? name)
    {
        if (name is not null && GetPort(name) is { } existing)
            return existing;
        if (name is null)
        {
            int suffix = 0;
            while (HasPort(name = InstanceInputStem + suffix))
                suffix++;
        }
        var port = new NodePort(name, type, direction, connectionType, this, true);
        ports.Insert(name, port);
        return port;
    }
}
