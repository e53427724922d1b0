/*
 * Starts the built game as separate processes and judges it from outside: by the lines it prints,
 * the processes it leaves running, the folders it makes and the colours in its screenshots. A test
 * waits for a printed line before it acts or asserts, because that line shows the game has got
 * that far. Process counts include the client itself, and are polled wherever processes start or
 * end on their own time.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Romp.Engine;
using Romp.Platform.Backend;
using Romp.Platform.Fleet;
using Romp.Shell;

namespace Romp.EndToEnd.Tests;

public class BootTests
{
    [Fact]
    public async Task AClientStartsTheLocalServicesWhichEndWithIt()
    {
        using var game = new GameProcess("-testclient");
        await game.WaitForOutputAsync("The local services are at ");

        Assert.True(await BackendApp.IsAvailableAsync(new Uri(Regex.Match(game.Output, @"are at (\S+)").Groups[1].Value)));
        // The count includes the client, so more than one means that the services run as a process
        // beside it.
        Assert.True(game.RunningProcessIds().Length > 1);

        game.Terminate();
        await game.ExpectCleanExitAsync();
        await Eventually.True(() => game.RunningProcessIds().Length == 0);
    }

    [Fact]
    public async Task AClientsFleetKeepsOneServerWarmAndItsServersEndWhenTheServicesAreKilled()
    {
        using var game = new GameProcess("-testclient");
        await game.WaitForOutputAsync("The local services are at ");
        // The announcement is read only after the output line above, since the null-forgiving
        // operator relies on its being there.
        var services = ServicesProcess.AnnouncedIn(game.Folder.Combine("services"))!;
        await using var player = await new BackendApp(services.BaseUrl).SignInAsGuestAsync();
        var alias = (string?)(await player.Database.GetReference("GameLiftFleets/default").GetValueAsync()).Value;
        var fleet = new FleetClient(services.BaseUrl, async () => await player.Auth.CurrentUser!.TokenAsync());

        Assert.Empty((await fleet.SearchGameSessionsAsync(new() { AliasId = alias })).GameSessions);
        // Three are the client, the services and one warm server; creating a room below makes it
        // four.
        await Eventually.True(() => game.RunningProcessIds().Length == 3);

        // The warm server takes the room, and the fleet warms the next one.
        await fleet.CreateGameSessionAsync(new() { AliasId = alias, Name = "hns", MaximumPlayerSessionCount = 2 });
        await Eventually.True(() => game.RunningProcessIds().Length == 4);
        // Kill ends the services' process alone, not its children, so the two game servers have to
        // end by themselves and leave only the client.
        using (var doomed = Process.GetProcessById(services.ProcessId))
            doomed.Kill();

        await Eventually.True(() => game.RunningProcessIds().Length == 1);
    }

    [Fact]
    public async Task AClientSignsInAsItsProfilesGuestAndASecondStartMakesNoOtherGuest()
    {
        const string created = "Creating new guest account.";
        using var folder = new TempFolder();
        string user;
        using (var first = GameProcess.InFolder(folder, "-testclient"))
        {
            await first.WaitForOutputAsync("Logged in local id: ");
            user = Regex.Match(first.Output, @"Logged in local id: (\S+)").Groups[1].Value;
            Assert.Contains(created, first.Output);
            await first.WaitForOutputAsync($"The start menu is shown for {user}.");
            first.Terminate();
            await first.ExpectCleanExitAsync();
        }

        using var second = GameProcess.InFolder(folder, "-testclient");
        await second.WaitForOutputAsync("Logged in local id: ");

        Assert.Equal(user, Regex.Match(second.Output, @"Logged in local id: (\S+)").Groups[1].Value);
        // The first start showed the creation line by the time its login line was out, so its
        // absence at the same point here means that no guest was made.
        Assert.DoesNotContain(created, second.Output);
        Assert.Single(Regex.Matches(second.Output, "Analytics: user_log_in"));
    }

    [Theory]
    [InlineData("--server")]
    [InlineData("-testclient", "--scene", "Boot")]
    public async Task AServerOrASceneOpenedByNameBootsWithoutStartingServicesAndOnlyAClientLoadsTheMenus(params string[] arguments)
    {
        using var game = new GameProcess([.. arguments, "--frames", "30"]);

        // Nothing terminates the game here: it has to end by itself after its 30 frames.
        await game.ExpectCleanExitAsync();

        Assert.Contains("All managers are ready.", game.Output);
        Assert.False(Directory.Exists(game.Folder.Combine("services")));
        // Only the first argument decides: "--server" must not name the menus' scene, while
        // "-testclient" must.
        Assert.Equal(arguments[0] != "--server", game.Output.Contains(UserInterfaceScene.Name, StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheFirstFrameShowsTheNameOverANearlyFullBar()
    {
        var shot = await GameProcess.ShootAsync("Boot", 1, "Fill", "Letter m");

        // Yellow fills the bar to at least 85% of its width and is gone by 94%, so the fill ends
        // between the two.
        Assert.InRange(shot.Share(IsYellow, shot.Of("Fill", 0.03f, 0.25f, 0.85f, 0.75f)), 0.95f, 1);
        Assert.Equal(0, shot.Share(IsYellow, shot.Of("Fill", 0.94f, 0.25f, 0.99f, 0.75f)));
        // Yellow has too much red to count here, so the bar cannot pass for the letter; the upper
        // bound allows for the gaps around its strokes.
        Assert.InRange(shot.Share(color => color.g > 0.8f && color.r < 0.5f, shot.Of("Letter m", 0.22f, 0.31f, 0.77f, 0.74f)), 0.3f, 0.9f);
    }

    [Fact]
    public async Task TheFirstPlayOnTheStartMenuOpensTheLobbyTutorial()
    {
        using var game = new GameProcess("--report-rects", string.Join(',', ["Dialog", .. NewPlayerQuestions.Rects]));
        await game.WaitForOutputAsync("The start menu is shown for ");
        await NewPlayerQuestions.AnswerAsync(game);

        game.Desktop!.Send("mousemove 230 420 click 1");
        await game.WaitForOutputAsync("Showing the lobby tutorial.");
        game.Terminate();
        var shot = await game.LastFrameAsync();

        Assert.InRange(shot.Share(color => color is { r: > 0.95f, g: > 0.95f, b: > 0.95f }, shot.Of("Dialog")), 0.6f, 0.95f);
        // The click at x 230 fell in this left quarter of the screen, where nothing yellow may
        // remain.
        Assert.Equal(0, shot.Share(IsYellow, 0, 0, 0.25f, 1));
    }

    /// <summary>
    /// The low blue bound keeps white from counting as yellow.
    /// </summary>
    private static bool IsYellow(Color color) => color is { r: > 0.85f, g: > 0.65f, b: < 0.3f };
}
