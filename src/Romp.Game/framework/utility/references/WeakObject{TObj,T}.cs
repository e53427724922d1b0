/// <summary>A weak reference with a value of the creator's attached.</summary>
public class WeakObject<TObj, T>(TObj obj, T metaData) : WeakObject<TObj>(obj) where TObj : EngineObject
{
    public readonly T MetaData = metaData;
}
