namespace Framework.Utility;

[Serializable]
public abstract class ParameterGenericBase<T> : ParameterBase
{
    public T value = default!;

    /// <summary>An <see cref="IDynamicEventParameter"/> of a fitting type supplies the argument in place of <see cref="value"/>.</summary>
    public EngineObject? valueProvider;

    public byte index;

    public override byte Index
    {
        get => index;
        set => index = value;
    }

    public override Type GetSerializedType() => typeof(T);

    public override object? GetValue() =>
        valueProvider is IDynamicEventParameter provider && GetSerializedType().IsAssignableFrom(provider.GetObjectType())
            ? provider.GetObject()
            : value;

    // The type test comes first because a cast alone would unbox an enumeration into a number.
    public override void SetValue(object? value) => this.value = value is T or null
        ? (T)value!
        : throw new InvalidCastException($"A {GetType().Name} cannot hold a {value.GetType()}.");

    public override void SetSerializedType(Type type) { }
}
