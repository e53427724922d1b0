#pragma warning disable IDE1006 // A graph's stored form uses these names, and saved graphs are read back by them.
/// <summary>One end of a connection, as a port stores it: the other port by its node and name.</summary>
public sealed class PortConnection
{
    public PortConnection(NodePort port)
    {
        ArgumentNullException.ThrowIfNull(port);
        if (port.node is null)
            throw new ArgumentNullException("node");
        if (string.IsNullOrEmpty(port.MemberName))
            throw new ArgumentNullException("MemberName");
        (memberName, node, Port) = (port.MemberName, port.node, port);
    }

    /// <summary>As stored, where the port may no longer exist.</summary>
    public PortConnection(string memberName, Node? node) => (this.memberName, this.node) = (memberName, node);

    public string memberName { get; }

    public Node? node { get; internal set; }

    /// <summary>The port this record resolved to last; checked again on every read, since nodes and ports come and go.</summary>
    private NodePort? Port { get; set; }

    /// <summary>None when the node is gone or no longer has a port of that name.</summary>
    public NodePort? GetPort()
    {
        if (node == null || string.IsNullOrEmpty(memberName))
            return null;
        if (Port is { } cached && cached.node == node && node.ports.TryGetValue(memberName, out var current) && current == cached)
            return cached;
        return Port = node.ports.TryGetValue(memberName, out var found) ? found : null;
    }
}
