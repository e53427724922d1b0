/// <summary>
/// Bytes whose meaning the sender and the receiver agree on. They are never turned into an object on arrival:
/// a peer that could choose the types to build could run code here.
/// </summary>
public class NetworkedObject(byte[] value) : NetworkedValue
{
    public byte[] Value { get; } = value;
}
