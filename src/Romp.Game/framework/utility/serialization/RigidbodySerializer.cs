using Romp.Networking;

/// <summary>A rigid body travels as the networked identity of its object. One the receiver does not hold arrives as null.</summary>
public static class RigidbodySerializer
{
    public static void WriteRigidbody(this NetworkWriter writer, Rigidbody? rigidbody) =>
        writer.WriteNetworkIdentity(rigidbody != null ? rigidbody.GetComponent<NetworkIdentity>() : null);

    public static Rigidbody? ReadRigidbody(this NetworkReader reader) => reader.ReadNetworkIdentity()?.GetComponent<Rigidbody>();

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => NetworkTypes.Register<Rigidbody?>(WriteRigidbody, ReadRigidbody);
}
