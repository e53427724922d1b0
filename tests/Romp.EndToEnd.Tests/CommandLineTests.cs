/*
 * Starts the game as a process of its own with various command lines and judges it by exit code,
 * output and log file. Each test first waits for an exit or a known output line, because text read
 * earlier could be incomplete.
 */
namespace Romp.EndToEnd.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--server")]
    [InlineData("-testclient")]
    public async Task HeadlessRolesRunWithoutADesktopAndLogToTheFile(string role)
    {
        // The frame limit ends the run without a signal; the unknown --bogus must be reported on
        // both channels yet leave the exit code 0.
        using var game = new GameProcess(role, "--frames", "100", "--bogus", "-Logfile", "logs/run.log");

        await game.ExpectCleanExitAsync();

        Assert.Contains("--bogus", game.Output);
        string log = await File.ReadAllTextAsync(game.Folder.Combine("logs", "run.log"));
        Assert.Contains("--bogus", log);
        // TrimEnd drops a closing line break, so the quit line must be the log's last text.
        Assert.EndsWith("Romp quits with the exit code 0.", log.TrimEnd());
    }

    [Theory]
    [InlineData("--scene", "Nowhere", "There is no scene named 'Nowhere'. The scenes are: ")]
    [InlineData("--frames", "many", "--frames needs a number")]
    [InlineData("--profile", "../other", "--profile needs a name")]
    public async Task ABadValueIsExplainedAndExitsWithOne(string name, string value, string explanation)
    {
        using var game = new GameProcess("--server", name, value);

        Assert.Equal(1, await game.ExitCodeAsync());
        Assert.Contains(explanation, game.Output);
        Assert.Contains("Romp quits with the exit code 1.", game.Output);
    }

    [Fact]
    public async Task ATerminatedServerQuitsInOrder()
    {
        using var game = new GameProcess("--server");
        // Terminating before this line could hit a process still starting up.
        await game.WaitForOutputAsync("Romp 0.");

        game.Terminate();

        await game.ExpectCleanExitAsync();
        Assert.Contains("Romp quits with the exit code 0.", game.Output);
    }

    [Fact]
    public async Task AServerWithAModeOpensThatModesSceneAndOneWithAnUnknownModeOpensNothing()
    {
        using var known = new GameProcess("--server", "-gamemode", "hns");
        // Only this server gets a frame limit: its exit completes the output, which the
        // DoesNotContain checks need, while the known mode is awaited by its output and ends on
        // disposal.
        using var unknown = new GameProcess("--server", "-gamemode", "nope", "--frames", "200");

        await known.WaitForOutputAsync("OnStartServer");
        Assert.Equal(0, await unknown.ExitCodeAsync());

        Assert.Contains("Loading mode Hide and Seek", known.Output);
        Assert.Contains("Opening a room for mode 'hns'", known.Output);
        Assert.Contains("gamemode not implemented: nope", unknown.Output);
        Assert.DoesNotContain("Loading mode", unknown.Output);
        Assert.DoesNotContain("OnStartServer", unknown.Output);
    }
}
