/// <summary>Tells authors which arguments a field's listeners are given. It has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EventParameterTypesAttribute(params Type[] types) : Attribute
{
    public Type[] Types { get; } = types;
}
