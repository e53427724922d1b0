/*
 * Builds a notice on a screen of its own and plays it through one tween sequence. Show creates the
 * panel and hands it over while adding the component, because Start needs it to slide the panel
 * in, wait and slide it out. The sequence ends by destroying the whole screen object.
 */
using Framework.UI.Kit;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace Romp.UI;

/// <summary>A notice that slides down at the top of the screen, stays a few seconds and goes by itself.</summary>
public sealed class NotificationToast : Behaviour
{
    private const float ShownSeconds = 4;
    private const float SlideSeconds = 0.3f;

    public static NotificationToast Show(string title, string text)
    {
        var screen = Widgets.Screen("Notification", short.MaxValue - 1);
        // With its raycaster off the screen takes no pointer events, so the notice does not block
        // clicks on what lies beneath.
        screen.GetComponent<GraphicRaycaster>()!.enabled = false;
        var panel = Widgets.Panel(screen).At(TextAnchor.UpperCenter, 0, -20).Size(560, 96);
        panel.AsColumn(2, new RectOffset(20, 12), TextAnchor.MiddleLeft);
        Widgets.Label(panel, RichText.Escape(title), TextStyle.Heading).OneLine();
        Widgets.Label(panel, RichText.Escape(text), TextStyle.Body).OneLine();
        return screen.gameObject.AddComponent<NotificationToast>(toast => toast._panel = panel.rectTransform);
    }

    private RectTransform? _panel;

    protected override void Start()
    {
        var panel = _panel!;
        var shown = panel.anchoredPosition;
        // The 140 offset exceeds the panel's height of 96 plus the 20 gap, so it starts beyond the
        // top edge.
        panel.anchoredPosition = shown + new Vector2(0, 140);
        Tweens.Sequence()
            .Append(Tweens.To(() => panel.anchoredPosition, at => panel.anchoredPosition = at, shown, SlideSeconds).SetEase(Ease.OutBack))
            .AppendInterval(ShownSeconds)
            .Append(Tweens.To(() => panel.anchoredPosition, at => panel.anchoredPosition = at, shown + new Vector2(0, 140), SlideSeconds))
            .OnComplete(() => Destroy(gameObject))
            .SetTarget(this);
    }
}
