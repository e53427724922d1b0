using System.Diagnostics.CodeAnalysis;
using Framework.Utility;

/// <summary>A type kept in an asset by its name, and looked up when it is first read. For built-in assets only.</summary>
[Serializable]
public class SerializableType : ISerializationCallbackReceiver
{
    private Type? _serializedType;
    [SerializeField] private string _assemblyQualifiedName = "";

    public SerializableType()
    {
    }

    public SerializableType(Type? type) => SerializedType = type;

    /// <summary>Null when no type is named, or the name no longer resolves.</summary>
    public Type? SerializedType
    {
        get => _serializedType ??= StoredTypeName.Resolve(_assemblyQualifiedName);
        set
        {
            _serializedType = value;
            _assemblyQualifiedName = StoredTypeName.Of(value);
        }
    }

    public virtual void OnBeforeSerialize() => _assemblyQualifiedName = StoredTypeName.Of(SerializedType);

    public virtual void OnAfterDeserialize() { }

    /// <summary>Whether an author may choose that type here.</summary>
    public virtual bool FilterType(Type type) => true;

    public static implicit operator Type?(SerializableType? reference) => reference?.SerializedType;

    [return: NotNullIfNotNull(nameof(type))]
    public static implicit operator SerializableType?(Type? type) => type is null ? null : new(type);
}
