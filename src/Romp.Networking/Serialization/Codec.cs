namespace Romp.Networking;

/// <summary>The writer and reader of one type. The runtime keeps one static field per type, so finding them costs no lookup.</summary>
internal sealed record Codec<T>(Action<NetworkWriter, T> Write, Func<NetworkReader, T> Read)
{
    public static Codec<T> Current
    {
        get => field ??= DerivedCodecs.For<T>();
        set;
    }
}
