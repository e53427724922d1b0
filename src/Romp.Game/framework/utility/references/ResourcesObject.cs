using Framework.Utility;

/// <summary>A reference to a built-in resource that leaves it unloaded until it is asked for.</summary>
[Serializable]
public class ResourcesObject
{
    public const string MoveInResourcesTag = "MoveInResources";

    [SerializeField] private string _guid = "";
    [SerializeField] private long _localId;
    [SerializeField] private long _typeId;
    [SerializeField] private string _objectName = "";
    [SerializeField] private string _assemblyQualifiedTypeName = "";
    private Type? _cachedType;

    /// <summary>A reference to nothing.</summary>
    public ResourcesObject()
    {
    }

    /// <param name="guid">The path under which the asset is registered with <see cref="Resources"/>.</param>
    /// <param name="objectName">By default the last part of the path.</param>
    public ResourcesObject(string guid, Type? type, string? objectName = null, long localId = 0, long typeId = 0)
    {
        _guid = guid;
        _localId = localId;
        _typeId = typeId;
        _objectName = objectName ?? Path.GetFileName(guid);
        _assemblyQualifiedTypeName = StoredTypeName.Of(type);
    }

    /// <summary>Both the asset's identity and its resource path.</summary>
    public string Guid => _guid;

    public long LocalId => _localId;

    public long TypeId => _typeId;

    public string ObjectName => _objectName;

    public string AssemblyQualifiedTypeName => _assemblyQualifiedTypeName;

    /// <summary>Null when the stored name is empty or names no type.</summary>
    public Type? Type => _cachedType ??= StoredTypeName.Resolve(_assemblyQualifiedTypeName);

    /// <inheritdoc cref="ResourcesObject(string, Type?, string?, long, long)"/>
    public static ResourcesObject To<T>(string guid, string? objectName = null) where T : EngineObject => new(guid, typeof(T), objectName);

    public EngineObject? Load() => string.IsNullOrEmpty(_guid) ? null : Resources.Load<EngineObject>(_guid);

    public ResourceRequest LoadAsynk() => Resources.LoadAsync<EngineObject>(_guid);
}
