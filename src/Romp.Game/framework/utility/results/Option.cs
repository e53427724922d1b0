namespace Framework.Utility;

/// <summary>A value or nothing. Presence is a flag of its own, so a present option may hold null.</summary>
public readonly struct Option<T>(T value)
{
    private readonly T _value = value;

    public static Option<T> Nothing => default;

    public bool HasValue { get; } = true;

    /// <exception cref="AssertionException">There is no value.</exception>
    public T Value => HasValue ? _value : throw new AssertionException("Can't get Maybe<T> value when not set");

    public T? GetValueOrDefault() => _value;

    public T GetValueOrDefault(T defaultValue) => HasValue ? _value : defaultValue;

    public static implicit operator Option<T>(T value) => new(value);

    public static explicit operator T(Option<T> option) =>
        option.HasValue ? option._value : throw new AssertionException("Can't convert Maybe<T> to T when not set");

    /// <summary>Presence, also for an option of a boolean.</summary>
    public static implicit operator bool(Option<T> option) => option.HasValue;

    public static bool operator true(Option<T> option) => option.HasValue;

    public static bool operator false(Option<T> option) => !option.HasValue;
}
