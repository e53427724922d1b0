using Romp.Bots;

namespace Romp.Game.Tests.Bots;

/// <summary>Which processes run fewer frames than a player's: those that nobody watches, each at its own ceiling.</summary>
public sealed class BotFrameRateTests
{
    [Theory]
    [InlineData(new[] { "--bot" }, BotFrameRate.FramesPerSecond)]
    [InlineData(new[] { "--bot", "--bot-mode", "hns" }, BotFrameRate.FramesPerSecond)]
    [InlineData(new[] { "--server" }, ServerFrameRate.FramesPerSecond)]
    [InlineData(new[] { "-testclient" }, 0)]
    [InlineData(new string[0], 0)]
    public void OnlyBotsAndServersHaveACeiling(string[] arguments, int ceiling)
    {
        using var world = new TestWorld(commandLine: CommandLine.Parse(arguments));
        // As a start runs its hooks before the first scene, in either order.
        BotFrameRate.Cap();
        ServerFrameRate.Cap();
        Application.targetFrameRate = 60;

        Assert.Equal(ceiling, Application.maximumFrameRate);
        Assert.Equal(1.0 / (ceiling > 0 ? ceiling : 60), Application.FramePeriod(Application.targetFrameRate, 60, Application.maximumFrameRate), 6);
    }
}
