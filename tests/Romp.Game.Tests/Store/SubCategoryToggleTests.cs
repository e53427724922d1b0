/*
 * Checks the tie between a scrolled list and its toggles in both directions. ThreePanels builds
 * the content, the manager and three registered panels. The tests then either move the content and
 * call ChangeActiveToggle, or press a toggle and look at where the content went. A TestWorld has
 * to be open before ThreePanels creates its objects, so the tests open one first.
 */
using Framework.Store;
using Romp.Engine.UI;

namespace Romp.Game.Tests.Stores;

/// <summary>The sub-category toggles follow the list's scrolling, and a press brings its panel to the top.</summary>
public sealed class SubCategoryToggleTests
{
    private const float PanelHeight = 300;

    /// <summary>
    /// Panel 1 starts at 300 and takes over between 99 and 101, so the reading line lies about 200
    /// below the top. Panel 2 starts at 600 and so takes over near 400, which 350 and 450 bracket.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(101, 1)]
    [InlineData(350, 1)]
    [InlineData(450, 2)]
    public void ThePanelUnderTheReadingLineHasTheHighlightedToggle(float scrolled, int highlighted)
    {
        using var world = new TestWorld();
        var (manager, content, toggles) = ThreePanels();

        content.anchoredPosition = new Vector2(0, scrolled);
        manager.ChangeActiveToggle();

        // Comparing all three flags also catches a second toggle left highlighted, which a check
        // of the expected one would miss.
        Assert.Equal([.. Enumerable.Range(0, 3).Select(index => index == highlighted)], toggles.Select(toggle => toggle.active));
        Assert.Equal([.. Enumerable.Range(0, 3).Select(index => index == highlighted)], toggles.Select(toggle => toggle.selectedObj!.activeSelf));
    }

    [Fact]
    public void APressScrollsItsPanelToTheTopAndTakesTheHighlightFromTheOthers()
    {
        using var world = new TestWorld();
        var (manager, content, toggles) = ThreePanels();
        manager.ChangeActiveToggle();

        toggles[2].toggle!.onClick.Invoke();

        Assert.Equal(2 * PanelHeight, content.anchoredPosition.y, 3);
        Assert.Equal([false, false, true], toggles.Select(toggle => toggle.active));
        // Reading the highlight back from the scroll position must agree with the press, or the
        // next scroll update would undo it.
        manager.ChangeActiveToggle();
        Assert.Equal([false, false, true], toggles.Select(toggle => toggle.active));
    }

    [Fact]
    public void AKeyWithoutAToggleStillGetsItsPanelAndAHiddenToggleIsPassedOver()
    {
        using var world = new TestWorld();
        var (manager, content, toggles) = ThreePanels();
        // Index 3 puts this panel's top 900 down, still inside the content, which is four panels
        // high.
        var stray = Panel(content, 3);
        manager.SetupSubCategoryToggle("nothing like it", stray);
        toggles[1].gameObject.SetActive(false);

        // At 350 the reading line is on panel 1, whose toggle is hidden. The highlight must not
        // fall to a neighbour, so all three stay off.
        content.anchoredPosition = new Vector2(0, 350);
        manager.ChangeActiveToggle();

        Assert.Equal(3, manager.ActiveToggles.Count);
        Assert.Equal([false, false, false], toggles.Select(toggle => toggle.active));
    }

    /// <summary>Three panels stacked from the top of the content, each with its toggle "tgl p0" ... "tgl p2".</summary>
    private static (GeneralStoreSubCategoryToggleManager Manager, RectTransform Content, List<GeneralStoreSubCategoryToggle> Toggles) ThreePanels()
    {
        var content = RectTransform.Create("Content");
        (content.anchorMin, content.anchorMax, content.pivot, content.sizeDelta) = (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(400, 4 * PanelHeight));
        var manager = new GameObject("Store").AddComponent<GeneralStoreSubCategoryToggleManager>(made => made.containerRect = content);
        var toggles = new List<GeneralStoreSubCategoryToggle>();
        for (int index = 0; index < 3; index++)
        {
            var toggle = new GameObject(GeneralStoreSubCategory.TogglePrefix + "p" + index).AddComponent<GeneralStoreSubCategoryToggle>(made =>
            {
                made.container = content;
                made.selectedObj = new GameObject("Selected");
                made.toggle = made.gameObject.AddComponent<Button>();
            });
            manager.toggles.Add(toggle.gameObject);
            toggles.Add(toggle);
        }
        // Panels are registered after the manager's list holds all the toggles, since a key such
        // as "p1" is matched to the toggle named with the prefix and that key.
        for (int index = 0; index < 3; index++)
            manager.SetupSubCategoryToggle("p" + index, Panel(content, index));
        return (manager, content, toggles);
    }

    /// <summary>
    /// Anchors and pivot are at the top left, so panels run downwards: index 2 sits at y -600, and
    /// moving the content up by 600 brings it to the top.
    /// </summary>
    private static GeneralStoreSubCategory Panel(RectTransform content, int index)
    {
        var panel = RectTransform.Create("Panel " + index, content);
        (panel.anchorMin, panel.anchorMax, panel.pivot) = (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        (panel.sizeDelta, panel.anchoredPosition) = (new Vector2(400, PanelHeight), new Vector2(0, -index * PanelHeight));
        return panel.gameObject.AddComponent<GeneralStoreSubCategory>();
    }
}
