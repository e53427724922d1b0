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
        Assert.Same(ActiveGameMode.Value, ActiveGameMode.GetValueAs<HideAndSeekMode>());
        Assert.Throws<InvalidCastException>(() => ActiveGameMode.GetValueAs<LobbyMode>());
        Assert.IsType<MirrorNetworkManager>(NetworkManager.singleton);
        Assert.IsType<HideAndSeekSettings>(GameModeLoader.LoadParams!.ModeSettings);
        Assert.Contains("command line gamemode: hns", world.Log.Messages);
        world.Log.Expect(LogType.Warning, "its own defaults are used");
    }

    [Theory]
    [InlineData("nope")]
    [InlineData(null)]
    public void ANameThatIsNoModeIsLoggedAndLoadsNothing(string? sessionName)
    {
        using var world = new TestWorld(commandLine: new CommandLine { Server = true }).WithGameContent();
        var loader = ServerSceneLoader.Create();

        Assert.False(loader.StartGameMode(sessionName));
        world.Step(5);

        Assert.False(GameModeLoader.IsLoading);
        Assert.Null(ActiveGameMode.Value);
        world.Log.Expect(LogType.Error, ServerSceneLoader.NotImplemented + sessionName);
    }
}
