/// <summary>Swaps two object sets on request from UI and scene events.</summary>
public class ToggleHideShow : Behaviour
{
    public GameObject[] showGOs = [];
    public GameObject[] hideGOs = [];

    public void Show() => ShowHide(true, false);

    public void Hide() => ShowHide(false, true);

    /// <summary>
    /// Each flag is the active state its own set receives, so ShowHide(true, true) turns both sets
    /// on. Show and Hide pass opposite flags, which makes them a swap.
    /// </summary>
    public void ShowHide(bool shows, bool hides)
    {
        foreach (var shown in showGOs)
        {
            if (shown.activeSelf != shows)
                shown.SetActive(shows);
        }
        foreach (var hidden in hideGOs)
        {
            if (hidden.activeSelf != hides)
                hidden.SetActive(hides);
        }
    }
}
