/*
 * Shows the field's state through its label and turns positions on the label back into caret
 * indices. `LateUpdate` writes the text, then updates the caret graphic, then shifts the label, as
 * both later steps measure the text just written. `PointAt` and `MoveByLines` go the other way and
 * end in `MoveCaret`.
 */
namespace Romp.Engine.UI;

public partial class InputField
{
    private const float BlinkSeconds = 1.06f;

    private CaretGraphic? _caretGraphic;
    private float _blinkStart;
    private (string Text, ContentType Type)? _shown;

    /// <summary>Shows the text. It should fill a masked parent, in which the field shifts it to keep the caret in view.</summary>
    public Text? textComponent { get; set; }

    /// <summary>Enabled while the field is empty.</summary>
    public Graphic? placeholder { get; set; }

    public Color selectionColor { get; set; } = new(0.25f, 0.6f, 1, 0.35f);

    protected override void LateUpdate()
    {
        base.LateUpdate();
        placeholder?.enabled = _text.Length == 0;
        if (textComponent is not { } label)
            return;
        ShowText(label);
        if (isFocused)
            _caretGraphic ??= RectTransform.Create("Caret", label.transform).gameObject.AddComponent<CaretGraphic>();
        // A field that never had focus has no caret graphic and needs no shift. Later, `Shift`
        // still runs without focus, to bring the label back to zero.
        if (_caretGraphic is null)
            return;

        _caretGraphic.enabled = isFocused;
        if (isFocused)
            _caretGraphic.Show(label, _caret, _anchor, (Time.unscaledTime - _blinkStart) % BlinkSeconds < BlinkSeconds / 2, selectionColor);
        Shift(label);
    }

    private void ShowText(Text label)
    {
        // Label indices must equal indices into `_text`, so tags stay plain text and a mask has
        // one character per UTF-16 unit.
        label.richText = false;
        label.horizontalOverflow = multiLine ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        if (_shown != (_text, contentType))
            label.text = contentType == ContentType.Password ? new string(MaskCharacter, _text.Length) : _text;
        _shown = (_text, contentType);
    }

    /// <summary>Scrolls as little as brings the caret into view, and never further than the text reaches.</summary>
    private void Shift(Text label)
    {
        var rect = label.rectTransform;
        var shift = Vector2.zero;
        if (isFocused)
        {
            Rect view = rect.rect, caret = label.CaretAt(_caret), end = label.CaretAt(_text.Length);
            if (multiLine)
            {
                shift.y = MathF.Min(rect.anchoredPosition.y, MathF.Max(view.yMin - end.yMin, 0));
                shift.y = Mathf.Clamp(shift.y, view.yMin - caret.yMin, view.yMax - caret.yMax);
            }
            else
            {
                // With a view of 0..100 and the text's end at 250, `right` is 98 and the furthest
                // shift -152. A caret at 250 gives -152; moved to 200 it is still in view and
                // nothing scrolls; at 50 the shift becomes -50.
                float right = view.xMax - CaretGraphic.Width;
                shift.x = MathF.Max(rect.anchoredPosition.x, MathF.Min(right - end.x, 0));
                shift.x = Mathf.Clamp(shift.x, view.xMin - caret.x, right - caret.x);
            }
        }
        rect.anchoredPosition = shift;
        // Shifted text can lie in view while the label's own rectangle does not, and the painter
        // would then skip it.
        label.ReachesOutside = shift != Vector2.zero;
    }

    private void PointAt(PointerEventData eventData, bool extend)
    {
        if (!isFocused || textComponent is not { } label)
            return;
        // The text may have changed since the last `LateUpdate`, and `IndexAt` must measure the
        // current one.
        ShowText(label);
        if (eventData.TryGetLocalPoint(label.rectTransform, out var local))
            MoveCaret(label.IndexAt(local), extend);
    }

    private void MoveByLines(int linesUp, bool extend)
    {
        if (!multiLine || textComponent is not { } label)
            return;
        var caret = label.CaretAt(_caret);
        // Aims at the caret's centre moved by whole caret heights; no column is remembered between
        // moves.
        MoveCaret(label.IndexAt(caret.center + Vector2.up * (linesUp * caret.height)), extend);
    }
}
