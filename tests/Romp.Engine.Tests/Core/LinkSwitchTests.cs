/*
 * Checks that CommandLine.Parse keeps an absolute "--link" address unchanged, gives null without
 * the switch, and refuses other text with a FormatException.
 */
namespace Romp.Engine.Tests.Core;

public sealed class LinkSwitchTests
{
    [Fact]
    public void AnOpenedLinkIsKeptAsGiven()
    {
        const string link = "http://localhost:5000/links/abc?x=1";

        Assert.Equal(link, CommandLine.Parse(["--link", link]).Link);
        Assert.Null(CommandLine.Parse([]).Link);
    }

    [Theory]
    [InlineData("not a link")]
    [InlineData("/links/abc")]
    public void ALinkThatIsNoAbsoluteAddressIsRefused(string text)
    {
        // "/links/abc" looks like part of an address but has no scheme or host.
        var refused = Assert.Throws<FormatException>(() => CommandLine.Parse(["--link", text]));

        Assert.StartsWith("--link needs ", refused.Message);
    }
}
