/*
 * Picks or builds the codec for a type when Codec<T>.Current is first asked for one that was never
 * registered. For tries the primitives, then object references, enumerations, arrays and lists,
 * and last the structs that are tuples or messages. NetworkTypes.RegisterRecord skips those
 * choices and goes straight to ForRecord, which compiles a type's fields into delegates. Codecs of
 * elements and fields are not built along the way: the delegates call Write and Read, which look
 * up Codec<T>.Current as they run.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Romp.Networking;

/// <summary>Works out the codec of a type nobody registered. This happens once per type; what it builds uses no reflection.</summary>
internal static class DerivedCodecs
{
    /// <summary>
    /// The compiler infers each key from what the reader lambda returns, so the cast to sbyte there
    /// is what files that entry under sbyte and not byte. A second entry for the same type would
    /// make ToDictionary throw.
    /// </summary>
    private static readonly Dictionary<Type, object> Primitives = new[]
    {
        Entry((writer, value) => writer.WriteBool(value), reader => reader.ReadBool()),
        Entry((writer, value) => writer.WriteByte(value), reader => reader.ReadByte()),
        Entry((writer, value) => writer.WriteByte((byte)value), reader => (sbyte)reader.ReadByte()),
        Entry((writer, value) => writer.WriteShort(value), reader => reader.ReadShort()),
        Entry((writer, value) => writer.WriteUShort(value), reader => reader.ReadUShort()),
        Entry((writer, value) => writer.WriteInt(value), reader => reader.ReadInt()),
        Entry((writer, value) => writer.WriteUInt(value), reader => reader.ReadUInt()),
        Entry((writer, value) => writer.WriteLong(value), reader => reader.ReadLong()),
        Entry((writer, value) => writer.WriteULong(value), reader => reader.ReadULong()),
        Entry((writer, value) => writer.WriteFloat(value), reader => reader.ReadFloat()),
        Entry((writer, value) => writer.WriteDouble(value), reader => reader.ReadDouble()),
        Entry((writer, value) => writer.WriteString(value), reader => reader.ReadString()),
        Entry((writer, value) => writer.WriteVector2(value), reader => reader.ReadVector2()),
        Entry((writer, value) => writer.WriteVector3(value), reader => reader.ReadVector3()),
        Entry((writer, value) => writer.WriteVector4(value), reader => reader.ReadVector4()),
        Entry((writer, value) => writer.WriteQuaternion(value), reader => reader.ReadQuaternion()),
        Entry((writer, value) => writer.WriteColor(value), reader => reader.ReadColor()),
    }.ToDictionary();

    public static Codec<T> For<T>()
    {
        var type = typeof(T);
        if (Primitives.TryGetValue(type, out object? primitive))
            return (Codec<T>)primitive;
        if (ObjectReference<T>.Applies)
            return new(ObjectReference<T>.Write, reader => reader.ReadReference<T>()!);
        if (type.IsEnum)
            return Build<T>(nameof(ForEnum), type, type.GetEnumUnderlyingType());
        // Only one-dimensional, zero-based arrays pass; an int[,] falls through to the exception.
        if (type.IsSZArray)
            return Build<T>(nameof(ForArray), type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Build<T>(nameof(ForList), type.GenericTypeArguments);
        // Classes never get here by themselves, not even a Tuple<> or a class that implements
        // INetworkMessage; they must be registered.
        if (type.IsValueType && (type.IsAssignableTo(typeof(ITuple)) || type.IsAssignableTo(typeof(INetworkMessage))))
            return ForRecord<T>();
        throw new NotSupportedException($"{type} has no wire form: register one with {nameof(NetworkTypes)}.");
    }

    /// <summary>
    /// Field codecs are looked up only when a value travels, so a class with a field of its own
    /// type can be built without endless recursion. For the same reason, a field type with no wire
    /// form throws at the first write or read, not here.
    /// </summary>
    public static Codec<T> ForRecord<T>()
    {
        var writer = Expression.Parameter(typeof(NetworkWriter));
        var reader = Expression.Parameter(typeof(NetworkReader));
        var record = Expression.Parameter(typeof(T));
        var fields = DeclaredFields.Of(typeof(T)).ToArray();

        // The declared type of the field picks the codec, not the type of the value in it. An
        // (int, byte) tuple becomes Write<int>, then Write<byte>: five bytes.
        var writes = fields.Select(field =>
            Expression.Call(writer, nameof(NetworkWriter.Write), [field.FieldType], Expression.Field(record, field)));
        var write = Expression.Lambda<Action<NetworkWriter, T>>(Expression.Block(typeof(void), writes), writer, record).Compile();
        var read = Expression.Lambda<Func<NetworkReader, T>>(Construct(typeof(T), fields, reader), reader).Compile();
        if (typeof(T).IsValueType)
            return new(write, read);

        // A null costs one byte. An instance of a subclass is written with the fields of T alone.
        return new(
            (target, value) =>
            {
                target.WriteBool(value is not null);
                if (value is not null)
                    write(target, value);
            },
            source => source.ReadBool() ? read(source) : default!);
    }

    /// <summary>Read-only fields cannot be assigned, so a type that has any is made by the constructor that takes them all.</summary>
    private static Expression Construct(Type type, FieldInfo[] fields, ParameterExpression reader)
    {
        // Both ways of construction below evaluate these reads in array order, which keeps them in
        // step with the writes.
        var values = Array.ConvertAll(fields, field => Expression.Call(reader, nameof(NetworkReader.Read), [field.FieldType]));
        if (!fields.Any(field => field.IsInitOnly) && (type.IsValueType || type.GetConstructor([]) is not null))
            return Expression.MemberInit(Expression.New(type), fields.Zip(values, Expression.Bind));

        // Parameters are matched by type alone, so two of the same type must stand in the order of
        // their fields, a base class's first.
        var constructor = type.GetConstructor(Array.ConvertAll(fields, field => field.FieldType))
            ?? throw new NotSupportedException($"{type} needs writable fields, or a constructor that takes its fields in order.");
        return Expression.New(constructor, values);
    }

    private static KeyValuePair<Type, object> Entry<T>(Action<NetworkWriter, T> write, Func<NetworkReader, T> read) =>
        new(typeof(T), new Codec<T>(write, read));

    /// <summary>
    /// Bridges from a runtime Type to a generic method. The methods it names must stay static and
    /// non-public, or the lookup finds nothing.
    /// </summary>
    private static Codec<T> Build<T>(string method, params Type[] arguments) =>
        (Codec<T>)typeof(DerivedCodecs).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(arguments).Invoke(null, null)!;

    /// <summary>
    /// BitCast demands equal sizes, which an enumeration and its underlying type have; one based on
    /// byte takes one byte.
    /// </summary>
    private static Codec<TEnum> ForEnum<TEnum, TNumber>() => new(
        (writer, value) => writer.Write(Unsafe.BitCast<TEnum, TNumber>(value)),
        reader => Unsafe.BitCast<TNumber, TEnum>(reader.Read<TNumber>()));

    private static Codec<T[]?> ForArray<T>() => new((writer, items) => writer.WriteList(items), reader => reader.ReadArray<T>());

    private static Codec<List<T>?> ForList<T>() => new((writer, items) => writer.WriteList(items), reader => reader.ReadList<T>());
}
