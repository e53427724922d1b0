namespace Romp.Networking;

/// <summary>
/// The name a message type has on the wire, given once: its id is a hash of this name, so the type can be moved or renamed
/// without changing the wire. Without it the id is a hash of the type's full name.
/// </summary>
[AttributeUsage(AttributeTargets.Struct, Inherited = false)]
public sealed class NetworkMessageAttribute(string wireName) : Attribute
{
    public string WireName { get; } = wireName;
}
