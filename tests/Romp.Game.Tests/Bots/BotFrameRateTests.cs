using Romp.Bots;

namespace Romp.Game.Tests.Bots;

/// <summary>
/// The frame rate a process settles on once its managers have asked for a player's sixty: nobody watches a bot or a game
/// server, so they run no faster than what they send needs, while a player and a test client keep the rate asked for.
/// </summary>
public sealed class BotFrameRateTests
{
    private const int AskedFor = 60;

    public static TheoryData<string[], int> Processes() => new()
    {
        { ["--bot", "--bot-mode", "lobby", "--profile", "bot-3"], BotFrameRate.FramesPerSecond },
        { ["--server"], ServerFrameRate.FramesPerSecond },
        { [], AskedFor },
        { ["-testclient"], AskedFor },
    };

    [Theory]
    [MemberData(nameof(Processes))]
    public void OnlyWhatNobodyWatchesRunsBelowTheRateItsManagersAskFor(string[] arguments, int framesPerSecond)
    {
        using var world = new TestWorld(commandLine: CommandLine.Parse(arguments));
        ServerFrameRate.Cap();
        BotFrameRate.Cap();
        Application.targetFrameRate = AskedFor;

        double period = Application.FramePeriod(Application.targetFrameRate, Screen.DefaultRefreshRate, Application.maximumFrameRate);

        Assert.True(Math.Abs(1.0 / framesPerSecond - period) < 1e-9, $"Started with [{string.Join(' ', arguments)}] it runs at {1 / period:F1} frames a second, not {framesPerSecond}.");
    }
}
