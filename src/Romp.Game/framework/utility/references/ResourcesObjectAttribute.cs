/// <summary>Tells authors what a <see cref="ResourcesObject"/> field may refer to. It has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ResourcesObjectAttribute(Type type, string? filterMethod = null) : Attribute
{
    public Type Type { get; } = type;

    public string? FilterMethod { get; } = filterMethod;
}
