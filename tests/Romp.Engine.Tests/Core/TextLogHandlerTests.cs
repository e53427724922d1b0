namespace Romp.Engine.Tests.Core;

/// <summary>The log's writer, over an output that shows what has reached it, which is only what was flushed.</summary>
public class TextLogHandlerTests
{
    private static LogEntry Line(LogType type, string message) => new(type, message, null);

    [Theory]
    [InlineData(LogType.Warning)]
    [InlineData(LogType.Error)]
    [InlineData(LogType.Exception)]
    public void HeldLinesGoOutWhenTheHoldEndsOrWithTheFirstWarningOrWorse(LogType urgent)
    {
        var output = new MemoryStream();
        using var writer = new StreamWriter(output);
        var handler = new TextLogHandler(writer);

        handler.Write(Line(LogType.Information, "before the hold"));
        Assert.Contains("before the hold", Reached(output));

        var outer = handler.HoldFlushes();
        var inner = handler.HoldFlushes();
        handler.Write(Line(LogType.Information, "opening the room"));
        Assert.DoesNotContain("opening the room", Reached(output));
        // A process that fails in the hold still leaves its reason, and what came before it.
        handler.Write(Line(urgent, "it failed"));
        Assert.Contains("opening the room", Reached(output));
        Assert.Contains("it failed", Reached(output));

        handler.Write(Line(LogType.Information, "the room listens"));
        inner.Dispose();
        inner.Dispose();
        Assert.DoesNotContain("the room listens", Reached(output));
        outer.Dispose();
        Assert.Contains("the room listens", Reached(output));
        handler.Write(Line(LogType.Information, "after the hold"));
        Assert.Contains("after the hold", Reached(output));
    }

    private static string Reached(MemoryStream output) => System.Text.Encoding.UTF8.GetString(output.ToArray());
}
