/*
 * Links node outputs to node inputs and carries values across the links on demand. ConnectPorts
 * checks direction, delegate and type, then records the link on both ports and tells both nodes;
 * Disconnect and ClearConnections take both sides apart again. A read starts at the input, follows
 * its newest connection whose node exists, and calls the delegate of the output port found there.
 * A record can fail to resolve to a port, so code that walks the connections has to expect null;
 * VerifyConnections drops such records.
 */
#pragma warning disable IDE1006 // A graph's stored form uses these names, and saved graphs are read back by them.
using Romp.ModeFlow;

/// <summary>
/// One named port of one node. A connection is kept on both of its ports. Values are pulled: reading an input calls the
/// value function that the connected output's node hands out for that output.
/// </summary>
public sealed class NodePort
{
    private readonly List<PortConnection> _connections = [];
    private Type? _valueType;
    private string _typeQualifiedName = "";
    private Delegate? _valueProvider;
    private Node? _node;

    public NodePort(string memberName, Type? valueType, IO direction, Node.ConnectionType connectionType, Node? node, bool dynamic)
    {
        (MemberName, _node, this.direction, this.connectionType, IsDynamic) = (memberName, node, direction, connectionType, dynamic);
        ValueType = valueType;
    }

    public enum IO
    {
        Input = 0,
        Output = 1,
    }

    public string MemberName { get; }

    public Node? node => _node;

    public IO direction { get; }

    public Node.ConnectionType connectionType { get; }

    /// <summary>An instance port, added to one node rather than declared by its class.</summary>
    public bool IsDynamic { get; }

    public bool IsInput => direction == IO.Input;

    public bool IsOutput => direction == IO.Output;

    public IReadOnlyList<PortConnection> Connections => _connections;

    public int ConnectionCount => _connections.Count;

    public bool IsConnected => _connections.Count != 0;

    /// <summary>
    /// Setting the name leaves an already resolved ValueType in place, so it counts only while no
    /// type has been resolved.
    /// </summary>
    public string TypeQualifiedName
    {
        get => _typeQualifiedName;
        internal set => _typeQualifiedName = value;
    }

    /// <summary>Resolved from the stored name on first use; an unknown name leaves it none.</summary>
    public Type? ValueType
    {
        // A failed lookup is not remembered, so each read tries the name again.
        get => _valueType ??= string.IsNullOrEmpty(_typeQualifiedName) ? null : NodeTypes.ResolveValueType(_typeQualifiedName);
        set
        {
            // Setting null keeps the stored name, and the next read resolves the type from it
            // again.
            _valueType = value;
            if (value is not null)
                _typeQualifiedName = NodeTypes.ValueTypeName(value);
        }
    }

    /// <summary>Asked of the node once, and again after a none answer.</summary>
    public Delegate? ValueProvider => _valueProvider ??= _node?.GetDelegate(this);

    /// <summary>
    /// Takes the two ports in either order. Null or equal directions throw; an unsuitable delegate
    /// is only logged, and both ports then keep the connections they had.
    /// </summary>
    public static void ConnectPorts(NodePort a, NodePort b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.direction == b.direction)
            throw new InvalidOperationException("Cannot connect two ports with same directions!");
        var (input, output) = a.IsInput ? (a, b) : (b, a);

        // The type check below uses what the delegate really returns, not the ValueType the output
        // declares.
        var provider = output.ValueProvider;
        if (provider is null)
        {
            Log.Error($"{output} does not provide a delegate for {input.MemberName}", output.node);
            return;
        }
        if (!NodeTypes.TryGetResultType(provider, out var resultType, out int arguments))
        {
            Log.Error($"{output} provides a delegate for {input.MemberName} {provider} but the delegate is not a Func<>", output.node);
            return;
        }
        // Reads call the delegate without arguments, so one that takes a parameter, such as
        // Func<int, bool>, is refused.
        if (arguments > 1)
        {
            Log.Error($"{output} provides a delegate for {input.MemberName} {provider} wich have to manny generic arguments", output.node);
            return;
        }
        // Reads cast the delegate to a Func of the wanted type, and that cast works for reference
        // types only. An output giving string may feed an object input, but one giving int may
        // not, since a Func<int> is not a Func<object>.
        if (resultType != input.ValueType && (input.ValueType is null || !input.ValueType.IsAssignableFrom(resultType) || resultType.IsValueType))
        {
            Log.Error($"Cannot connect {output.MemberName}->{provider}  to  {input.MemberName}<-Func<{input.ValueType?.Name}> because of incompatible signatures",
                output.node);
            return;
        }

