namespace Framework.Utility;

[Serializable]
public class ObjectValueHolder : ParameterGenericBase<EngineObject?>
{
    /// <summary>Once the object is gone only a method that takes any engine object fits.</summary>
    public override Type GetSerializedType() =>
        valueProvider is IDynamicEventParameter provider ? provider.GetObjectType()
        : value != null ? value.GetType()
        : typeof(EngineObject);
}
