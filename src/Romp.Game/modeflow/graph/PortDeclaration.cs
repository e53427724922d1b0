/*
 * Holds one port's declaration as plain data, which NodeTypes stores per class and returns from
 * StaticPorts; the two factories fix the direction and take the value type from T.
 */
namespace Romp.ModeFlow;

/// <summary>A port that a node class declares, registered with the class in <see cref="NodeTypes"/>.</summary>
public sealed record PortDeclaration(
    string Name,
    Type ValueType,
    NodePort.IO Direction,
    Node.ConnectionType ConnectionType = Node.ConnectionType.Multiple,
    Node.ShowBackingValue BackingValue = Node.ShowBackingValue.Unconnected)
{
    /// <summary>
    /// Takes the backing value before the connection type, the reverse of the record's own order,
    /// and has no defaults for either.
    /// </summary>
    public static PortDeclaration Input<T>(string name, Node.ShowBackingValue backingValue, Node.ConnectionType connectionType) =>
        new(name, typeof(T), NodePort.IO.Input, connectionType, backingValue);

    /// <summary>
    /// Offers no backing value, so an output keeps the record's default, Unconnected.
    /// </summary>
    public static PortDeclaration Output<T>(string name, Node.ConnectionType connectionType = Node.ConnectionType.Multiple) =>
        new(name, typeof(T), NodePort.IO.Output, connectionType);
}
