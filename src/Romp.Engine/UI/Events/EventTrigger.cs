/*
 * Forwards each event it receives to the callbacks registered for that kind. Every handler method
 * only names its kind and calls Raise, which searches the list of entries.
 */
namespace Romp.Engine.UI;

/// <summary>Callbacks by kind of event. It handles every kind, so no pointer event on its object goes on to the objects above.</summary>
public class EventTrigger : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler,
    ISelectHandler, IDeselectHandler, ISubmitHandler
{
    /// <summary>
    /// Searched afresh for each event, so entries can be added at any time.
    /// </summary>
    public List<Entry> triggers { get; } = [];

    public virtual void OnPointerEnter(PointerEventData eventData) => Raise(EventTriggerType.PointerEnter, eventData);

    public virtual void OnPointerExit(PointerEventData eventData) => Raise(EventTriggerType.PointerExit, eventData);

    public virtual void OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);

    public virtual void OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);

    public virtual void OnPointerClick(PointerEventData eventData) => Raise(EventTriggerType.PointerClick, eventData);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Raise(EventTriggerType.InitializePotentialDrag, eventData);

    public virtual void OnBeginDrag(PointerEventData eventData) => Raise(EventTriggerType.BeginDrag, eventData);

    public virtual void OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);

    public virtual void OnEndDrag(PointerEventData eventData) => Raise(EventTriggerType.EndDrag, eventData);

    public virtual void OnScroll(PointerEventData eventData) => Raise(EventTriggerType.Scroll, eventData);

    /// <summary>
    /// Selection, deselection and submit bring a plain BaseEventData. The pointer kinds bring a
    /// PointerEventData, to which their callbacks can cast.
    /// </summary>
    public virtual void OnSelect(BaseEventData eventData) => Raise(EventTriggerType.Select, eventData);

    public virtual void OnDeselect(BaseEventData eventData) => Raise(EventTriggerType.Deselect, eventData);

    public virtual void OnSubmit(BaseEventData eventData) => Raise(EventTriggerType.Submit, eventData);

    /// <summary>
    /// Runs the matching entries in list order; several may share a kind. Going by index with the
    /// count read again lets a callback add entries, which a foreach would answer with an
    /// exception. An entry added for the same kind already hears this event.
    /// </summary>
    private void Raise(EventTriggerType kind, BaseEventData eventData)
    {
        for (int index = 0; index < triggers.Count; index++)
        {
            if (triggers[index].eventID == kind)
                triggers[index].callback.Invoke(eventData);
        }
    }

    public sealed class Entry
    {
        /// <summary>
        /// An entry that leaves this unset answers to PointerEnter, the enum's first member.
        /// </summary>
        public EventTriggerType eventID { get; set; }

        public UIEvent<BaseEventData> callback { get; set; } = new();
    }
}
