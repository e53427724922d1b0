using System.Text.Json;
using Framework.Utility;
using Romp.Platform.Backend;

/// <summary>Reads one child of a snapshot. The result is absent when the child does not exist.</summary>
public static class DataSnapshotExtensions
{
    private static readonly JsonSerializerOptions WithFields = new() { IncludeFields = true };

    /// <summary>Casts, and converts nothing: a whole number is a long, any other a double.</summary>
    public static Option<T> GetChildValue<T>(this DataSnapshot snapshot, string child) =>
        snapshot.GetChildValue(child, static value => new Option<T>((T)value));

    /// <summary>A new <typeparamref name="T"/> with its public members filled by name.</summary>
    public static Option<T> FromChildJson<T>(this DataSnapshot snapshot, string child) =>
        ChildOf(snapshot, child).GetRawJsonValue() is { } json
            ? new Option<T>(JsonSerializer.Deserialize<T>(json, WithFields)!)
            : Option<T>.Nothing;

    public static Option<T> GetChildValue<T>(this DataSnapshot snapshot, string child, Func<object, T> transformer)
    {
        object? value = ChildOf(snapshot, child).Value;
        ArgumentNullException.ThrowIfNull(transformer);
        return value is null ? Option<T>.Nothing : new Option<T>(transformer(value));
    }

    /// <summary>For a <paramref name="transformer"/> that may turn a value down.</summary>
    public static Option<T> GetChildValue<T>(this DataSnapshot snapshot, string child, Func<object, Option<T>> transformer) =>
        snapshot.GetChildValue<Option<T>>(child, transformer).GetValueOrDefault();

    private static DataSnapshot ChildOf(DataSnapshot snapshot, string child)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        ArgumentNullException.ThrowIfNull(child);
        return snapshot.Child(child);
    }
}
