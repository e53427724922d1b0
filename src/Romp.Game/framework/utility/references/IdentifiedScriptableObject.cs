namespace Framework.Utility;

/// <summary>An asset that saved data and peers can name, because its identity is the same in every run.</summary>
public abstract class IdentifiedScriptableObject : DataAsset, IIdentifiedObject
{
    [SerializeField] private long _localIdentifier;
    [SerializeField] private string _guid = "";

    public virtual string Guid => _guid;

    public virtual long LocalIdentifier => _localIdentifier;

    /// <summary>For the asset's builder only.</summary>
    /// <param name="guid">32 lower-case hexadecimal digits, never changed once the asset has shipped.</param>
    public void SetIdentity(string guid, long localIdentifier = 0)
    {
        _guid = guid;
        _localIdentifier = localIdentifier;
    }
}
