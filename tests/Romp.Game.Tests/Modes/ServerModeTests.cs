/*
 * Starts a server's scene loader in a test world and follows it from a session's mode name to the
 * loaded arena and its settings. Starting a load only sets it going, so each test that expects an
 * arena waits until the loader is no longer busy before it looks at the scene or the settings.
 * Settings come from the caller, from a kept document or from the mode's defaults, and the tests
 * tell these apart by instance or by value.
 */
using GameModes.HideAndSeek;
using Romp.Game.Tests.Shell;
using Romp.Networking;

namespace Romp.Game.Tests.Modes;

public sealed class ServerModeTests
{
    [Fact]
    public void AServerLoadsTheArenaOfItsSessionNameAndWithoutABackEndPlaysTheModesDefaults()
    {
        using var world = new TestWorld(commandLine: new CommandLine { Server = true, GameMode = "hns" }).WithGameContent();
        var loader = ServerSceneLoader.Create();

        Assert.True(loader.StartGameMode("hns"));
        world.WaitUntil(() => !GameModeLoader.IsLoading);
        world.Step(2);

        Assert.Equal(ModeIdentifiers.HideAndSeek, SceneManager.GetActiveScene().name);
        // The typed getter hands back the same asset and throws for a mode of another type instead
        // of returning null.
        Assert.Same(ActiveGameMode.Value, ActiveGameMode.GetValueAs<HideAndSeekMode>());
        Assert.Throws<InvalidCastException>(() => ActiveGameMode.GetValueAs<LobbyMode>());
        Assert.IsType<MirrorNetworkManager>(NetworkManager.singleton);
        Assert.IsType<HideAndSeekSettings>(GameModeLoader.LoadParams!.ModeSettings);
        Assert.Contains("command line gamemode: hns", world.Log.Messages);
        world.Log.Expect(LogType.Warning, "its own defaults are used");
    }

    /// <summary>A warm server's rehearsal: the session's later load must still read, or take, settings of its own.</summary>
    [Fact]
    public void ALoadWithTheSettingsGivenPlaysThemAndKeepsNothingForTheNextLoadOfTheMode()
    {
        using var world = new TestWorld(commandLine: new CommandLine { Server = true }).WithGameContent();
        // Without a back end a load that tried to read would fail.
        GameModeLoader.DatabaseSource = () => null;
        var loader = ServerSceneLoader.Create();
        var mode = loader.HNSGameMode!;
        var given = mode.GetDefaultSettings();
        // A limit of 3 marks the given settings, so the later load's 9 can't be mistaken for them.
        given.MaxPlayers = 3;

        Assert.True(loader.LoadMode(mode, given));
        world.WaitUntil(() => !GameModeLoader.IsLoading);
        world.Step(2);

        Assert.Equal(ModeIdentifiers.HideAndSeek, SceneManager.GetActiveScene().name);
        Assert.Same(given, GameModeLoader.LoadParams!.ModeSettings);
        // Nothing of the rehearsal may stay behind, or the next load of this mode would find those
        // settings and play them.
        Assert.False(mode.GetDownloadedSettings<ModeSettings>(out _));
        Assert.Empty(GameModeExtensions.ModeData);

        // The next load gets a document of its own, and 9 shows that it was used in place of the
        // rehearsal's 3.
        mode.KeepDownloadedSettings("""{"MaxPlayers": 9}""");
        Assert.True(loader.StartGameMode("hns"));
        world.WaitUntil(() => !GameModeLoader.IsLoading);
        Assert.Equal(9, GameModeLoader.LoadParams!.ModeSettings!.MaxPlayers);
    }

    /// <summary>
    /// The scene's own name is refused as well: only the short session name picks the mode. The
    /// last case holds a line break, with which a caller could forge a second log line.
    /// </summary>
    [Theory]
    [InlineData("nope")]
    [InlineData(null)]
    [InlineData("HideAndSeek")]
    [InlineData("hns\nOpening a room for mode 'hns'")]
    public void ANameThatIsNoModeIsLoggedAndLoadsNothing(string? sessionName)
    {
        using var world = new TestWorld(commandLine: new CommandLine { Server = true }).WithGameContent();
        var loader = ServerSceneLoader.Create();

        Assert.False(loader.StartGameMode(sessionName));
        // A few frames are let pass so that a load begun by mistake would have time to show.
        world.Step(5);

        Assert.False(GameModeLoader.IsLoading);
        Assert.Null(ActiveGameMode.Value);
        // A warning on one line: the name is the asker's, and a wrong one is no failure of this server.
        var logged = Assert.Single(world.Log.Expect(LogType.Warning, ServerSceneLoader.NotImplemented));
        Assert.Equal(ServerSceneLoader.NotImplemented + ServerSceneLoader.Bounded(sessionName), logged.Message);
        Assert.DoesNotContain('\n', logged.Message);
    }
}
