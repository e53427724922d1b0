/*
 * Checks how CommandLine.Parse reads the switches of a bot run. Good lines go through one theory
 * that compares the whole parsed result at once, and bad ones through another that expects a
 * FormatException. A bot gets its own profile unless the line names one, wherever "--profile"
 * stands relative to "--bot".
 */
namespace Romp.Engine.Tests.Core;

public sealed class BotSwitchTests
{
    public static TheoryData<string[], bool, bool, string, string?, int?> Lines() => new()
    {
        // arguments, bot, headless, profile, bot mode, bot seconds
        { ["--bot"], true, true, CommandLine.BotProfile, null, null },
        { ["--bot", "--profile", "bot-7", "--bot-mode", "hns", "--bot-seconds", "30"], true, true, "bot-7", "hns", 30 },
        { ["--profile", "bot-7", "--bot"], true, true, "bot-7", null, null },
        // Without "--bot" a player keeps the profile of the machine and the window.
        { ["--bot-mode", "fis"], false, false, Profile.DefaultName, "fis", null },
        { ["-testclient"], false, true, Profile.DefaultName, null, null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void ABotRunsWithoutAWindowOnAProfileOtherThanThePlayers(string[] arguments, bool bot, bool headless, string profile, string? mode, int? seconds)
    {
        var line = CommandLine.Parse(arguments);

        Assert.Equal((bot, headless, profile, mode, seconds), (line.Bot, line.Headless, line.Profile, line.BotMode, line.BotSeconds));
        Assert.False(line.Server);
    }

    /// <summary>
    /// "--bot" is always put in front, so each row fails on its own switch alone: zero seconds, a
    /// word for a number, another switch where the mode should be, and no value at all.
    /// </summary>
    [Theory]
    [InlineData("--bot-seconds", "0")]
    [InlineData("--bot-seconds", "soon")]
    [InlineData("--bot-mode", "--bot")]
    [InlineData("--bot-mode")]
    public void ABadBotSwitchIsExplained(params string[] arguments)
    {
        var refused = Assert.Throws<FormatException>(() => CommandLine.Parse(["--bot", .. arguments]));

        // The message has to open with the switch at fault, such as "--bot-seconds needs ".
        Assert.StartsWith(arguments[0] + " needs ", refused.Message);
    }
}
