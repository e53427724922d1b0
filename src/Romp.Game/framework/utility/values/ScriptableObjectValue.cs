namespace Framework.Utility;

/// <summary>Holds an engine object. A data-wired call aimed at this asset goes to the object it holds at that moment.</summary>
public class ScriptableObjectValue : ScriptableValue<EngineObject?>, IDynamicEventParameter
{
    /// <summary>The type of object the asset is meant to hold; may name none.</summary>
    public SerializableType? ObjectType = new();

    public virtual object? GetObject() => Value;

    public virtual Type GetObjectType() => ObjectType?.SerializedType ?? typeof(EngineObject);

    /// <summary>Whether <see cref="ObjectType"/> may name that type.</summary>
    public static bool Filter(Type? type) => typeof(EngineObject).IsAssignableFrom(type);
}
