using System.Buffers;

namespace Romp.Engine.UI;

/// <summary>
/// Delivers events to the enabled components that implement a handler interface, and then to that interface's global listeners.
/// </summary>
public static class ExecuteEvents
{
    private static readonly Dictionary<Type, Delegate> Calls = new([
        Call<IPointerEnterHandler>((handler, data) => handler.OnPointerEnter((PointerEventData)data)),
        Call<IPointerExitHandler>((handler, data) => handler.OnPointerExit((PointerEventData)data)),
        Call<IPointerDownHandler>((handler, data) => handler.OnPointerDown((PointerEventData)data)),
        Call<IPointerUpHandler>((handler, data) => handler.OnPointerUp((PointerEventData)data)),
        Call<IPointerClickHandler>((handler, data) => handler.OnPointerClick((PointerEventData)data)),
        Call<IInitializePotentialDragHandler>((handler, data) => handler.OnInitializePotentialDrag((PointerEventData)data)),
        Call<IBeginDragHandler>((handler, data) => handler.OnBeginDrag((PointerEventData)data)),
        Call<IDragHandler>((handler, data) => handler.OnDrag((PointerEventData)data)),
        Call<IEndDragHandler>((handler, data) => handler.OnEndDrag((PointerEventData)data)),
        Call<IScrollHandler>((handler, data) => handler.OnScroll((PointerEventData)data)),
        Call<ISelectHandler>((handler, data) => handler.OnSelect(data)),
        Call<IDeselectHandler>((handler, data) => handler.OnDeselect(data)),
        Call<ISubmitHandler>((handler, data) => handler.OnSubmit(data)),
    ]);

    /// <summary>Whether <typeparamref name="T"/> is one of the interfaces that events are delivered through.</summary>
    public static bool IsHandlerKind<T>() where T : class, IEventSystemHandler => Calls.ContainsKey(typeof(T));

    /// <summary>The listener hears of every event of that kind that any handler in this world receives, just after the handler.</summary>
    public static void AddGlobalListener<T>(EventFunction<T> listener) where T : class, IEventSystemHandler =>
        World.Current.Get<Route<T>>().Listeners += listener;

    public static void RemoveGlobalListener<T>(EventFunction<T> listener) where T : class, IEventSystemHandler =>
        World.Current.Get<Route<T>>().Listeners -= listener;

    /// <summary>True when the object had a handler. An exception from one is logged.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData) where T : class, IEventSystemHandler
    {
        if (target == null || !CanHandleEvent<T>(target))
            return false;

        var route = target.OwningWorld.Get<Route<T>>();
        // On a copy, because a handler may add or destroy components.
        var components = ArrayPool<Component>.Shared.Rent(target.Components.Length);
        int count = target.Components.Length;
        target.Components.CopyTo(components);
        foreach (var component in components.AsSpan(0, count))
        {
            if (component is T handler && IsListening(component))
                route.Deliver(handler, eventData);
        }
        ArrayPool<Component>.Shared.Return(components, clearArray: true);
        return true;
    }

    /// <summary>Delivers to the first object with a handler, from <paramref name="start"/> upwards, and returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, BaseEventData eventData) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        Execute<T>(target, eventData);
        return target;
    }

    /// <summary>The first object with a handler, from <paramref name="start"/> upwards.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        while (start is not null && !CanHandleEvent<T>(start))
            start = start.transform.parent?.gameObject;
        return start;
    }

    public static bool CanHandleEvent<T>(GameObject target) where T : class, IEventSystemHandler
    {
        foreach (var component in target.Components)
        {
            if (component is T && IsListening(component))
                return true;
        }
        return false;
    }

    private static bool IsListening(Component component) =>
        component is Behaviour behaviour ? behaviour.isActiveAndEnabled : component.gameObject.activeInHierarchy;

    private static KeyValuePair<Type, Delegate> Call<T>(EventFunction<T> call) => new(typeof(T), call);

    private sealed class Route<T> where T : class, IEventSystemHandler
    {
        private readonly EventFunction<T> _call = Calls.GetValueOrDefault(typeof(T)) as EventFunction<T>
            ?? throw new ArgumentException($"No events are delivered through {typeof(T).Name}.");

        public EventFunction<T>? Listeners { get; set; }

        public void Deliver(T handler, BaseEventData eventData)
        {
            // Taken first: a listener that the handler adds is waiting for the next event, not for this one.
            var listeners = Listeners;
            Run(_call, handler, eventData);
            foreach (var listener in Delegate.EnumerateInvocationList(listeners))
                Run(listener, handler, eventData);
        }

        private static void Run(EventFunction<T> function, T handler, BaseEventData eventData) =>
            Guard.Run(static call => call.function(call.handler, call.eventData), (function, handler, eventData), handler as EngineObject);
    }
}
