/*
 * Hands one event to a handler, or to a global listener.
 */
namespace Romp.Engine.UI;

public delegate void EventFunction<in T>(T handler, BaseEventData eventData);
