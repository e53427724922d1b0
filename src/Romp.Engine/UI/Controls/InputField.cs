/*
 * Keeps the text, the caret, the selection and the focus of an editable field. While focused,
 * `Update` reads shortcuts, then editing keys, then typed characters. Insertions pass through
 * `Accepted`, and every change of `_text` ends in `Commit`, which keeps caret and anchor valid and
 * raises `onValueChanged`. `ActivateInputField` and `DeactivateInputField` are the only places
 * that switch focus, whether a click, a key or a selection event asks for it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Romp.Engine.UI;

/// <summary>
/// Editable text. It has the keyboard from a click or <see cref="ActivateInputField"/> until Enter, Escape or a press elsewhere.
/// </summary>
public partial class InputField : Selectable, ISelectHandler, IDeselectHandler, ISubmitHandler, IDragHandler
{
    public const char MaskCharacter = '•';

    private const string EmailSymbols = ".!#$%&'*+-/=?^_`{|}~";

    private string _text = "";
    /// <summary>
    /// An index into `_text` in UTF-16 units, from 0 up to and including its length.
    /// </summary>
    private int _caret;

    /// <summary>The other end of the selection; at the caret when nothing is selected.</summary>
    private int _anchor;

    /// <summary>Whether the keyboard is writing into some field, so that keys should not also steer the game.</summary>
    public static bool anyFocused => EventSystem.current.currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true };

    public UIEvent<string> onValueChanged { get; } = new();

    /// <summary>The field lost the keyboard, in whatever way; after Enter, just before <see cref="onSubmit"/>.</summary>
    public UIEvent<string> onEndEdit { get; } = new();

    /// <summary>Enter was pressed. A listener may activate the field again to keep the keyboard.</summary>
    public UIEvent<string> onSubmit { get; } = new();

    public UIEvent<string> onSelect { get; } = new();

    public UIEvent<string> onDeselect { get; } = new();

    public ContentType contentType { get; set; }

    /// <summary>0 for none.</summary>
    public int characterLimit
    {
        get;
        set
        {
            // Setting the text again cuts what is now too long, and notifies if that changed it.
            field = Math.Max(value, 0);
            text = _text;
        }
    }

    /// <summary>The text wraps, and Enter starts a new line instead of submitting.</summary>
    public bool multiLine { get; set; }

    public bool isFocused { get; private set; }

    /// <summary>What is set is filtered and cut as if it had been typed.</summary>
    [AllowNull]
    public string text
    {
        get => _text;
        // The whole text is replaced, so nothing stands before or after it for the filter to
        // consider.
        set => Commit(Accepted(value ?? "", "", ""), notify: true);
    }

    public int caretPosition
    {
        get => _caret;
        set => MoveCaret(value, extend: false);
    }

    /// <summary>
    /// In ascending order, whichever way the selection was made; empty when caret and anchor meet.
    /// </summary>
    private Range Selection => Math.Min(_caret, _anchor)..Math.Max(_caret, _anchor);

    public void SetTextWithoutNotify(string? value) => Commit(Accepted(value ?? "", "", ""), notify: false);

    public void ActivateInputField()
    {
        if (isFocused || !IsUsable())
            return;
        // Set before `Select`, so that a call coming back through `OnSelect` ends at the check
        // above.
        isFocused = true;
        caretPosition = _text.Length;
        Select();
        onSelect.Invoke(_text);
    }

    public void DeactivateInputField()
    {
        if (!isFocused)
            return;
        // Cleared before the selection is given up, so that `OnDeselect` cannot raise the events a
        // second time. Listeners already see the field unfocused.
        isFocused = false;
        _anchor = _caret;
        var events = OwningWorld.Get<EventSystem>();
        // When focus has moved to another object, that object's selection must stay.
        if (events.currentSelectedGameObject == gameObject)
            events.SetSelectedGameObject(null);
        onEndEdit.Invoke(_text);
        onDeselect.Invoke(_text);
    }

    public virtual void OnSelect(BaseEventData eventData) => ActivateInputField();

    public virtual void OnDeselect(BaseEventData eventData) => DeactivateInputField();

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!isFocused)
            return;
        if (multiLine)
        {
            Insert("\n");
            return;
        }
        // Kept because listeners of `onEndEdit` run first and may change the text.
        string submitted = _text;
        DeactivateInputField();
        onSubmit.Invoke(submitted);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Must come before `PointAt`, which does nothing without focus. It puts the caret at the
        // end; the click then places it.
        ActivateInputField();
        if (eventData.clickCount > 1)
            SelectAll();
        else
            PointAt(eventData, extend: Input.shiftHeld);
    }

    /// <summary>
    /// The anchor stays where the press put it, so dragging selects from there.
    /// </summary>
    public virtual void OnDrag(PointerEventData eventData) => PointAt(eventData, extend: true);

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void Update()
    {
        if (!isFocused)
            return;
        if (!IsInteractable() || Input.GetKeyDown(KeyCode.Escape))
        {
            DeactivateInputField();
            return;
        }
        if (Input.controlHeld)
            ReadShortcuts();
        ReadEditingKeys();
        if (Input.inputString.Length > 0)
            Insert(Input.inputString);
    }

    private void ReadShortcuts()
    {
        bool cut = Input.GetKeyDown(KeyCode.X);
        // A password is not copied, yet cutting still removes the selected part.
        if ((cut || Input.GetKeyDown(KeyCode.C)) && _caret != _anchor && contentType != ContentType.Password)
            Input.clipboard = _text[Selection];
        if (cut)
            Replace("");
        // Pasted text goes through the same filter and limit as typed text.
        if (Input.GetKeyRepeat(KeyCode.V))
            Insert(Input.clipboard);
        if (Input.GetKeyDown(KeyCode.A))
            SelectAll();
    }

    private void ReadEditingKeys()
    {
        // Without Shift, an arrow first collapses a selection to its edge: with 2..5 selected,
        // Left goes to 2 and Right to 5.
        bool extend = Input.shiftHeld, collapse = _caret != _anchor && !extend;
        if (Input.GetKeyRepeat(KeyCode.Backspace))
            Erase(-1);
        if (Input.GetKeyRepeat(KeyCode.Delete))
            Erase(1);
        if (Input.GetKeyRepeat(KeyCode.LeftArrow))
            MoveCaret(collapse ? Selection.Start.Value : Neighbour(-1), extend);
        if (Input.GetKeyRepeat(KeyCode.RightArrow))
            MoveCaret(collapse ? Selection.End.Value : Neighbour(1), extend);
        if (Input.GetKeyRepeat(KeyCode.UpArrow))
            MoveByLines(1, extend);
        if (Input.GetKeyRepeat(KeyCode.DownArrow))
            MoveByLines(-1, extend);
        // Home and End go to the ends of the whole text, even when it has several lines.
        if (Input.GetKeyDown(KeyCode.Home))
            MoveCaret(0, extend);
        if (Input.GetKeyDown(KeyCode.End))
            MoveCaret(_text.Length, extend);
    }

    private void SelectAll() => (_anchor, _caret) = (0, _text.Length);

    private void MoveCaret(int index, bool extend)
    {
        _caret = StopAt(index);
        _anchor = extend ? _anchor : _caret;
        // Restarts the blink, so the caret is lit right after it moves.
        _blinkStart = Time.unscaledTime;
    }

    /// <summary>Where the caret can stand: within the text, and moved on in a direction if that is inside a surrogate pair.</summary>
    private int StopAt(int index, int direction = 1)
    {
        // In "a😀b" the emoji takes indices 1 and 2. Index 2 is inside the pair, so it becomes 3
        // going forward and 1 going back.
        index = Math.Clamp(index, 0, _text.Length);
        return index < _text.Length && char.IsLowSurrogate(_text[index]) ? index + direction : index;
    }

    private int Neighbour(int direction) => StopAt(_caret + direction, direction);

    private void Erase(int direction)
    {
        // With nothing selected, the neighbouring character is selected first, then removed like
        // any selection. At the text's edge the selection stays empty and nothing changes.
        if (_caret == _anchor)
            _anchor = Neighbour(direction);
        Replace("");
    }

    private void Insert(string typed)
    {
        // The selected part counts as gone, which frees its room: with a limit of 5 and two of
        // five characters selected, two fit. If nothing is accepted, the selection survives.
        string accepted = Accepted(typed, _text[..Selection.Start], _text[Selection.End..]);
        if (accepted.Length > 0)
            Replace(accepted);
    }

    private void Replace(string replacement)
    {
        // Copied first, because the property would change with the caret on the next line.
        // Replacing 1..3 of "abcd" with "x" gives "axd" and the caret at 2.
        var selection = Selection;
        _caret = _anchor = selection.Start.Value + replacement.Length;
        _blinkStart = Time.unscaledTime;
        Commit(_text[..selection.Start] + replacement + _text[selection.End..], notify: true);
    }

    private void Commit(string value, bool notify)
    {
        // An unchanged text raises no event, so erasing nothing stays silent.
        if (value == _text)
            return;
        // Must precede `StopAt`, which measures against the new text. The event comes last, when
        // text and caret agree again.
        _text = value;
        (_caret, _anchor) = (StopAt(_caret), StopAt(_anchor));
        if (notify)
            onValueChanged.Invoke(value);
    }

    /// <summary>As much of <paramref name="typed"/> as may stand between the other two.</summary>
    private string Accepted(string typed, string before, string after)
    {
        // Can be zero or less when the surrounding text already fills the limit; then nothing is
        // accepted.
        int room = characterLimit > 0 ? characterLimit - before.Length - after.Length : int.MaxValue;
        bool hasAtSign = before.Contains('@') || after.Contains('@');
        var accepted = new StringBuilder();
        foreach (var rune in typed.EnumerateRunes())
        {
            // Stops at the first rune that does not fit, so a surrogate pair is never cut in half.
            if (rune.Utf16SequenceLength > room - accepted.Length)
                break;
            // Characters beyond ASCII become the null character, which matches none of the symbols
            // compared below.
            char ascii = rune.IsAscii ? (char)rune.Value : default;
            // For an integer, pasting "12-3" into an empty field gives "123", and nothing can be
            // put before the minus of "-5". Plain text loses control characters, so a pasted
            // "\r\n" becomes "\n" in a multi-line field and disappears in others.
            bool allowed = contentType switch
            {
                ContentType.IntegerNumber => !after.StartsWith('-')
                    && (char.IsAsciiDigit(ascii) || (ascii == '-' && before.Length + accepted.Length == 0)),
                ContentType.EmailAddress => Rune.IsLetterOrDigit(rune) || EmailSymbols.Contains(ascii) || (ascii == '@' && !hasAtSign),
                _ => !Rune.IsControl(rune) || (multiLine && ascii == '\n'),
            };
            if (!allowed)
                continue;
            accepted.Append(rune.ToString());
            // Counts an "@" accepted in this same run: "a@b@c" becomes "a@bc".
            hasAtSign |= ascii == '@';
        }
        return accepted.ToString();
    }
}
