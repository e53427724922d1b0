namespace Romp.Engine;

/// <summary>The hooks of a data asset, or of a plain object stored inside one.</summary>
public interface ISerializationCallbackReceiver
{
    /// <summary>Before the data is read to make a copy.</summary>
    void OnBeforeSerialize();

    /// <summary>After the data is in place, at the first load and in each copy.</summary>
    void OnAfterDeserialize();
}
