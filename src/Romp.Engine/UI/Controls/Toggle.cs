/*
 * Holds an on or off state that clicks and submits flip. Every change goes through Set, which
 * keeps the group to one toggle and raises the event.
 */
namespace Romp.Engine.UI;

public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;

    public UIEvent<bool> onValueChanged { get; } = new();

    /// <summary>The check mark: enabled while the toggle is on.</summary>
    public Graphic? graphic { get; set; }

    /// <summary>
    /// A toggle that joins while on switches the others off, with their events.
    /// </summary>
    public ToggleGroup? group
    {
        get;
        set
        {
            field?.Members.Remove(this);
            field = value;
            field?.Members.Add(this);
            if (_isOn)
                field?.SwitchOffAllBut(this, notify: true);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData) => Flip();

    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    /// <summary>
    /// The state changes before anyone is told, and an unchanged value returns early. The others'
    /// off events therefore come before this one's on event.
    /// </summary>
    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        if (value)
            group?.SwitchOffAllBut(this, notify);
        if (notify)
            onValueChanged.Invoke(value);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (graphic is not null && graphic.enabled != _isOn)
            graphic.enabled = _isOn;
    }

    protected override void OnDestroy() => group = null;

    private void Flip()
    {
        // Only user input is refused here; code can still switch off a group's last toggle.
        if (IsUsable() && !(_isOn && group is { allowSwitchOff: false }))
            isOn = !_isOn;
    }
}
