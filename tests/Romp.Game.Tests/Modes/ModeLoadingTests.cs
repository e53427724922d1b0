/*
 * Checks how GameModeLoader takes a mode from the request to its open scene, against test services
 * that count the settings reads. A load fetches the mode's settings unless they are supplied or
 * were downloaded earlier, has to get past any preventers, reports through Completed and changes
 * the scene behind a loading screen. The tests start a world on the services, call LoadMode, which
 * returns before the load is over, and step the world until IsLoading is false. The read count and
 * the recorded events then show which way the load went. The last tests cover the connection
 * status, signed-in reads and plain scene changes.
 */
using Framework.Core.Configs;
using Framework.UI;
using Framework.Utility;
using GameModes.HideAndSeek;
using MiningSim;
using Romp.Game.Tests.Backend;
using Romp.Engine.UI;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Modes;

public sealed class ModeLoadingTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so SettingsReads starts afresh and
    /// exact counts can be asserted.
    /// </summary>
    private readonly CountingServices _counting = new();
    /// <summary>
    /// Holds null until InitializeAsync has run, which xUnit awaits before it calls the test
    /// method.
    /// </summary>
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await _counting.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>
    /// Gives null when no message box is open, so comparing it with a text also proves that a box
    /// came up.
    /// </summary>
    private static string? BoxMessage => EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>()?.MessageTextComponent.text;

    [Fact]
    public void ALoadDownloadsTheSettingsOpensTheModesSceneAndRefusesASecondLoadMeanwhile()
    {
        using var modes = ModeWorld.Start(_services);
        var mode = ModeWorld.Mode(ModeIdentifiers.HideAndSeek);
        var parameters = new ModeLoadParams(mode);

        // No step is made between the two calls, so the second one arrives while the first load is
        // certainly unfinished.
        Assert.True(GameModeLoader.LoadMode(parameters));
        Assert.False(GameModeLoader.LoadMode(new ModeLoadParams(mode)));
        modes.World.WaitUntil(() => !GameModeLoader.IsLoading);
        modes.World.Step(2);

        Assert.Equal(ModeIdentifiers.HideAndSeek, SceneManager.GetActiveScene().name);
        Assert.Equal(["thinking True", "thinking False", "completed HideAndSeek True"], modes.Events);
        // The same object, not merely an equal one: the refused call must not have put its own
        // parameters in place of these.
        Assert.Same(parameters, GameModeLoader.LoadParams);
        Assert.Equal(180, Assert.IsType<HideAndSeekSettings>(parameters.ModeSettings).SeekingTime);
        Assert.Equal(1, _counting.SettingsReads);
        // Up until this client stands in the room with its character, which this one, joining no room, never does.
        Assert.NotNull(GameModeLoadingScreen.Current);
        Assert.Contains("Loaded mode settings.", modes.World.Log.Messages);
    }

    [Fact]
    public void SettingsDownloadedEarlierAreNotReadAgainAndTheSceneChangeStartsInTheSameFrame()
    {
        using var modes = ModeWorld.Start(_services);
        var mode = ModeWorld.Mode(ModeIdentifiers.Parkour);
        Assert.True(modes.LoadAndFinish(new ModeLoadParams(mode)));
        // The first load did the one download and left its events behind; clearing them leaves
        // only what the second load raises.
        modes.Events.Clear();
        // Leaving the Parkour scene matters: otherwise the check of the active scene at the end
        // would hold without a second load.
        SceneManager.LoadScene(GameSelectionScene.Name);
        modes.World.Step(2);

        Assert.True(GameModeLoader.LoadMode(new ModeLoadParams(mode)));

        // The world has not been stepped since LoadMode, so the scene change must have begun
        // inside that call. With nothing to wait for there are no "thinking" events, and Completed
        // has been raised although the scene is still loading.
        Assert.True(LoadingScreenUtils.IsLoadingMode);
        Assert.Equal(["completed Parkour True"], modes.Events);
        modes.World.WaitUntil(() => !GameModeLoader.IsLoading);
        Assert.Equal(1, _counting.SettingsReads);
        Assert.Equal(ModeIdentifiers.Parkour, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void TheRoomAskedForIsGivenToTheConnectionManagerAndOutlivesTheSceneChange()
    {
        using var modes = ModeWorld.Start(_services);
        var menuConnection = new GameObject("Menu connection").AddComponent<ConnectionManager>();
        var parameters = new ModeLoadParams(ModeWorld.Mode(ModeIdentifiers.Lobby)) { ModeSettings = new LobbySettings(), DesiredRoom = "friends-room" };

        Assert.True(GameModeLoader.LoadMode(parameters));
        Assert.Equal("friends-room", menuConnection.GameSessionId);
        modes.World.WaitUntil(() => !GameModeLoader.IsLoading);
        modes.World.Step(2);

        Assert.Equal(ModeIdentifiers.Lobby, SceneManager.GetActiveScene().name);
        // This manager is created after the scene change and LoadMode never saw it, so the room's
        // name has to be kept somewhere other than in the menu's component.
        Assert.Equal("friends-room", new GameObject("Room connection").AddComponent<ConnectionManager>().GameSessionId);
    }

    [Fact]
    public void AMissingSettingsNodeFailsTheLoadWithAMessageAndLeavesThePlayerOnTheMenu()
    {
        using var modes = ModeWorld.Start(_services);
        // Nothing is stored for this version, so the read comes back without data, which is the
        // failure wanted here.
        var mode = ModeWorld.ParkourAt("v404");
        var earlier = new ModeLoadParams(ModeWorld.Mode(ModeIdentifiers.Lobby));
        // A finished load leaves its LoadParams set. Without this one, the null check below would
        // pass even if a failed load forgot to clear them.
        modes.LoadAndFinish(earlier);
        SceneManager.LoadScene(GameSelectionScene.Name);
        modes.World.Step(2);
        modes.Events.Clear();

        modes.LoadAndFinish(new ModeLoadParams(mode));
        modes.World.Step(3);

        Assert.Equal(["thinking True", "thinking False", "completed Parkour False"], modes.Events);
        Assert.Null(GameModeLoader.LoadParams);
        // A load marks the transition as the player's own; after a failure the mark must be gone,
        // as the player is going nowhere.
        Assert.False(ConnectionLoadingScreen.PlayerTriggeredTransition);
        Assert.Equal(GameSelectionScene.Name, SceneManager.GetActiveScene().name);
        Assert.Equal("Test parkour could not be opened: its settings could not be read (No data for Parkour).", BoxMessage);
        modes.World.Log.Expect(LogType.Error, "No data for Parkour");
        Assert.Contains("Failed to load mode settings.", modes.World.Log.Messages);
    }

    [Fact]
    public void AModeWhoseSceneIsNotInTheGameFailsWithAnErrorAndPutsTheFrameBudgetsBack()
    {
        using var modes = ModeWorld.Start(_services);
        // The identifier is a real one and only the scene name is unknown. With the settings
        // supplied as well, the load gets as far as opening the scene and fails there.
        var mode = DataAsset.Create<HideAndSeekMode>(asset => asset.Describe(ModeIdentifiers.HideAndSeek, "Nowhere", "v1", "Nowhere", ""));
        (Application.targetFrameRate, QualitySettings.asyncUploadTimeSlice) = (60, 4);
        int raised = 0;
        // Records the frame rate a Completed listener sees. It must be the player's 60, so the
        // event may not be raised while the budgets are lifted.
        GameModeLoader.Completed += (_, _) => raised = Application.targetFrameRate;

        modes.LoadAndFinish(new ModeLoadParams(mode) { ModeSettings = new HideAndSeekSettings() });
        modes.World.Step(3);

        Assert.Equal((60, 4), (Application.targetFrameRate, QualitySettings.asyncUploadTimeSlice));
        Assert.Equal(60, raised);
        modes.World.Log.Expect(LogType.Error, "There is no scene named 'Nowhere'");
        modes.World.Log.Expect(LogType.Error, "Failed to load Nowhere");
        Assert.Equal(NetworkedGameManager.MenuScene, SceneManager.GetActiveScene().name);
        Assert.Equal("Nowhere could not be opened: its scene 'Nowhere' could not be opened.", BoxMessage);
    }

    [Fact]
    public void WhileTheSceneLoadsTheFrameBudgetsAreRaisedAndAfterwardsTheyAreBack()
    {
        using var modes = ModeWorld.Start(_services);
        (Application.targetFrameRate, QualitySettings.asyncUploadTimeSlice) = (60, 4);
        List<(int, int)> during = [];

        GameModeLoader.LoadMode(new ModeLoadParams(ModeWorld.Mode(ModeIdentifiers.Lobby)) { ModeSettings = new LobbySettings() });
        modes.World.WaitUntil(() =>
        {
            // WaitUntil evaluates this condition repeatedly as the world advances, which makes it
            // a place to sample the budgets. Samples count only while the scene change runs,
            // because IsLoading covers more of the load than that.
            if (LoadingScreenUtils.IsLoadingMode)
                during.Add((Application.targetFrameRate, QualitySettings.asyncUploadTimeSlice));
            return !GameModeLoader.IsLoading;
        });

        Assert.All(during, budgets => Assert.Equal((LoadingScreenUtils.RaisedFrameRate, LoadingScreenUtils.RaisedTimeSliceMilliseconds), budgets));
        // Assert.All passes on an empty list, so without this line the test would succeed even if
        // no sample had been taken.
        Assert.NotEmpty(during);
        Assert.Equal((60, 4), (Application.targetFrameRate, QualitySettings.asyncUploadTimeSlice));
        // Settings supplied in the parameters are used as they are, so the services are not asked
        // at all.
        Assert.Equal(0, _counting.SettingsReads);
    }

    [Fact]
    public void APreventerThatNeverDecidesIsGivenUpAfterItsTime()
    {
        using var modes = ModeWorld.Start(_services);
        var stuck = new StuckPreventer();
        GameModeLoader.FillPreventers += (_, preventers) => preventers.Add(stuck);

        GameModeLoader.LoadMode(new ModeLoadParams(ModeWorld.Mode(ModeIdentifiers.Lobby)) { ModeSettings = new LobbySettings() });
        // With the limit at 30 s this stops at 29 s, where the load must still be waiting; the
        // next two seconds take it to 31 s, past the limit.
        modes.World.StepSeconds(GameModeLoader.PreventerTimeoutSeconds - 1);
        Assert.True(GameModeLoader.IsLoading);
        modes.World.StepSeconds(2);

        Assert.False(GameModeLoader.IsLoading);
        // The loader owns the preventers it was given and has to dispose them on the time-out path
        // too.
        Assert.True(stuck.Disposed);
        Assert.Equal(["thinking True", "thinking False", "completed Lobby False"], modes.Events);
        modes.World.Log.Expect(LogType.Error, "waited longer than 30 s for StuckPreventer");
    }

    [Fact]
    public void TheLoadingScreenClosesOnlyWhenTheLoadIsDoneAndEveryConditionHolds()
    {
        using var modes = ModeWorld.Start(_services);
        bool characterThere = false;
        // The condition is added a frame after Completed, since Current is used without a null
        // check and must exist by then. It answers false until characterThere is set, which holds
        // the screen open.
        GameModeLoader.Completed += (_, _) => CoroutineRunner.YieldAnCallback(null, () =>
            GameModeLoadingScreen.Current!.CanClose += () => characterThere);

        GameModeLoader.LoadMode(new ModeLoadParams(ModeWorld.Mode(ModeIdentifiers.Lobby)) { ModeSettings = new LobbySettings() });
        modes.World.WaitUntil(() => !GameModeLoader.IsLoading);
        // Far longer than closing would need: the screen is still there because of the open
        // conditions, not because the load is unfinished.
        modes.World.StepSeconds(2);

        var screen = GameModeLoadingScreen.Current;
        Assert.NotNull(screen);
        Assert.Equal(ModeIdentifiers.Lobby, SceneManager.GetActiveScene().name);
        Assert.Equal("Lobby", screen.ModeName.text);
        Assert.EndsWith("%", screen._percentText.text);
        characterThere = true;
        modes.World.Step(2);
        // The room's scene holds it too, until the player's character is there; leaving that scene lets it go.
        Assert.NotNull(GameModeLoadingScreen.Current);
        SceneManager.LoadScene(GameSelectionScene.Name);
        modes.World.Step(2);
        Assert.Null(GameModeLoadingScreen.Current);
    }

    [Fact]
    public void StoppingTheServicesIsSeenOnTheMenuOnceAndStartingThemAgainOnce()
    {
        using var modes = ModeWorld.Start(_services);
        // Points the game's configuration at the test services, so that stopping them is what the
        // menu's connection check notices.
        GameConfig.Instance.UseServicesAt(_services.BaseUrl);
        List<bool> raised = [];
        modes.Manager.ConnectionStatusChanged += raised.Add;
        modes.World.StepSeconds(2);

        modes.World.Await(_services.StopForNowAsync());
        modes.World.WaitUntil(() => raised.Count == 1);
        // Leaves time for further checks while the services are down. A check that reported the
        // same status again would add a second false and break the exact list at the end.
        modes.World.StepSeconds(2);
        modes.World.Await(_services.StartAgainAsync());
        modes.World.WaitUntil(() => raised.Count == 2);
        modes.World.StepSeconds(2);

        Assert.Equal([false, true], raised);
    }

    [Fact]
    public void APlayerSignedInThroughTheBackEndClientReadsTheSettingsAsItself()
    {
        using var backend = BackendWorld.Start(_services);
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        var parameters = new ModeLoadParams(ModeWorld.Mode(ModeIdentifiers.MiningSimulator));

        GameModeLoader.LoadMode(parameters);
        // The world stepped here belongs to the BackendWorld, as this test starts no ModeWorld.
        backend.World.WaitUntil(() => !GameModeLoader.IsLoading);

        Assert.Equal(1800, Assert.IsType<MiningSimulatorSettings>(parameters.ModeSettings).MiningMaxTimeBeforeReset);
        Assert.Equal(ModeIdentifiers.MiningSimulator, SceneManager.GetActiveScene().name);
        Assert.Equal(1, _counting.SettingsReads);
    }

    /// <summary>
    /// The second value is the scene expected on the way; null means that the menu scene is the
    /// only one loaded.
    /// </summary>
    [Theory]
    [InlineData(true, "LoadingScene")]
    [InlineData(false, null)]
    public void APlainSceneChangeGoesThroughTheLoadingSceneOrStraightThere(bool throughLoadingScene, string? between)
    {
        using var modes = ModeWorld.Start(_services);
        List<string> scenes = [];
        SceneManager.sceneLoaded += (scene, _) => scenes.Add(scene.name);
        List<bool> ended = [];
        bool flagged = false;

        var change = throughLoadingScene
            ? LoadingScreenUtils.ChangeSceneCoroutine(NetworkedGameManager.MenuScene, ended.Add, increaseTimeSlice: false)
            : LoadingScreenUtils.ChangeSceneCoroutineNonAsync(NetworkedGameManager.MenuScene, ended.Add, increaseTimeSlice: false);
        CoroutineRunner.StartCoroutineStatic(change);
        // Read before any step: a coroutine runs up to its first yield as soon as it is started,
        // so the flag must be set in that first stretch.
        flagged = LoadingScreenUtils.IsLoadingScene;
        modes.World.WaitUntil(() => ended.Count > 0);

        Assert.True(flagged);
        Assert.False(LoadingScreenUtils.IsLoadingScene);
        Assert.Equal([true], ended);
        Assert.Equal(between is null ? [NetworkedGameManager.MenuScene] : [between, NetworkedGameManager.MenuScene], scenes);
    }

    /// <summary>
    /// Answers Thinking whenever it is asked, so the load can get past it only by running out of
    /// time.
    /// </summary>
    private sealed class StuckPreventer : GameModeLoader.IPreventGameLoad
    {
        public bool Disposed { get; private set; }

        public int Order => 200;

        public GameModeLoader.PreventerStatus ActiveStatus => GameModeLoader.PreventerStatus.Thinking;

        public void Dispose() => Disposed = true;
    }
}
