using System.Text.RegularExpressions;
using Romp.Platform.Backend;

namespace Romp.EndToEnd.Tests;

public class BootTests
{
    [Fact]
    public async Task AClientStartsTheLocalServicesWhichEndWithIt()
    {
        using var game = new GameProcess("-testclient");
        await game.WaitForOutputAsync("The local services are at ");

        Assert.True(await BackendApp.IsAvailableAsync(new Uri(Regex.Match(game.Output, @"are at (\S+)").Groups[1].Value)));
        Assert.True(game.RunningProcessIds().Length > 1);

        game.Terminate();
        await game.ExpectCleanExitAsync();
        await Eventually.True(() => game.RunningProcessIds().Length == 0);
    }

    [Theory]
    [InlineData("--server")]
    [InlineData("-testclient", "--scene", "Boot")]
    public async Task AServerOrASceneOpenedByNameBootsWithoutStartingServices(params string[] arguments)
    {
        using var game = new GameProcess([.. arguments, "--frames", "30"]);

        await game.ExpectCleanExitAsync();

        Assert.False(Directory.Exists(game.Folder.Combine("services")));
    }
}
