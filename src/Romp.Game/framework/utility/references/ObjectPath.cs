namespace Framework.Utility;

/// <summary>Names another stored object, mostly a scene, whose path is the name it is registered under.</summary>
[Serializable]
public class ObjectPath
{
    [SerializeField] private string _objectPath = "";
    [SerializeField] private string _objectName = "";

    public ObjectPath()
    {
    }

    /// <param name="name">By default the last part of the path.</param>
    public ObjectPath(string path, string? name = null)
    {
        _objectPath = path;
        _objectName = name ?? System.IO.Path.GetFileName(path);
    }

    public string Path => _objectPath;

    public string Name => _objectName;

    public bool IsAssigned => !string.IsNullOrEmpty(_objectPath);
}
