/*
 * Checks how unread counters become a number on a label and a badge that is on or off. TextFor is
 * tested by itself with plain values, then both display components are run on one shared source
 * that the test changes.
 */
using Framework.Social.UI;
using Framework.UI.Kit;
using Framework.Utility;

namespace Romp.Game.Tests.Social.Chat;

public sealed class NewsDisplayTests
{
    /// <summary>
    /// Counters of zero or less are passed over and the smallest of the rest wins, whatever the
    /// order: 3 and 5 give "3". Only a value above the limit is capped, so 20 stays "20" and 21
    /// becomes "20+".
    /// </summary>
    [Theory]
    [InlineData(new[] { 21 }, "20+")]
    [InlineData(new[] { 20 }, "20")]
    [InlineData(new[] { 0 }, "")]
    [InlineData(new[] { 3, 5 }, "3")]
    [InlineData(new[] { 5, 3 }, "3")]
    [InlineData(new[] { 0, 5 }, "5")]
    [InlineData(new[] { -2, 0 }, "")]
    [InlineData(new int[0], "")]
    public void TheCountShowsTheSmallestPositiveCounterCapped(int[] counters, string shown) =>
        Assert.Equal(shown, NewsDisplayCount.TextFor([.. counters.Select(value => new Source(value))], limitCount: 20));

    [Fact]
    public void EmptySourcesAreSkippedAndABadgeSwitchedOnShowsTheCountItMissed()
    {
        using var world = new TestWorld();
        var source = new Source(0);
        var label = Widgets.Label(Widgets.Screen("Badges"), "");
        var badge = new GameObject("Badge");
        var host = new GameObject("Displays");
        // The fields are filled in the AddComponent callback, so they are set when the display
        // first runs; the null entry must be skipped.
        var count = host.AddComponent<NewsDisplayCount>(display => (display._text, display.NewsToListen) = (label, [null, source]));
        host.AddComponent<NewsDisplayGameObject>(display => (display.NotificationObject, display.NewsToListen) = (badge, [source, null]));
        Assert.Equal(("", false), (label.text, badge.activeSelf));

        source.NewsCounter.Value = 4;
        Assert.Equal(("4", true), (label.text, badge.activeSelf));

        count.enabled = false;
        source.NewsCounter.Value = 25;
        // The disabled display missed the 25, and the made-up text proves that enabling it writes
        // the label anew.
        label.text = "stale";
        count.enabled = true;
        Assert.Equal("20+", label.text);

        source.NewsCounter.Value = 0;
        Assert.Equal(("", false), (label.text, badge.activeSelf));
    }

    private sealed class Source(int value) : IHaveNews
    {
        public ObservableValue<int> NewsCounter { get; } = new(value);
    }
}
