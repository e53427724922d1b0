/*
 * Registers a builder during the registration load phase; the builder lays a scrim and a centred
 * panel on a top-sorted screen, then hands the panel's ring and label to the menu component that
 * turns and rewrites them.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>The look of the busy pop-up.</summary>
internal static class LoadingBoxTemplate
{
    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => UiManagerConfig.Register(Build);

    private static LoadingBoxAdditiveMenu Build()
    {
        var screen = Widgets.Screen("LoadingBox", AdditiveMenu.TopSortingOrder);
        Widgets.Scrim(screen);
        var panel = Widgets.Panel(screen).At(TextAnchor.MiddleCenter).Width(380).FitContent(width: false)
            .AsColumn(20, new RectOffset(32, 32, 36, 28 + Shapes.Lip));

        var box = screen.gameObject.AddComponent<LoadingBoxAdditiveMenu>();
        box.TransformToRotate = Widgets.ProgressRing(panel, 0.3f, Palette.Purple).rectTransform;
        box.TextDescription = Widgets.Label(panel, "Please wait...", TextStyle.Heading, TextAnchor.MiddleCenter);
        // At 320 degrees per second a full turn takes 360 / 320 = 1.125 seconds.
        box.RotateSpeed = -320;
        return box;
    }
}
