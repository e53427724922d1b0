namespace Romp.EndToEnd.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--server")]
    [InlineData("-testclient")]
    public async Task HeadlessRolesRunWithoutADesktopAndLogToTheFile(string role)
    {
        using var game = new GameProcess(role, "--frames", "100", "--bogus", "-Logfile", "logs/run.log");

        await game.ExpectCleanExitAsync();

        Assert.Contains("--bogus", game.Output);
        string log = await File.ReadAllTextAsync(game.Folder.Combine("logs", "run.log"));
        Assert.Contains("--bogus", log);
        Assert.EndsWith("Romp quits with the exit code 0.", log.TrimEnd());
    }

    [Theory]
    [InlineData("--scene", "Nowhere", "The scenes are: Boot")]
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
        await game.WaitForOutputAsync("Romp 0.");

        game.Terminate();

        await game.ExpectCleanExitAsync();
        Assert.Contains("Romp quits with the exit code 0.", game.Output);
    }
}
