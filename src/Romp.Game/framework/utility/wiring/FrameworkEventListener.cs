using System.Collections.Concurrent;
using System.Reflection;

namespace Framework.Utility;

/// <summary>
/// One call wired in data: a target, the name of a public method and its arguments. It can name any method of any object,
/// so listeners come only from the game's own built-in assets and scenes, never from downloaded configuration or from a peer.
/// </summary>
[Serializable]
public partial class FrameworkEventListener
{
    public delegate Type[] DynamicTypesDelegate();

    private const int NotRemapped = -1;
    private const BindingFlags PublicMethods = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;

    private static readonly ConcurrentDictionary<Type, CacheEntry[]> cachedMembers = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether a target that is an <see cref="IDynamicEventParameter"/> stands for the object it holds.</summary>
    public bool useDynamicParameter = true;

    public EngineObject? targetObject;
    public string? methodName;

    /// <summary>Pairs of a position in the call and the position of the event's argument that goes there.</summary>
    public byte[] remap = [];

    /// <summary>Gives the types of the owning event's arguments.</summary>
    [NonSerialized] public DynamicTypesDelegate? dynamicTypesProvider;

    public FrameworkEventListener()
    {
    }

    /// <param name="fullMethodName">Not used.</param>
    public FrameworkEventListener(EngineObject? targetObject, string methodName, string? fullMethodName, object[]? objects)
    {
        this.targetObject = targetObject;
        CreateMethodFromValues(methodName, objects ?? []);
    }

    /// <param name="fullMethodName">Not used.</param>
    public FrameworkEventListener(EngineObject? targetObject, string methodName, string? fullMethodName, Type[]? types)
    {
        this.targetObject = targetObject;
        CreateMethodFromTypes(methodName, types ?? []);
    }

    private IDynamicEventParameter? DynamicTarget => useDynamicParameter ? targetObject as IDynamicEventParameter : null;

    /// <summary>For builders. Unlike the constructors, it refuses an argument of a type that no holder stores.</summary>
    public static FrameworkEventListener Calling(EngineObject target, string methodName, params object[] arguments)
    {
        var listener = new FrameworkEventListener { targetObject = target };
        return listener.CreateMethodFromValues(methodName, arguments)
            ? listener
            : throw new ArgumentException($"An argument for '{methodName}' is of a type that cannot be stored.", nameof(arguments));
    }

    /// <summary>Makes the call. Null, and nothing logged, when the target or the method is missing.</summary>
    /// <param name="objects">The event's arguments.</param>
    public object? Invoke(params object?[] objects)
    {
        if (FindMethod() is not { } method)
            return null;
        object? receiver = DynamicTarget is { } holder ? holder.GetObject() : targetObject;
        return EngineObject.IsAlive(receiver)
            ? method.Invoke(receiver, BindingFlags.DoNotWrapExceptions, null, GetInvokeValues(objects), null)
            : null;
    }

    public Type? GetReturnType() => FindMethod()?.ReturnType;

    /// <summary>The type on which the method is looked up; null without a target.</summary>
    public Type? GetTargetObjectType() => targetObject == null ? null : DynamicTarget?.GetObjectType() ?? targetObject.GetType();

    /// <summary>A position with neither a holder nor a usable remap is null.</summary>
    public Type?[] GetInvokeTypes() =>
        Arrange<Type>(dynamicTypesProvider?.Invoke() ?? [], static holder => holder.GetSerializedType());

    public object?[] GetInvokeValues(object?[] parameters) => Arrange<object>(parameters, static holder => holder.GetValue());

    public void SetRemap(byte outputIndex, byte dynamicIndex)
    {
        int pair = FindPair(outputIndex);
        if (pair >= 0)
            remap[pair + 1] = dynamicIndex;
        else
            remap = [.. remap, outputIndex, dynamicIndex];
    }

    public void RemoveRemap(byte outputIndex)
    {
        int pair = FindPair(outputIndex);
        if (pair >= 0)
            remap = [.. remap[..pair], .. remap[(pair + 2)..]];
    }

    /// <summary>The position of the event's argument that goes to <paramref name="index"/>, or -1.</summary>
    public int TryGetDynamicParameterIndex(byte index) => FindPair(index) is >= 0 and var pair ? remap[pair + 1] : NotRemapped;

    public static Type[] GetTypes(object?[] para) => Array.ConvertAll(para, static value => value?.GetType() ?? typeof(object));

    /// <summary>Each lookup is made once per process; one that found nothing is remembered too.</summary>
    public static MethodInfo? GetCachedMember(Type targetType, string methodName, Type?[] types)
    {
        var bucket = cachedMembers.GetValueOrDefault(targetType) ?? [];
        foreach (var entry in bucket)
        {
            if (entry.methodName == methodName && entry.CompareParams(types))
                return entry.methodInfo;
        }

        var method = targetType.GetMethod(methodName, PublicMethods, types!);
        cachedMembers[targetType] = [.. bucket, new CacheEntry(methodName, types, method)];
        return method;
    }

    private MethodInfo? FindMethod() => !string.IsNullOrEmpty(methodName) && GetTargetObjectType() is { } type
        ? GetCachedMember(type, methodName, GetInvokeTypes())
        : null;

    /// <summary>One element per holder: the event's where it is remapped and the event supplies one, otherwise the holder's.</summary>
    private T?[] Arrange<T>(T?[] fromEvent, Func<ParameterBase, T?> fromHolder) where T : class
    {
        int size = GetSize();
        var arranged = size == 0 ? [] : new T?[size];
        for (int index = 0; index < size; index++)
        {
            int dynamicIndex = TryGetDynamicParameterIndex((byte)index);
            if (dynamicIndex != NotRemapped && dynamicIndex < fromEvent.Length)
                arranged[index] = fromEvent[dynamicIndex];
            else if (GetParameterFromArray(index) is { } holder)
                arranged[index] = fromHolder(holder);
        }
        return arranged;
    }

    private int FindPair(byte outputIndex)
    {
        for (int pair = 0; pair + 1 < remap.Length; pair += 2)
        {
            if (remap[pair] == outputIndex)
                return pair;
        }
        return -1;
    }

    public sealed class CacheEntry(string methodName, Type?[] paramTypes, MethodInfo? methodInfo)
    {
        public readonly string methodName = methodName;
        public readonly Type?[] paramTypes = paramTypes;

        /// <summary>Null when the lookup found nothing.</summary>
        public readonly MethodInfo? methodInfo = methodInfo;

        public bool CompareParams(Type?[] types) =>
            new ReadOnlySpan<object?>(paramTypes).SequenceEqual(types, ReferenceEqualityComparer.Instance);
    }
}
