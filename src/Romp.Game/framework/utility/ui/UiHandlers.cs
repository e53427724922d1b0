using Romp.Engine.UI;

namespace Framework.Utility;

/// <summary>Hooks that see every UI event of one kind, whichever handler it goes to, just after that handler.</summary>
public static class UiHandlers
{
    public static void AddListener<T>(EventFunction<T> value) where T : class, IEventSystemHandler
    {
        RequireHandlerKind<T>();
        ExecuteEvents.AddGlobalListener(value);
    }

    public static void RemoveListener<T>(EventFunction<T> value) where T : class, IEventSystemHandler
    {
        RequireHandlerKind<T>();
        ExecuteEvents.RemoveGlobalListener(value);
    }

    /// <summary>
    /// Completes in the frame after an event that is not ignored; of several, with the last.
    /// A filter that takes any <see cref="IEventSystemHandler"/> serves for every kind.
    /// </summary>
    public static async Task<(T Handler, BaseEventData EventData)> WaitGlobalEvent<T>(
        Func<T, BaseEventData, bool>? shouldIgnore = null, CancellationToken token = default) where T : class, IEventSystemHandler
    {
        (T, BaseEventData)? result = null;
        EventFunction<T> listener = (handler, eventData) =>
        {
            if (shouldIgnore?.Invoke(handler, eventData) != true)
                result = (handler, eventData);
        };

        AddListener(listener);
        try
        {
            while (result is null)
            {
                token.ThrowIfCancellationRequested();
                await MainThread.NextFrame();
            }
            return result.Value;
        }
        finally
        {
            RemoveListener(listener);
        }
    }

    private static void RequireHandlerKind<T>() where T : class, IEventSystemHandler
    {
        if (!ExecuteEvents.IsHandlerKind<T>())
            throw new ArgumentException($"Could not find field of type {nameof(EventFunction<>)}<{typeof(T).Name}>");
    }
}