        // Old connections go only after every check has passed, so a refused connection costs
        // nothing.
        if (input.connectionType == Node.ConnectionType.Override && input.IsConnected)
            input.ClearConnections();
        if (output.connectionType == Node.ConnectionType.Override && output.IsConnected)
            output.ClearConnections();
        // Joining the same pair twice adds no second record, yet both nodes are still told.
        if (output.GetConnectionIndex(input) < 0)
            output._connections.Add(new PortConnection(input));
        if (input.GetConnectionIndex(output) < 0)
            input._connections.Add(new PortConnection(output));
        output.node!.OnCreateConnection(output, input);
        input.node!.OnCreateConnection(output, input);
    }

    public void Connect(NodePort port) => ConnectPorts(this, port);

    /// <summary>
    /// Clears the link from both ports, then tells both nodes, even if there was no link. Passing
    /// null drops every record here that no longer resolves and tells this node alone.
    /// </summary>
    public void Disconnect(NodePort? port)
    {
        for (int index = _connections.Count - 1; index >= 0; index--)
        {
            if (_connections[index].GetPort() == port)
                _connections.RemoveAt(index);
        }
        port?.RemoveConnectionsTo(this);
        node?.OnRemoveConnection(this);
        if (port is not null)
            port.node?.OnRemoveConnection(port);
    }

    /// <summary>
    /// Takes the first record until none is left, because Disconnect shrinks the list during the
    /// loop. Unresolved records go without a call to the node.
    /// </summary>
    public void ClearConnections()
    {
        while (_connections.Count > 0)
        {
            var other = _connections[0].GetPort();
            if (other is null)
                _connections.RemoveAt(0);
            else
                Disconnect(other);
        }
    }

    /// <summary>This side only, without telling the nodes.</summary>
    public bool RemoveConnectionTo(NodePort output)
    {
        int index = GetConnectionIndex(output);
        if (index >= 0)
            _connections.RemoveAt(index);
        return index >= 0;
    }

    public PortConnection GetConnection(int index) => _connections[index];

    /// <summary>A record that no longer resolves is dropped.</summary>
    public NodePort? GetConnectionPort(int index)
    {
        var port = _connections[index].GetPort();
        // Dropping a record moves the later ones down by one, so a forward loop must stay at the
        // same index after null.
        if (port is null)
            _connections.RemoveAt(index);
        return port;
    }

    public int GetConnectionIndex(NodePort port)
    {
        for (int index = 0; index < _connections.Count; index++)
        {
            if (_connections[index].GetPort() == port)
                return index;
        }
        return -1;
    }

    /// <summary>The most recent connection whose node still exists; its port may still be gone.</summary>
    public NodePort? GetFirstValidConnection()
    {
        // With records A then B, B is returned, and A only when B's node is gone. If B's node
        // exists but its port does not, the result is null and A is not tried.
        for (int index = _connections.Count - 1; index >= 0; index--)
        {
            if (_connections[index].node != null)
                return _connections[index].GetPort();
        }
        return null;
    }

    public bool VerifyConnections()
    {
        bool removed = false;
        // Walks backwards so that a removal does not shift records still to be checked. Nodes are
        // not told.
        for (int index = _connections.Count - 1; index >= 0; index--)
        {
            if (_connections[index].GetPort() is null)
            {
                _connections.RemoveAt(index);
                removed = true;
            }
        }
        return removed;
    }

    /// <summary>
    /// The lists run in parallel: with old [A, B] and new [X, Y], a record naming B then names Y,
    /// and one naming a node outside the old list stays as it is.
    /// </summary>
    public void Redirect(IReadOnlyList<Node?> oldNodes, IReadOnlyList<Node?> newNodes)
    {
        foreach (var connection in _connections)
        {
            for (int index = 0; index < oldNodes.Count; index++)
            {
                if (connection.node is { } named && ReferenceEquals(named, oldNodes[index]))
                {
                    connection.node = newNodes[index];
                    // Stopping here keeps a replaced node from being matched against the old list
                    // a second time.
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Gives the default value both when nothing is connected and when the output's delegate does
    /// not fit; the second case logs a warning.
    /// </summary>
    public T GetInputValue<T>()
    {
        var output = GetFirstValidConnection();
        return output is null ? default! : output.GetOutputValue<T>();
    }

    /// <summary>
    /// Unlike GetInputValue it tells a missing value from a real default, and it logs nothing when
    /// the delegate's type does not fit.
    /// </summary>
    public bool TryGetInputValue<T>(out T value)
    {
        value = default!;
        if (GetFirstValidConnection() is not { } output || output.ValueProvider is not Func<T> provider)
            return false;
        value = provider();
        return true;
    }

    /// <summary>One entry per connection; records that no longer resolve leave defaults at the end.</summary>
    public T[] GetInputValues<T>()
    {
        var values = new T[_connections.Count];
        int filled = 0;
        for (int index = 0; index < _connections.Count;)
        {
            var output = _connections[index].GetPort();
            if (output is null)
            {
                // The index stays put because the next record has moved into this place. With
                // three records of which the second is gone, the result is first, third, default.
                _connections.RemoveAt(index);
                continue;
            }
            values[filled++] = output.GetOutputValue<T>();
            index++;
        }
        return values;
    }

    public override string ToString() => $"{node?.name}.{MemberName}";

    /// <summary>Restores a stored connection record without checking it; reads and <see cref="VerifyConnections"/> do that.</summary>
    internal void AddStoredConnection(PortConnection connection) => _connections.Add(connection);

    /// <summary>
    /// Runs on the output port, not on the input that asked.
    /// </summary>
    private T GetOutputValue<T>()
    {
        var provider = ValueProvider;
        if (provider is null)
        {
            Log.Warning($"Provided delegate for port {MemberName} is null!", node);
            return default!;
        }
        if (provider is not Func<T> typed)
        {
            Log.Warning($"Provided delegate for port {MemberName} is not castable to Func<{typeof(T).Name}>", node);
            return default!;
        }
        return typed();
    }

    /// <summary>
    /// Leaves the nodes untold, because Disconnect does that itself for both sides.
    /// </summary>
    private void RemoveConnectionsTo(NodePort port)
    {
        for (int index = _connections.Count - 1; index >= 0; index--)
        {
            if (_connections[index].GetPort() == port)
                _connections.RemoveAt(index);
        }
    }
}
