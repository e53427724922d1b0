/// <summary>Tells authors what a <see cref="SerializableType"/> field may name. It has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializableTypeFilterAttribute(string filterMethod, Type? defaultType = null) : Attribute
{
    public string FilterMethod { get; } = filterMethod;

    public Type? DefaultType { get; } = defaultType;
}
