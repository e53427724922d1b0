using System.Diagnostics.CodeAnalysis;

namespace Framework.Utility;

/// <summary>
/// A value shared as an asset. Two assets are equal when their values are, so a list of them must be searched by reference.
/// A builder gives it its first value through <see cref="Value"/> or <see cref="SetDefault"/>.
/// </summary>
public abstract class ScriptableValue<T> : DataAsset, IObservableValue<T>, IEquatable<ScriptableValue<T>>
{
    public string Description = "";

    [SerializeField] private T _value = default!;
    [SerializeField] private bool _setToDefaultWhenDeserialized;
    [SerializeField] protected T _defaultValue = default!;

    public event ObservableValueChangedDelegate<T>? ValueChanged;

    public virtual T Value
    {
        get => _value;
        set => ValueChange.Apply(this, ref _value, value, ValueChanged);
    }

    /// <summary>For the asset's builder.</summary>
    /// <param name="resetWhenLoaded">Whether the asset, and each copy of it, starts at the default.</param>
    public void SetDefault(T defaultValue, bool resetWhenLoaded = true)
    {
        _defaultValue = defaultValue;
        _setToDefaultWhenDeserialized = resetWhenLoaded;
    }

    /// <summary>Whether the asset, and each copy of it, starts at the default.</summary>
    protected bool ResetsWhenLoaded => _setToDefaultWhenDeserialized;

    public override void OnAfterDeserialize()
    {
        if (_setToDefaultWhenDeserialized)
            _value = _defaultValue;
    }

    public bool Equals([NotNullWhen(true)] ScriptableValue<T>? other) => other is not null && this == other;

    public override bool Equals([NotNullWhen(true)] object? obj) => obj?.GetType() == GetType() && Equals((ScriptableValue<T>)obj);

    public override int GetHashCode() => base.GetHashCode();

    /// <summary>Against null it asks, as for any engine object, whether the asset is there; its value is not looked at.</summary>
    public static bool operator ==(ScriptableValue<T>? a, ScriptableValue<T>? b) =>
        a is null || b is null || ReferenceEquals(a, b) ? (EngineObject?)a == b : EqualityComparer<T>.Default.Equals(a.Value, b.Value);

    public static bool operator !=(ScriptableValue<T>? a, ScriptableValue<T>? b) => !(a == b);
}
