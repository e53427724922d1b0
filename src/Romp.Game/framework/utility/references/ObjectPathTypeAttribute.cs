namespace Framework.Utility;

/// <summary>Tells authors what an <see cref="ObjectPath"/> field may name. It has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ObjectPathTypeAttribute(Type type, string? filterMethod = null) : Attribute
{
    public Type Type { get; } = type;

    public string? FilterMethod { get; } = filterMethod;
}
