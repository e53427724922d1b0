using Romp.Engine.Tweening;

namespace Framework.UI;

/// <summary>The settings as a pop-up. Another pop-up that would hide it closes it instead.</summary>
public class AdditiveSettingsMenu : AdditiveMenu
{
    public const int SortingOrder = 99;

    /// <summary>The main page's column, where a room adds its own entries (a leave button).</summary>
    public Transform? panelContent;

    public override void Hide()
    {
        transform.KillTweens();
        Close();
    }

    protected override void Awake()
    {
        base.Awake();
        if (MenuCanvas != null)
            MenuCanvas.sortingOrder = SortingOrder;
    }
}
