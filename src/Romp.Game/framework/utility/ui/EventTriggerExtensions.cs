using System.Diagnostics.CodeAnalysis;
using Romp.Engine.UI;

public static class EventTriggerExtensions
{
    /// <summary>Appends an entry, and returns its empty list of callbacks.</summary>
    public static UIEvent<BaseEventData> AddEvent(this EventTrigger eventTrigger, EventTriggerType triggerType)
    {
        var entry = new EventTrigger.Entry { eventID = triggerType };
        eventTrigger.triggers.Add(entry);
        return entry.callback;
    }

    /// <summary>Appends empty entries for a press, its release and the three stages of a drag.</summary>
    public static void AddEventTriggerPointerEvents(this EventTrigger eventTrigger)
    {
        eventTrigger.AddEvent(EventTriggerType.PointerDown);
        eventTrigger.AddEvent(EventTriggerType.PointerUp);
        eventTrigger.AddEvent(EventTriggerType.BeginDrag);
        eventTrigger.AddEvent(EventTriggerType.Drag);
        eventTrigger.AddEvent(EventTriggerType.EndDrag);
    }

    /// <summary>The callbacks of the first entry of that kind.</summary>
    public static bool GetEvent(
        this EventTrigger eventTrigger, EventTriggerType eventTriggerType, [NotNullWhen(true)] out UIEvent<BaseEventData>? triggerEvent) =>
        (triggerEvent = eventTrigger.triggers.Find(entry => entry.eventID == eventTriggerType)?.callback) is not null;
}
