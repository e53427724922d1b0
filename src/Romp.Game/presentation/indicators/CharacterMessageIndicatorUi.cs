using Framework.Utility;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Hud.Indicators;

/// <summary>The speech bubble over a character, as wide as its text up to <see cref="_maxWidth"/>, then wrapping.</summary>
public sealed class CharacterMessageIndicatorUi : Behaviour, IIndicatorUi
{
    public int _maxWidth = 200;
    public Text? _text;
    private RectTransform? _transform;

    public RectTransform Transform => _transform ??= GetComponent<RectTransform>()!;

    /// <summary>The width the text was last given.</summary>
    public float TextWidth => _text?.GetComponent<LayoutElement>()?.preferredWidth ?? 0;

    public string Text => _text?.text ?? "";

    public void SetText(string text)
    {
        if (_text == null)
            return;
        _text.text = text;
        if (_text.GetComponent<LayoutElement>() is { } layout)
            layout.preferredWidth = Math.Clamp(_text.preferredWidth, 0, _maxWidth);
        UiUtils.RebuildParentLayoutGroups(_text.gameObject);
    }

    public void SetActive(bool active)
    {
        if (gameObject.activeSelf != active)
            gameObject.SetActive(active);
    }

    /// <summary>A white rounded bubble that grows from its bottom centre, over the speaker's head.</summary>
    public static CharacterMessageIndicatorUi Build()
    {
        var bubble = Widgets.Panel(null).Named("ChatBubble").AsColumn(0, new RectOffset(14, 14, 8, 8), TextAnchor.MiddleCenter).FitContent();
        bubble.rectTransform.pivot = new Vector2(0.5f, 0);
        var text = Widgets.Label(bubble, "", TextStyle.Body with { Size = 20 }, TextAnchor.MiddleCenter);
        text.gameObject.AddComponent<LayoutElement>();
        var ui = bubble.gameObject.AddComponent<CharacterMessageIndicatorUi>();
        ui._text = text;
        return ui;
    }
}
