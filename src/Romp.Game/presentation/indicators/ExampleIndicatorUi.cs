using Romp.Engine.UI;

namespace Hud.Indicators;

/// <summary>The least indicator element: the rectangle of its own object.</summary>
public sealed class ExampleIndicatorUi : Behaviour, IIndicatorUi
{
    private RectTransform? _transform;

    public RectTransform Transform => _transform ??= GetComponent<RectTransform>()!;

    public void SetActive(bool active)
    {
        if (gameObject.activeSelf != active)
            gameObject.SetActive(active);
    }
}
