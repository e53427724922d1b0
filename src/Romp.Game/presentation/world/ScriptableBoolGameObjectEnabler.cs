/*
 * Ties the active state of a list of objects to an observable boolean, once for a shared value and
 * once for a room variable. Both enablers hand their objects and their own handler to BoolEnabling
 * in Awake, and take the handler off again in OnDestroy. The link therefore outlasts disabling: a
 * change still reaches the objects while the component is off.
 */
using Framework.Utility;
using Gameplay.ModeGraph.Variabiles;

/// <summary>Shows its objects while a shared true-or-false value is true.</summary>
public class ScriptableBoolGameObjectEnabler : Behaviour
{
    public ScriptableBoolValue? Event;
    public GameObject[] Objects = [];

    public void SetActiveState(IObservableValue<bool> value) => BoolEnabling.Apply(Objects, value);

    protected override void Awake() => BoolEnabling.Follow(Event, Objects, SetActiveState);

    protected override void OnDestroy() => BoolEnabling.Unfollow(Event, SetActiveState);
}

/// <summary>Shows its objects while a true-or-false room variable is true.</summary>
public class ScriptableRoomBoolGameObjectEnabler : Behaviour
{
    public BoolRoomVariable? Event;
    public GameObject[] Objects = [];

    public void SetActiveState(IObservableValue<bool> value) => BoolEnabling.Apply(Objects, value);

    protected override void Awake() => BoolEnabling.Follow(Event, Objects, SetActiveState);

    protected override void OnDestroy() => BoolEnabling.Unfollow(Event, SetActiveState);
}

/// <summary>What the two enablers share: apply the value now, then on every change.</summary>
internal static class BoolEnabling
{
    public static void Apply(GameObject[] objects, IObservableValue<bool> value)
    {
        foreach (var item in objects)
        {
            if (item != null)
                item.SetActive(value.Value);
        }
    }

    /// <summary>
    /// Applies before subscribing, so the objects match the current value without waiting for a
    /// change; a null value leaves them as they are.
    /// </summary>
    public static void Follow(IObservableValue<bool>? value, GameObject[] objects, ObservableValueChangedDelegate<bool> onChange)
    {
        if (value == null)
            return;
        Apply(objects, value);
        value.ValueChanged += onChange;
    }

    /// <summary>
    /// Needs the same method of the same object that Follow was given, since delegates are matched
    /// by equality.
    /// </summary>
    public static void Unfollow(IObservableValue<bool>? value, ObservableValueChangedDelegate<bool> onChange)
    {
        if (value != null)
            value.ValueChanged -= onChange;
    }
}
