namespace Romp.Engine.UI;

/// <summary>Of the toggles that name this group, at most one is on.</summary>
public sealed class ToggleGroup : Behaviour
{
    /// <summary>Whether a click on the toggle that is on switches it off, leaving none.</summary>
    public bool allowSwitchOff { get; set; }

    public Toggle? activeToggle => Members.Find(static toggle => toggle.isOn);

    internal List<Toggle> Members { get; } = [];

    public void SetAllTogglesOff() => SwitchOffAllBut(null, notify: true);

    internal void SwitchOffAllBut(Toggle? kept, bool notify)
    {
        for (int index = 0; index < Members.Count; index++)
        {
            if (!ReferenceEquals(Members[index], kept))
                Members[index].Set(false, notify);
        }
    }
}
