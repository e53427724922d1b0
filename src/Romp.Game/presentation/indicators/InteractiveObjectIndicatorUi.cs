using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Hud.Indicators;

/// <summary>The button that floats over a selectable world object.</summary>
public sealed class InteractiveObjectIndicatorUi : Behaviour, IIndicatorUi
{
    public Button? Button;
    private RectTransform? _transform;

    public RectTransform Transform => _transform ??= GetComponent<RectTransform>()!;

    public void SetActive(bool active)
    {
        if (gameObject.activeSelf != active)
            gameObject.SetActive(active);
    }

    /// <summary>A round yellow button with a pointing hand, its foot on the object's point.</summary>
    public static InteractiveObjectIndicatorUi Build()
    {
        var button = Widgets.IconButton(null, Icon.Hand, color: Palette.Yellow, size: 72).Named("InteractiveObjectButton");
        button.rectTransform.pivot = new Vector2(0.5f, 0);
        var ui = button.gameObject.AddComponent<InteractiveObjectIndicatorUi>();
        ui.Button = button;
        return ui;
    }
}
