using System.Globalization;

/// <summary>A reference, stored inside other data, together with the lasting identity of what it refers to.</summary>
[Serializable]
public abstract class IdentifiedObject<T>(T obj, string guid, long localIdentifier) : IIdentifiedObject, ISerializationCallbackReceiver
{
    [SerializeField] protected T Obj = obj;
    [SerializeField] private long _localIdentifier = localIdentifier;
    [SerializeField] private string _guid = guid;

    public T Object => Obj;

    public virtual string Guid => _guid;

    public virtual long LocalIdentifier => _localIdentifier;

    /// <summary>The guid as a number; zero when it is not hexadecimal.</summary>
    public UInt128 RuntimeKey => UInt128.TryParse(Guid, NumberStyles.AllowHexSpecifier, null, out var key) ? key : 0;

    public virtual void OnBeforeSerialize() { }

    public virtual void OnAfterDeserialize() { }
}
