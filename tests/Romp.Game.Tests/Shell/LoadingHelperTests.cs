/*
 * Tests what keeps loading indicators up and what lets them go: the mode-load flag, the scene
 * change on signing out, and the loading screen that waits for the client's character. Each test
 * holds the load in an unfinished state, checks that the indicator stays busy, then supplies the
 * missing condition and steps until it clears. The character tests run inside a client of a
 * NetworkRoom, the others in a local world, one of them with backend services.
 */
using Framework.Core.Managers;
using Framework.Utility;
using Romp.Game.Tests.Backend;
using Romp.Game.Tests.Network;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Shell;

public sealed class LoadingHelperTests
{
    [Fact]
    public void TheModeLoadFlagIsBusyForTheSplashThenWhileALoadWaitsForWhatHoldsItBack()
    {
        using var world = new TestWorld().WithGameContent();
        var splash = new GameObject("Splash");
        var flag = new GameObject("Mode load").AddComponent<ModeLoadScreenBehaviour>(made => made.splashScreen = splash);
        world.Step();
        Assert.True(flag.IsWorking.Value && splash.activeSelf);
        // By now the splash has run out and no load has begun, so the busy state seen later can
        // come only from the load.
        world.StepSeconds(1.1f);
        Assert.False(flag.IsWorking.Value || splash.activeSelf);

        var held = new HeldPreventer();
        // The preventer has to be offered before LoadMode is called, or this load would not wait
        // for it.
        GameModeLoader.FillPreventers += (_, preventers) => preventers.Add(held);
        var mode = ModeIdentifiers.Load<DataAsset>(ModeIdentifiers.Lobby) as IGameMode<ModeSettings>;
        // Scene loading is skipped, which leaves the held preventer as the reason the load is
        // still busy two seconds later.
        GameModeLoader.LoadMode(new ModeLoadParams(mode!) { ModeSettings = new LobbySettings() }, skipSceneLoading: true);
        world.StepSeconds(2);
        Assert.True(flag.IsWorking.Value);
        held.ActiveStatus = GameModeLoader.PreventerStatus.AllOk;
        world.Step(2);

        Assert.False(flag.IsWorking.Value);
        Assert.False(GameModeLoader.IsLoading);
    }

    [Fact]
    public async Task SigningOutTwiceWhileTheFirstChangeRunsChangesTheSceneOnce()
    {
        await using var services = await TestServices.StartAsync();
        // Disposal runs in reverse order of declaration, so the backend world ends before the
        // services it was started with.
        using var backend = BackendWorld.Start(services);
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        var loader = new GameObject("Back to start").AddComponent<LoadSceneOnAuthentication>(made =>
            (made.SceneReference, made.DoWhenDeauthenticated) = (new ObjectPath(GameSelectionScene.Name), true));
        // The empty first entry checks that the listener passes over null and still reaches the
        // loader behind it.
        new GameObject("Sign-in notices").AddComponent<AuthenticationListener>(made => made.Listeners = [null, loader]);
        backend.World.Step(2);
        Assert.False(loader.IsWorking.Value);
        List<string> loaded = [];
        // Subscribing only now keeps scenes loaded during the set-up out of the count.
        SceneManager.sceneLoaded += (scene, _) => loaded.Add(scene.name);

        backend.Manager.LogOut();
        Assert.True(loader.IsWorking.Value);
        // This repeats the notice while the first change is still working; acting on it would load
        // the scene twice.
        loader.Deauthenticated();
        backend.World.WaitUntil(() => !loader.IsWorking.Value);
        // Two more frames give a wrongly queued second load the chance to show up before the
        // count.
        backend.World.Step(2);

        Assert.Equal(1, loaded.Count(scene => scene == GameSelectionScene.Name));
        Assert.Equal(GameSelectionScene.Name, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void TheLoadingScreenWaitsForTheClientsOwnControllableCharacterInTheRoom()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = NetworkRoom.SignIn(room, "ann", "Ann", seats.Reserve("ann"));
        var (screen, wait) = ann.Run(() =>
        {
            var made = GameModeLoadingScreen.Build();
            return (made, new GameObject("Wait").AddComponent<LoadingScreenWaitCharacterInstantiate>());
        });
        room.Step();
        Assert.Contains(ann.Run(() => screen.TipLine.text), GameModeLoadingScreen.Tips);
        Assert.False(ann.Run(wait.CanClose));

        room.Join(ann);
        room.Settle();
        // Being in the room is not enough: the local player has no CharacterInput yet, so there is
        // nothing to steer.
        Assert.False(ann.Run(wait.CanClose));
        // A bare input here: this room's players have no motor for it to drive, which it says.
        ann.Run(() => ann.Client.localPlayer!.gameObject.AddComponent<Core.Character.CharacterInput>());
        room.Log.Expect(LogType.Error, "Could not find the _characterController!");

        Assert.True(ann.Run(wait.CanClose));
        ann.Run(() => EngineObject.Destroy(screen.gameObject));
        room.Step();
        // The screen was destroyed above, so this second wait component finds none to hold open
        // and must remove itself.
        var alone = ann.Run(() => new GameObject("Wait alone").AddComponent<LoadingScreenWaitCharacterInstantiate>());
        room.Step();
        Assert.True(ann.Run(() => alone == null));
    }

    [Fact]
    public void ARoomSceneKeepsTheModeLoadingScreenUpUntilTheClientsCharacterStandsInIt()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = NetworkRoom.SignIn(room, "ann", "Ann", seats.Reserve("ann"));
        // The client comes into the room's scene as a mode load brings it: behind the loading screen, which outlives the change.
        var (screen, load) = ann.Run(() =>
        {
            var made = GameModeLoadingScreen.Build();
            var loading = SceneManager.LoadSceneAsync(NetworkRoom.Scene)!;
            // The screen is given the operation while it is still running, so it follows the load
            // from its start.
            made.OnLoadingStarted(loading);
            return (made, loading);
        });
        room.WaitUntil(() => ann.Run(() => load.isDone));
        // The scene has finished loading, so two further seconds show that neither that nor the
        // passing of time closes the screen.
        room.StepSeconds(2);
        Assert.False(ann.Run(() => screen == null), "The loading screen closed before the client was in the room.");

        room.Join(ann);
        room.Settle();
        Assert.False(ann.Run(() => screen == null), "The loading screen closed before the client's character could be steered.");
        ann.Run(() => ann.Client.localPlayer!.gameObject.AddComponent<Core.Character.CharacterInput>());
        room.Log.Expect(LogType.Error, "Could not find the _characterController!");
        room.Step(2);

        Assert.True(ann.Run(() => screen == null), "The loading screen stayed with the client's character in the room.");
    }

    /// <summary>
    /// Holds a load back for as long as ActiveStatus keeps its default value, until the test sets
    /// it to AllOk.
    /// </summary>
    private sealed class HeldPreventer : GameModeLoader.IPreventGameLoad
    {
        public int Order => 0;

        public GameModeLoader.PreventerStatus ActiveStatus { get; set; }

        public void Dispose()
        {
        }
    }
}
