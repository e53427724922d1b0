using Romp.Engine.UI;

/// <summary>Clicks a button from code or from another control's event.</summary>
public class ButtonClickTriggerer : Behaviour
{
    public Button? _button;

    /// <summary>Every listener of the button runs, as if it had been clicked.</summary>
    public void TriggerButtonClick()
    {
        if (_button != null)
            _button.onClick.Invoke();
    }

    public void TriggerButtonClick(Button button)
    {
        _button = button;
        TriggerButtonClick();
    }

    protected override void Start()
    {
        if (_button == null)
            Destroy(this);
    }
}
