using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Romp.Engine;

/// <summary>
/// What counts as an asset's data: its public and <see cref="SerializeFieldAttribute"/> fields. Arrays, lists, dictionaries and
/// objects of <see cref="SerializableAttribute"/> classes in them are the asset's own; anything else is only referred to.
/// </summary>
public static class SerializedFields
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ByType = new();

    /// <summary>The most derived class's fields first.</summary>
    public static IReadOnlyList<FieldInfo> Of(Type type) => ByType.GetOrAdd(type, static derived =>
        [.. derived.GetFields(Declared).Where(IsSerialized), .. derived.BaseType is { } parent ? Of(parent) : []]);

    public static bool IsSerialized(FieldInfo field) =>
        field.IsPublic ? !field.IsDefined(typeof(NonSerializedAttribute)) : field.IsDefined(typeof(SerializeFieldAttribute));

    /// <summary>Runs the after-load hooks of an object's own data, innermost first, and then its own.</summary>
    internal static void AfterLoad(object owner) => AfterLoad(owner, new HashSet<object>(ReferenceEqualityComparer.Instance));

    /// <summary>A new object with its own copy of the data and every other field as its constructor leaves it.</summary>
    internal static object Copy(object owner) => Copy(owner, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    private static void AfterLoad(object owner, HashSet<object> seen)
    {
        if (!seen.Add(owner))
            return;
        var parts = owner switch
        {
            IDictionary dictionary => dictionary.Values.Cast<object?>(),
            IList list => list.Cast<object?>(),
            _ => Of(owner.GetType()).Select(field => field.GetValue(owner)),
        };
        foreach (object? part in parts)
        {
            if (IsOwned(part))
                AfterLoad(part!, seen);
        }
        (owner as ISerializationCallbackReceiver)?.OnAfterDeserialize();
    }

    private static object Copy(object source, Dictionary<object, object> copies)
    {
        if (copies.TryGetValue(source, out object? copy))
            return copy;

        (source as ISerializationCallbackReceiver)?.OnBeforeSerialize();
        var type = source.GetType();
        copies[source] = copy = source switch
        {
            Array array => array.Clone(),
            IDictionary when ShapeOf(type) == typeof(Dictionary<,>) =>
                Activator.CreateInstance(type, type.GetProperty(nameof(Dictionary<,>.Comparer))!.GetValue(source))!,
            _ => type.GetConstructor(Declared, Type.EmptyTypes)?.Invoke(null) ?? RuntimeHelpers.GetUninitializedObject(type),
        };

        switch (copy)
        {
            case Array elements:
                for (int index = 0; elements.Rank == 1 && index < elements.Length; index++)
                    elements.SetValue(Part(elements.GetValue(index)), index);
                break;
            case IList list:
                foreach (object? element in (IList)source)
                    list.Add(Part(element));
                break;
            case IDictionary dictionary:
                foreach (DictionaryEntry entry in (IDictionary)source)
                    dictionary.Add(entry.Key, Part(entry.Value));
                break;
            default:
                foreach (var field in Of(type))
                    field.SetValue(copy, Part(field.GetValue(source)));
                break;
        }
        return copy;

        object? Part(object? value) => IsOwned(value) ? Copy(value!, copies) : value;
    }

    private static Type ShapeOf(Type type) => type.IsGenericType ? type.GetGenericTypeDefinition() : type;

    private static bool IsOwned(object? value)
    {
        if (value is null or EngineObject or ValueType)
            return false;
        var type = value.GetType();
        var shape = ShapeOf(type);
        // The runtime marks its own classes serialisable too, but keeps their state in fields that are not data here.
        return value is Array || shape == typeof(List<>) || shape == typeof(Dictionary<,>)
            || (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.Namespace?.StartsWith(nameof(System)) != true);
    }
}
