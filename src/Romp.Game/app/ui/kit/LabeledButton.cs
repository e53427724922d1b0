using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Engine.UI;

namespace Framework.UI.Kit;

/// <summary>The kit's button. Its label and icon dip while it is pressed, and it turns grey while it cannot be used.</summary>
public sealed class LabeledButton : Button
{
    private const float PressedScale = 0.92f;

    private Color _color;
    private bool _greyed;

    /// <summary>Null on a button with only an icon.</summary>
    public Text? Label { get; set; }

    public Image? Icon { get; set; }

    /// <summary>Set it to <see cref="SoundType.Unknown"/> on a button whose listener plays a sound of its own.</summary>
    public SoundType ClickSound { get; set; } = SoundType.Button_Click;

    /// <summary>Recolours the face, and the label's outline to match.</summary>
    public void SetColor(Color color)
    {
        _color = color;
        var face = _greyed ? Palette.Grey : color;
        targetGraphic?.color = face;
        if (Label is not null)
            Label.outlineColor = Label.shadowColor = _greyed ? Palette.Muted : Palette.Shade(face);
    }

    protected override void Press()
    {
        SoundManager.PlaySound(ClickSound);
        base.Press();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_greyed == IsInteractable())
        {
            _greyed = !_greyed;
            SetColor(_color);
        }
        var scale = Vector3.one * (isPressed && !_greyed ? PressedScale : 1);
        Scale(Label, scale);
        Scale(Icon, scale);
    }

    private static void Scale(Graphic? part, Vector3 scale)
    {
        if (part is not null && part.transform.localScale != scale)
            part.transform.localScale = scale;
    }
}
