using Romp.Engine.UI;

namespace Framework.UI.Kit;

/// <summary>
/// The dialog the player is looking at: of the screens open now that ask something of the player (those that dim what lies
/// behind them with a scrim, and those with a button that Enter presses), the one drawn on top. Enter belongs to that one alone,
/// and the room's own keys, such as the chat's Return, wait while any is open.
/// </summary>
public static class FrontDialog
{
    /// <summary>
    /// The canvas the front dialog draws in, or null while none is open. It is decided once a frame, before that frame's keys close
    /// anything: the dialog that a Return closes does not hand the same Return on to the one below it, or to the chat.
    /// </summary>
    public static Canvas? Find()
    {
        var decided = World.Current.Get<Decided>();
        if (decided.Frame != Time.frameCount)
            (decided.Frame, decided.Front) = (Time.frameCount, Search());
        return decided.Front;
    }

    private static Canvas? Search()
    {
        Canvas? front = null;
        foreach (var cover in EngineObject.FindObjectsOfType<DialogCover>())
            front = Higher(front, cover);
        foreach (var button in EngineObject.FindObjectsOfType<DefaultButton>())
        {
            if (button.Button is { } pressed && pressed.IsInteractable())
                front = Higher(front, button);
        }
        return front;
    }

    public static bool AnyOpen => Find() is not null;

    /// <summary>Whether <paramref name="element"/> is on the front dialog.</summary>
    public static bool IsOnFront(Component element) => Find() is { } front && DrawnIn(element) == front;

    private static Canvas? Higher(Canvas? front, Behaviour candidate)
    {
        if (!candidate.isActiveAndEnabled || !Shown(candidate) || DrawnIn(candidate) is not { } canvas || !canvas.isActiveAndEnabled
            || !canvas.rootCanvas.enabled)
            return front;
        return front is null || canvas.DrawsAbove(front) ? canvas : front;
    }

    /// <summary>
    /// False for a screen its group has faded out (the room's friends screen is kept alive, hidden, between visits): it is not
    /// in front of the player, and asks nothing of them.
    /// </summary>
    private static bool Shown(Component element)
    {
        for (var at = element.transform; at != null; at = at.parent)
        {
            if (at.TryGetComponent(out CanvasGroup? group) && group.enabled && (group.alpha <= 0 || !group.blocksRaycasts))
                return false;
            if (group is { ignoreParentGroups: true })
                return true;
        }
        return true;
    }

    private sealed class Decided
    {
        public int Frame = -1;
        public Canvas? Front;
    }

    private static Canvas? DrawnIn(Component element) => element.GetComponentInParent<Canvas>()?.rootCanvas;
}
