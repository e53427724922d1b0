namespace Framework.Utility;

/// <summary>Holds a value of any enumeration, stored as the names of the value and of its type.</summary>
[Serializable]
public class EnumValueHolder : ParameterGenericBase<Enum?>, ISerializationCallbackReceiver
{
    public string stringValue = "";

    [SerializeField] private string _assemblyQualifiedName = "";

    public string TypeAssemblyQualifiedName => _assemblyQualifiedName;

    public override Type GetSerializedType() => value?.GetType() ?? typeof(Enum);

    /// <summary>An empty holder takes the type's first value; one that holds a value keeps it.</summary>
    public override void SetSerializedType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (value is null && type.IsEnum)
            value = Enum.GetValues(type).Cast<Enum>().FirstOrDefault();
        _assemblyQualifiedName = StoredTypeName.Of(type);
    }

    public virtual void OnBeforeSerialize()
    {
        if (value is null)
            return;
        stringValue = value.ToString();
        _assemblyQualifiedName = StoredTypeName.Of(value.GetType());
    }

    public virtual void OnAfterDeserialize()
    {
        if (string.IsNullOrEmpty(stringValue) || StoredTypeName.Resolve(_assemblyQualifiedName) is not { IsEnum: true } type)
            return;

        // One renamed member must not keep the whole asset from loading.
        if (Enum.TryParse(type, stringValue, ignoreCase: false, out object? parsed))
            value = (Enum)parsed;
        else
            Log.Error($"'{stringValue}' is no value of {type}; the argument stays '{value}'.");
    }
}
