/// <summary>The mode being played or loaded. It keeps its value across scene loads.</summary>
public class ActiveGameMode : DataAsset
{
    /// <summary>With the new mode.</summary>
    public static event Action<IGameMode<ModeSettings>?> Changed
    {
        add => Current.Changed += value;
        remove => Current.Changed -= value;
    }

    /// <summary>Null until a mode is chosen.</summary>
    public static IGameMode<ModeSettings>? Value
    {
        get => Current.Value;
        set
        {
            var state = Current;
            if (ReferenceEquals(state.Value, value))
                return;
            state.Value = value;
            state.Changed?.Invoke(value);
        }
    }

    private static State Current => World.Current.Get<State>();

    /// <summary>Null when no mode is active.</summary>
    /// <exception cref="InvalidCastException">The active mode is not a <typeparamref name="T"/>.</exception>
    public static T? GetValueAs<T>() where T : class => Value is null ? null : (T)Value;

    private sealed class State
    {
        public IGameMode<ModeSettings>? Value;
        public Action<IGameMode<ModeSettings>?>? Changed;
    }
}
