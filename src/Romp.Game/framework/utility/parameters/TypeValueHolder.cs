using System.Diagnostics.CodeAnalysis;

namespace Framework.Utility;

/// <summary>Holds a type, stored as its name.</summary>
[Serializable]
public class TypeValueHolder : ParameterGenericBase<Type?>, ISerializationCallbackReceiver
{
    // Null until first saved: an asset fresh from its builder is loaded without having been saved, and must keep its type.
    [SerializeField] private string? _assemblyQualifiedName;

    public virtual void OnBeforeSerialize() => _assemblyQualifiedName = StoredTypeName.Of(value);

    public virtual void OnAfterDeserialize()
    {
        if (_assemblyQualifiedName is not null)
            value = StoredTypeName.Resolve(_assemblyQualifiedName);
    }

    public static implicit operator Type?(TypeValueHolder? holder) => holder?.value;

    [return: NotNullIfNotNull(nameof(type))]
    public static implicit operator TypeValueHolder?(Type? type) => type is null ? null : new() { value = type };
}
