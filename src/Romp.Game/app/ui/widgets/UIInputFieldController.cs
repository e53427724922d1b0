using Romp.Engine.UI;

/// <summary>Can hide a text field's placeholder while the field is selected, so the hint does not sit under the caret.</summary>
public class UIInputFieldController : Behaviour
{
    public bool _isPlaceholderHideOnSelect;
    public InputField? _inputField;

    public void OnInputFieldSelect() => ShowPlaceholder(false);

    public void OnInputFieldDeselect() => ShowPlaceholder(true);

    private void ShowPlaceholder(bool shown)
    {
        if (_isPlaceholderHideOnSelect && _inputField?.placeholder is { } placeholder)
            placeholder.gameObject.SetActive(shown);
    }
}
