/*
 * Builds a label and an icon under one root and lets callers change each through properties. Build
 * wires both parts into the component; callers then set the name, sprite and text visibility, and
 * move the whole plate through Transform. ShowText relies on the icon placement that Build stores
 * first. A setter skips a part that is null.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Hud.Indicators;

/// <summary>The plate over a character: its name, and a state icon that stands alone, centred, when the name is hidden.</summary>
public sealed class CharacterNameIndicatorUi : Behaviour, IIndicatorUi
{
    public Text? _nameText;
    public Image? _stateImage;
    public Vector2 _anchored;
    public Vector2 _pivot = new(0.5f, 0.5f);
    private RectTransform? _transform;

    public RectTransform Transform => _transform ??= GetComponent<RectTransform>()!;

    public string? CharacterName
    {
        get => _nameText?.text;
        set
        {
            if (_nameText != null)
                _nameText.text = value ?? "";
        }
    }

    public Sprite? StateSprite
    {
        get => _stateImage?.sprite;
        set
        {
            if (_stateImage == null)
                return;
            _stateImage.sprite = value;
            // With a null sprite the image is disabled, so no empty picture is drawn.
            _stateImage.enabled = value != null;
        }
    }

    /// <summary>
    /// Hiding the name saves the icon's position and pivot before centring it; showing puts the
    /// saved pair back. From Build's values the icon goes from (0, 36) to (0, 0) and returns.
    /// </summary>
    public bool ShowText
    {
        get => _nameText is { enabled: true };
        set
        {
            if (_stateImage != null)
            {
                var icon = _stateImage.rectTransform;
                if (value)
                    (icon.pivot, icon.anchoredPosition) = (_pivot, _anchored);
                else
                {
                    (_anchored, _pivot) = (icon.anchoredPosition, icon.pivot);
                    (icon.pivot, icon.anchoredPosition) = (new Vector2(0.5f, 0.5f), Vector2.zero);
                }
            }
            if (_nameText != null)
                _nameText.enabled = value;
        }
    }

    public void SetActive(bool active)
    {
        if (gameObject.activeSelf != active)
            gameObject.SetActive(active);
    }

    /// <summary>The plate as the characters carry it: white outlined text with the icon above it.</summary>
    public static CharacterNameIndicatorUi Build()
    {
        var root = RectTransform.Create("NamePlate");
        root.sizeDelta = new Vector2(260, 40);
        // The pivot is at the bottom centre, so the plate rises from the point it is placed at.
        root.pivot = new Vector2(0.5f, 0);
        var name = Widgets.Label(root, "", TextStyle.Hud with { Size = 24 }, TextAnchor.MiddleCenter).OneLine();
        name.rectTransform.sizeDelta = new Vector2(240, 36);
        var icon = Widgets.Picture(root, (Sprite?)null);
        icon.rectTransform.sizeDelta = new Vector2(34, 34);
        icon.rectTransform.anchoredPosition = new Vector2(0, 36);
        icon.enabled = false;
        // The saved placement is filled here because ShowText may be set to true before any hide;
        // otherwise the icon would drop to (0, 0).
        var ui = root.gameObject.AddComponent<CharacterNameIndicatorUi>();
        (ui._nameText, ui._stateImage, ui._anchored, ui._pivot) = (name, icon, icon.rectTransform.anchoredPosition, icon.rectTransform.pivot);
        return ui;
    }
}
