/*
 * Tests the check that runs first in the shell and sends the player on to the login menu, to an
 * update panel or to a maintenance box. Each test supplies the cloud settings through a source
 * delegate, so no real settings are read, then presses buttons and steps the world.
 * WhereTheStartIs turns what is on screen into one word to compare. Quitting is seen through the
 * world's exit code and opened links through a recorded list.
 */
using Framework.UI;
using Romp.Game.Tests.Shell;
using Romp.UI;

namespace Romp.Game.Tests.Guards;

public sealed class VersionCheckTests : IDisposable
{
    private const string StoreLink = "https://store.example/romp";

    private readonly TestWorld _world = new TestWorld().WithGameContent();
    private readonly List<string> _links = [];
    /// <summary>
    /// The source reads this field anew on every call, so a test can change or replace the settings
    /// between two reads and the next one sees it.
    /// </summary>
    private CloudGameSettings _settings = new() { GameVersion_PC = 1, StoreLink_PC = StoreLink };

    public VersionCheckTests() => Application.linkRecorded += _links.Add;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Only a live version above the build's own asks for an update: 0 and 1 go on, 2 does not.
    /// Maintenance wins over both, as the row with 2 and true shows.
    /// </summary>
    [Theory]
    [InlineData(1, false, "start")]
    [InlineData(0, false, "start")]
    [InlineData(2, false, "update")]
    [InlineData(2, true, "maintenance")]
    [InlineData(1, true, "maintenance")]
    public void TheLiveVersionAndTheMaintenanceFlagDecideWhereTheStartGoes(int live, bool maintenance, string expected)
    {
        _settings = new CloudGameSettings { GameVersion_PC = live, DatabaseMaintenance = maintenance };

        Start();

        Assert.Equal(expected, WhereTheStartIs());
    }

    [Fact]
    public void UpdateOpensTheStoreAndStillGoesOnWhileQuitEndsTheGame()
    {
        _settings.GameVersion_PC = 2;
        Start();

        _world.Press("Update");
        _world.Step(2);

        // Opening the store does not hold the player back: the link is recorded, the login menu
        // follows and the game keeps running.
        Assert.Equal([StoreLink], _links);
        Assert.Equal("start", WhereTheStartIs());
        Assert.Null(_world.World.ExitCode);
    }

    [Fact]
    public void QuitOnTheUpdatePanelEndsTheGame()
    {
        _settings.GameVersion_PC = 2;
        Start();

        _world.Press("Quit game");

        Assert.Equal(0, _world.World.ExitCode);
    }

    [Fact]
    public void NoWayOutOfTheMaintenanceBoxButQuittingOrAHealthyDatabase()
    {
        _settings.DatabaseMaintenance = true;
        Start();

        // Escape must leave the box standing, or a player could slip past it into a game whose
        // database is down.
        _world.PressKeys(KeyCode.Escape);
        _world.Step(2);
        Assert.Equal("maintenance", WhereTheStartIs());

        _world.Press("Try again");
        _world.Step(2);
        Assert.Equal("maintenance", WhereTheStartIs());

        // Changes the same settings object the source hands out, so the next "Try again" reads a
        // healthy database.
        _settings.DatabaseMaintenance = false;
        _world.Press("Try again");
        _world.Step(2);
        Assert.Equal("start", WhereTheStartIs());
        Assert.Null(_world.World.ExitCode);
    }

    [Fact]
    public void OkOnTheMaintenanceBoxQuits()
    {
        _settings.DatabaseMaintenance = true;
        Start();

        _world.Press("OK");

        Assert.Equal(0, _world.World.ExitCode);
    }

    [Fact]
    public void ShowingTheCheckAgainCancelsTheFirstWhichShowsNothing()
    {
        var first = new TaskCompletionSource<CloudGameSettings>();
        // One pending read per Show, handed out in order. ElementAt looks at the second without
        // taking it from the queue.
        var reads = new Queue<TaskCompletionSource<CloudGameSettings>>([first, new()]);
        var second = reads.ElementAt(1);
        var ui = _world.StartShell(shell => shell.AddMenu(() => WithSource(token => reads.Dequeue().Task), first: true).AddMenu(AccountScreens.BuildLoginMenu).AddMenu(StartMenu.Build));
        var checker = EngineObject.FindObjectOfType<VersionChecker>()!;

        // The shell has already shown the checker once and used up the first read; this call
        // starts the second.
        checker.Show(null);
        // Version 9 would open the update panel if the cancelled check still acted on its answer.
        first.SetResult(new CloudGameSettings { GameVersion_PC = 9 });
        _world.Step(2);
        Assert.False(UpdatePanelShown());

        second.SetResult(new CloudGameSettings { GameVersion_PC = 1 });
        _world.Step(2);
        Assert.IsType<LoginMenu>(ui.ActiveMenu);
    }

    [Fact]
    public void AFailedReadGoesOnAndIsLogged()
    {
        // The read has already failed when it is handed out. The failure must not lock the player
        // out, so the start goes on and only the log tells of it.
        _world.StartShell(shell => shell.AddMenu(() => WithSource(_ => Task.FromException<CloudGameSettings>(
            new InvalidOperationException("No data at path: GameSettings"))), first: true).AddMenu(AccountScreens.BuildLoginMenu).AddMenu(StartMenu.Build));
        _world.Step(2);

        Assert.Equal("start", WhereTheStartIs());
        _world.Log.Expect(LogType.Exception, "No data at path: GameSettings");
    }

    private void Start()
    {
        // The checker is the first menu; the login menu behind it is what counts as "start" in
        // these tests.
        _world.StartShell(ui => ui.AddMenu(() => WithSource(_ => Task.FromResult(_settings)), first: true).AddMenu(AccountScreens.BuildLoginMenu).AddMenu(StartMenu.Build));
        _world.Step(2);
    }

    /// <summary>
    /// The source is set before the checker is handed to the shell, so even its first read uses it.
    /// </summary>
    private static VersionChecker WithSource(Func<CancellationToken, Task<CloudGameSettings>> source)
    {
        var checker = VersionCheckerTemplate.Build();
        checker.SettingsSource = source;
        return checker;
    }

    /// <summary>
    /// With no checker in the scene the pattern fails to match and the answer is false.
    /// </summary>
    private static bool UpdatePanelShown() => EngineObject.FindObjectOfType<VersionChecker>() is { updateMessageBox.activeSelf: true };

    /// <summary>
    /// A visible login menu wins over whatever else is still around. The box is matched by its
    /// title, so another message box gives "nothing" and not "maintenance".
    /// </summary>
    private static string WhereTheStartIs()
    {
        if (EngineObject.FindObjectOfType<LoginMenu>() is { IsVisible: true })
            return "start";
        if (UpdatePanelShown())
            return "update";
        return EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>() is { } box
            && box.TitleTextComponent.text == "Back in a few minutes" ? "maintenance" : "nothing";
    }
}
