using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Hud.Indicators;

/// <summary>The indicator canvas of a mode scene: an overlay under the menus, whose items container covers the screen.</summary>
public static class IndicatorCanvas
{
    /// <summary>Below the screens of the modes, so a menu always covers the plates.</summary>
    public const int SortingOrder = -5;

    public static IndicatorSystem Create(Camera? camera = null)
    {
        var canvas = Widgets.Screen("IndicatorCanvas", SortingOrder);
        var container = RectTransform.Create("Items", canvas.transform);
        // Centre-anchored, so a projected point's local coordinates are offsets from the screen's centre.
        (container.anchorMin, container.anchorMax, container.sizeDelta) = (Vector2.zero, Vector2.one, Vector2.zero);
        return canvas.gameObject.AddComponent<IndicatorSystem>(system =>
            (system.TargetCamera, system.ItemsContainer) = (camera ?? Camera.main, container));
    }
}
