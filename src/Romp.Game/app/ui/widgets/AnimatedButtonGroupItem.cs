/// <summary>A group item whose graphics play an animator state when it is selected and deselected.</summary>
public class AnimatedButtonGroupItem : ButtonGroupItem
{
    public Animator? _animator;
    public string _selectStateName = "";
    public string _deselectStateName = "";

    public override void EditorValidate()
    {
        base.EditorValidate();
        if (_animator == null)
            _animator = GetComponentInChildren<Animator>(includeInactive: true);
        // Only empty names are filled, so names set by hand survive repeated validation.
        if (string.IsNullOrEmpty(_selectStateName))
            _selectStateName = "Select";
        if (string.IsNullOrEmpty(_deselectStateName))
            _deselectStateName = "Deselect";
    }

    public override void Select()
    {
        // The base call records the selection. ButtonGroup deselects the old item before selecting
        // the new one, so a switch plays a state on both.
        base.Select();
        SetAnimatorEnabled(true);
    }

    public override void Deselect()
    {
        base.Deselect();
        SetAnimatorEnabled(false);
    }

    /// <summary>
    /// The animator's enabled flag is not touched: the value only picks which state plays, and
    /// without an animator nothing does.
    /// </summary>
    public void SetAnimatorEnabled(bool value)
    {
        if (_animator != null)
            _animator.Play(value ? _selectStateName : _deselectStateName);
    }
}
