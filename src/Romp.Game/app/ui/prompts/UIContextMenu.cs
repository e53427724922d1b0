using Framework.Utility;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>A short list of buttons that pops up at a point of the screen.</summary>
public class UIContextMenu : PromptMenu
{
    internal RectTransform _contentPanel = null!;
    internal RectTransform _buttonsParent = null!;

    /// <summary>
    /// Opens a menu with its top left corner at the point, even where it then leaves the screen; lets <paramref name="menuSetup"/> fill it,
    /// for one with <see cref="PromptButtonTemplates.CreateMenuItem"/>; and completes with the key of the button pressed.
    /// </summary>
    /// <exception cref="UIContextClosedException">The player touched something else.</exception>
    public static async Task<TKey> PromptAsync<TKey>(
        Func<UIContextMenu, Action<Button, TKey>, CancellationToken, Task> menuSetup, Vector2 screenPosition, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(menuSetup);
        var menu = Open<UIContextMenu>();
        using var waits = CancellationTokenSource.CreateLinkedTokenSource(token);
        try
        {
            menu.PlaceFoldedAt(screenPosition);
            var choices = new Choices<TKey>(menu._buttonsParent);
            bool IsOwnButton(IEventSystemHandler handler, BaseEventData _) => choices.Contains(handler);

            // Begun before the buttons have loaded, so that a touch in the meantime counts.
            Task[] elsewhere =
            [
                UiHandlers.WaitGlobalEvent<IPointerDownHandler>(IsOwnButton, waits.Token),
                UiHandlers.WaitGlobalEvent<IBeginDragHandler>(IsOwnButton, waits.Token),
                UiHandlers.WaitGlobalEvent<IPointerClickHandler>(IsOwnButton, waits.Token),
            ];
            await menuSetup(menu, choices.Add, waits.Token);

            var press = choices.WaitForPress(waits.Token);
            if (menu != null)
                PopIn(menu._contentPanel);
            var first = await Task.WhenAny([press, .. elsewhere]);
            await first;
            return first == press ? choices.KeyOf(await press) : throw new UIContextClosedException();
        }
        finally
        {
            // Also when the set-up failed: a wait that is never cancelled keeps listening.
            waits.Cancel();
            Destroy(menu?.gameObject);
        }
    }

    private void PlaceFoldedAt(Vector2 screenPosition)
    {
        _contentPanel.localScale = Vector3.zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)transform, screenPosition, null, out var point);
        _contentPanel.localPosition = new Vector3(point.x, point.y, 0);
    }
}
