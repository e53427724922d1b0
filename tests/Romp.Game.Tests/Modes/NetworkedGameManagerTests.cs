/*
 * Drives NetworkedGameManager through its additive map scenes, its watch on internet reachability
 * and its copying of listed templates. The constructor registers two maps, loads the selection
 * scene and steps the world before it fetches the manager, so each test starts from that scene
 * with no map loaded. Loading runs over frames, so tests step or wait before they look at the
 * scenes.
 */
using Framework.Core.Managers;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Modes;

public sealed class NetworkedGameManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the world exists by the time scenes
    /// are registered in it.
    /// </summary>
    private readonly TestWorld _world = new TestWorld().WithGameContent();
    private readonly NetworkedGameManager _manager;

    public NetworkedGameManagerTests()
    {
        SceneManager.Register("MapA", () => new GameObject("A"));
        SceneManager.Register("MapB", () => new GameObject("B"));
        SceneManager.LoadScene(GameSelectionScene.Name);
        _world.Step(2);
        _manager = ManagerRunner.GetManager<NetworkedGameManager>()!;
    }

    /// <summary>
    /// Names of the loaded scenes in the order the scene manager lists them; the comparisons below
    /// depend on that order.
    /// </summary>
    private static string[] Loaded => [.. SceneManager.LoadedScenes.Select(scene => scene.name)];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SwitchingMapsWhileOneStillLoadsLeavesOnlyTheNewOneAndTheEmptyNameUnloadsAll()
    {
        // Despite its name, this call brings in the named map and drops the others. The second
        // call comes without a step between, while MapA is still loading.
        _manager.UnloadAdditiveScene("MapA");
        _manager.UnloadAdditiveScene("MapB");
        // Both loaders are listed at this point, because the first cannot be dropped until its
        // load has ended.
        Assert.Equal(["MapA", "MapB"], _manager.SceneLoaders.Select(loader => loader.SceneName));

        _world.WaitUntil(() => _manager.GetActiveLoader() is { IsDone: true });
        _world.WaitUntil(() => !Loaded.Contains("MapA"));
        _world.Step(5);

        Assert.Equal([GameSelectionScene.Name, "MapB"], Loaded);
        Assert.Equal("MapB", Assert.Single(_manager.SceneLoaders).Scene?.name);

        // An empty name asks for no map at all, so the loaded one goes and nothing takes its
        // place.
        _manager.UnloadAdditiveScene("");
        _world.Step(5);
        Assert.Null(_manager.GetActiveLoader());
        Assert.Empty(_manager.SceneLoaders);
        Assert.Equal([GameSelectionScene.Name], Loaded);
    }

    [Fact]
    public void TheSameMapAgainIsKeptAndAMapUnloadedElsewhereIsLoadedAgain()
    {
        _manager.UnloadAdditiveScene("MapA");
        _world.WaitUntil(() => _manager.GetActiveLoader() is { IsDone: true });

        // Asking for the map already in place only logs a message; a second loader would mean a
        // duplicate scene.
        _manager.UnloadAdditiveScene("MapA");
        Assert.Contains(NetworkedGameManager.AlreadyLoaded, _world.Log.Messages);
        Assert.Single(_manager.SceneLoaders);

        // The scene is removed without the manager being told. Its next request must notice that
        // the scene is gone and load it again instead of answering that it is already loaded.
        SceneManager.UnloadSceneAsync("MapA");
        _world.WaitUntil(() => !Loaded.Contains("MapA"));
        _world.Step();
        _manager.UnloadAdditiveScene("MapA");
        _world.WaitUntil(() => _manager.GetActiveLoader() is { IsDone: true });
        Assert.Equal([GameSelectionScene.Name, "MapA"], Loaded);
    }

    [Fact]
    public void AMapThatIsNotInTheGameEndsItsWaitWithAnErrorAndNoScene()
    {
        _manager.UnloadAdditiveScene("Atlantis");

        var loader = _manager.GetActiveLoader()!;
        // No step has been taken, so an unknown name ends its loader at once and nobody waits on a
        // scene that cannot come.
        Assert.True(loader is { IsDone: true, Failed: true, Scene: null });
        _world.Log.Expect(LogType.Error, "There is no scene named 'Atlantis'");
        Assert.True(NetworkedGameManager.LoadAdditiveScene("MapA"));
        Assert.False(NetworkedGameManager.LoadAdditiveScene("Atlantis"));
        Assert.Equal(GameSelectionScene.Name, NetworkedGameManager.GetLoadedScene());
    }

    [Fact]
    public void ReachabilityChangesAreRaisedOnceEachAndOnlyOnAMenuScene()
    {
        List<bool> raised = [];
        _manager.ConnectionStatusChanged += raised.Add;

        // Three frames pass after each change, so an event raised per frame, not per change, would
        // show up as repeats in the list.
        Application.internetReachability = NetworkReachability.NotReachable;
        _world.Step(3);
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        _world.Step(3);
        SceneManager.Register("Room", () => new GameObject("Room"));
        SceneManager.LoadScene("Room");
        _world.Step();
        // This change happens in a scene that is not a menu. No event is raised, and the manager's
        // own flag stays at its last value, true.
        Application.internetReachability = NetworkReachability.NotReachable;
        _world.Step(3);

        Assert.Equal([false, true], raised);
        Assert.True(_manager.IsInternetReachable);
    }

    [Fact]
    public void AListedTemplateIsCopiedInactiveWhereAskedAndKeptAcrossScenes()
    {
        Resources.Register("Networked/Crate", () => Template.Create(() => new GameObject("Crate")));
        _manager._networkedPrefabsList = DataAsset.Create<NetworkedPrefabsList>(list =>
            list._cachedAssets = [ResourcesObject.To<GameObject>("Networked/Crate")]);

        var copy = _manager.Instantiate("Networked/Crate", new Vector3(1, 2, 3), Quaternion.identity)!;
        // Replacing the scene shows whether the copy outlives the one it was made in.
        SceneManager.LoadScene(NetworkedGameManager.MenuScene);
        _world.Step(2);

        Assert.False(copy.activeSelf);
        Assert.False(copy == null);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        // Only the copy is inactive; the registered template must stay active.
        Assert.True(Resources.Load<GameObject>("Networked/Crate")!.activeSelf);
        // A name that is not in the list gives null and no exception.
        Assert.Null(_manager.Instantiate("Networked/Barrel", Vector3.zero, Quaternion.identity));
    }
}
