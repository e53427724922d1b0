using System.Collections.Immutable;

namespace Romp.Contracts.Database;

/// <summary>
/// A location in the database. Its keys are always valid: every way to make one throws <see cref="DataFormatException"/>.
/// </summary>
public sealed class DataPath
{
    public const int MaxDepth = 32;

    /// <summary>The one key that may contain a dot: the root of what the database says about itself.</summary>
    public const string InfoKey = ".info";

    public static readonly DataPath Root = new([]);
    public static readonly DataPath Connected = new([InfoKey, "connected"]);
    public static readonly DataPath ServerTimeOffset = new([InfoKey, "serverTimeOffset"]);

    private DataPath(ImmutableArray<string> keys)
    {
        CheckDepth(keys.Length);
        Keys = keys;
    }

    public ImmutableArray<string> Keys { get; }

    public int Depth => Keys.Length;

    public DataPath? Parent => Depth == 0 ? null : Take(Depth - 1);

    /// <summary>Each argument is exactly one key, so text from a caller cannot reach another location.</summary>
    public static DataPath Of(params ReadOnlySpan<string> keys)
    {
        foreach (var key in keys)
            DataKey.Checked(key);
        return new DataPath([.. keys]);
    }

    /// <summary>Reads keys separated by slashes; leading, trailing and doubled slashes mean nothing.</summary>
    public static DataPath Parse(string text) => Of(Split(text));

    /// <summary>Like <see cref="Of"/> for a path from the root, which may lead into <see cref="InfoKey"/>.</summary>
    public static DataPath FromRoot(string[] keys) => keys is [InfoKey, ..] ? new DataPath([InfoKey]).Join(Of(keys.AsSpan(1))) : Of(keys);

    public static string[] Split(string text) => text.Split('/', StringSplitOptions.RemoveEmptyEntries);

    public DataPath Child(string key) => new(Keys.Add(DataKey.Checked(key)));

    public DataPath Join(DataPath relative) => new(Keys.AddRange(relative.Keys));

    public DataPath Take(int count) => new(Keys[..count]);

    public DataPath Skip(int count) => new(Keys[count..]);

    /// <summary>True for this location itself and for everything below it.</summary>
    public bool Contains(DataPath other) => other.Keys.AsSpan().StartsWith(Keys.AsSpan());

    public bool Is(DataPath other) => Depth == other.Depth && Contains(other);

    public override string ToString() => "/" + string.Join('/', Keys);

    internal static void CheckDepth(int depth)
    {
        if (depth > MaxDepth)
            throw new DataFormatException($"Data may be nested at most {MaxDepth} levels deep.");
    }
}
