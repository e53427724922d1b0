/*
 * Checks which addresses Application.OpenURL accepts: web and mail links are passed to
 * linkRecorded, and other schemes or plain text are refused with a log line.
 */
namespace Romp.Engine.Tests.Core;

public sealed class LinkTests
{
    [Theory]
    [InlineData("https://romp.example/privacy", "https://romp.example/privacy")]
    [InlineData("mailto:help@romp.example", "mailto:help@romp.example")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("not a link", null)]
    public void AWebOrMailLinkIsRecordedAndAnythingElseIsRefused(string url, string? recorded)
    {
        using var world = new TestWorld();
        using var log = new LogCapture();
        var heard = new List<string>();
        Application.linkRecorded += heard.Add;

        // Nothing is thrown for a refused address, so the test tells the two outcomes apart by the
        // event and the log.
        Application.OpenURL(url);

        if (recorded is null)
        {
            // A refused address must not reach the listeners.
            Assert.Empty(heard);
            Assert.Contains(log.Messages, message => message.StartsWith("Not opening", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal([recorded], heard);
            Assert.Contains("Would open: " + recorded, log.Messages);
        }
    }
}
