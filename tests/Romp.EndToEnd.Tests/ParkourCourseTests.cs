using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>A fleet-launched parkour server and a bot that joins it build one course from the server's seed.</summary>
public sealed partial class ParkourCourseTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task TheServerAndABotLogOneCourseHash()
    {
        using var bot = GameProcess.WithServices(_services.BaseUrl, "--bot", "--bot-mode", "parkour", "--profile", "racer");
        await bot.WaitForOutputAsync("hash ");

        // The room's lobby builds a new course once a player is in: the bot's last line and the server's are compared.
        // The bot's first course is its offline one, drawn before the fleet's process has reported ready and named its
        // logs, so the process is read again until it has.
        string? serverLine = null;
        await Eventually.True(async () =>
        {
            var server = (await _services.FleetProcessesAsync()).SingleOrDefault();
            var paths = server?["LogPaths"]?.AsArray().Select(path => (string)path!) ?? [];
            foreach (var path in paths.Where(File.Exists))
            {
                await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                var lines = CourseLine().Matches(await new StreamReader(stream).ReadToEndAsync());
                serverLine = lines.LastOrDefault()?.Value;
            }
            return serverLine is not null && CourseLine().Matches(bot.Output).LastOrDefault()?.Value == serverLine;
        });
        Assert.Equal(serverLine, CourseLine().Matches(bot.Output).Last().Value);
    }

    [GeneratedRegex(@"Course \d+ seed -?\d+ hash [0-9A-F]+")]
    private static partial Regex CourseLine();
}
