namespace Romp.Engine;

/// <summary>
/// Shared data that belongs to no scene: made at its first load from <see cref="Resources"/> and then the same object for everyone.
/// <see cref="EngineObject.Instantiate{T}(T)"/> copies its <see cref="SerializedFields"/>.
/// </summary>
public abstract class DataAsset : EngineObject, ISerializationCallbackReceiver
{
    /// <summary>Makes an asset that has no resource path, and runs its load hooks once it is set up.</summary>
    public static T Create<T>(Action<T>? configure = null) where T : DataAsset, new()
    {
        var asset = new T();
        configure?.Invoke(asset);
        asset.FinishLoading();
        return asset;
    }

    public virtual void OnBeforeSerialize() { }

    public virtual void OnAfterDeserialize() { }

    /// <summary>After the after-load hook.</summary>
    protected virtual void OnEnable() { }

    /// <summary>When the asset is destroyed; for a resource, when the program quits.</summary>
    protected virtual void OnDisable() { }

    internal bool IsLoaded { get; private set; }

    internal void FinishLoading()
    {
        IsLoaded = true;
        SerializedFields.AfterLoad(this);
        OnEnable();
    }

    internal DataAsset Copy()
    {
        var copy = (DataAsset)SerializedFields.Copy(this);
        copy.name = name + "(Clone)";
        copy.FinishLoading();
        return copy;
    }

    private protected override void OnDestroyed() => Guard.Run(OnDisable, this);
}
