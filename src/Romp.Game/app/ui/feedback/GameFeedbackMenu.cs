/*
 * Checks the text at each change, switches the send button and animates a hint to match. Awake
 * wires the buttons and the field, so their references must be set before it runs; on sending, the
 * form closes and passes the text to the SubmitPressed handlers.
 */
using Framework.Utility;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>A short text for the developers. Send stays off until the text has enough letters; it cannot grow past the limit.</summary>
public class GameFeedbackMenu : AdditiveMenu
{
    private const float HintSeconds = 0.8f;

    public Button? _cancelButton;
    public Button? _submitButton;
    public Text? _usernameText;
    public InputField? _feedbackText;
    public Text? _stateText;
    public ScriptableStringValue? _notEnoughCharsText;
    public ScriptableStringValue? _charsLimitReachedText;
    public ScriptableStringValue? _textCannotBeEmptyText;
    public int MaxChars = 255;
    public int MinCharsNoSpaces = 10;

    /// <summary>
    /// The hint last animated to. Comparing with it keeps each keystroke from restarting the same
    /// animation.
    /// </summary>
    private string _target = "";

    public event Action<string>? SubmitPressed;

    public void SetUserName(string userName)
    {
        // Escaped so that markup in a name shows as plain text.
        if (_usernameText != null)
            _usernameText.text = RichText.Escape(userName);
    }

    /// <summary>The hint for a text, and whether it may be sent.</summary>
    public (string Hint, bool CanSubmit) Check(string text)
    {
        if (text.Length == 0)
            return (_textCannotBeEmptyText?.Value ?? "", false);
        // Only the space character is left out: "a b c" counts as 3, while line breaks and tabs do
        // count.
        if (text.Count(unit => unit != ' ') < MinCharsNoSpaces)
            return (_notEnoughCharsText?.Value ?? "", false);
        // Reaching the limit adds a hint but does not block sending: by default 254 characters
        // give no hint, 255 give the limit hint, and both may be sent.
        return (text.Length < MaxChars ? "" : _charsLimitReachedText?.Value ?? "", true);
    }

    protected override void Awake()
    {
        base.Awake();
        _cancelButton?.onClick.AddListener(Close);
        _submitButton?.onClick.AddListener(Submit);
        if (_feedbackText != null)
        {
            _feedbackText.characterLimit = MaxChars;
            _feedbackText.onValueChanged.AddListener(TextChanged);
        }
        // No change has been reported yet, so the button is switched off by hand until TextChanged
        // runs.
        if (_submitButton != null)
            _submitButton.interactable = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _cancelButton?.onClick.RemoveListener(Close);
        _submitButton?.onClick.RemoveListener(Submit);
        _feedbackText?.onValueChanged.RemoveListener(TextChanged);
    }

    private void TextChanged(string text)
    {
        var (hint, canSubmit) = Check(text);
        if (_submitButton != null)
            _submitButton.interactable = canSubmit;
        ShowHint(hint);
    }

    private void ShowHint(string hint)
    {
        if (hint == _target || _stateText == null)
            return;
        _target = hint;
        var label = _stateText;
        // Ends the running animation first, or two would write to the same label.
        label.KillTweens();
        Tweens.To(() => label.text, value => label.text = value, hint, HintSeconds).SetTarget(label);
    }

    private void Submit()
    {
        // Read before closing, so the handlers get the text whatever Close does to the field.
        string text = _feedbackText?.text ?? "";
        Close();
        SubmitPressed?.Invoke(text);
    }
}
