namespace Romp.Networking;

/// <summary>
/// The registry of the types that can cross the wire. Known without registration: primitives, strings, vectors, rotations,
/// colours, references to networked objects and behaviours, enumerations (as their underlying type), messages, and the
/// lists, arrays and tuples of whatever is known. The game registers its own types from a load hook.
/// </summary>
public static class NetworkTypes
{
    /// <summary>Gives a type its wire form, in place of any it had. The reader throws on bytes it cannot accept.</summary>
    public static void Register<T>(Action<NetworkWriter, T> write, Func<NetworkReader, T> read) => Codec<T>.Current = new(write, read);

    /// <summary>
    /// Sends a type field by field (automatic properties too) in declaration order, a base class's first.
    /// A class is preceded by a flag that is false for null.
    /// </summary>
    public static void RegisterRecord<T>() => Codec<T>.Current = DerivedCodecs.ForRecord<T>();
}
