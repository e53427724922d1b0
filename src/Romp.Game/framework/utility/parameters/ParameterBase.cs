namespace Framework.Utility;

/// <summary>One stored argument of a data-wired call.</summary>
[Serializable]
public abstract class ParameterBase
{
    /// <summary>The argument's position in the call.</summary>
    public abstract byte Index { get; set; }

    /// <summary>The type by which the method is looked up.</summary>
    public abstract Type GetSerializedType();

    public abstract object? GetValue();

    /// <summary>Converts nothing: a value of another type is refused.</summary>
    public abstract void SetValue(object? value);

    public abstract void SetSerializedType(Type type);
}
