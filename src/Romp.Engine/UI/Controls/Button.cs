/*
 * Turns a pointer click and a submit event alike into `Press`, which invokes `onClick`, but only
 * while the control is usable.
 */
namespace Romp.Engine.UI;

public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData) => PressIfUsable();

    public virtual void OnSubmit(BaseEventData eventData) => PressIfUsable();

    protected virtual void Press() => onClick.Invoke();

    private void PressIfUsable()
    {
        if (IsUsable())
            Press();
    }
}
