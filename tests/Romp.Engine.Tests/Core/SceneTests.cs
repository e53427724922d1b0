/*
 * Checks when scene loads take effect and which objects they remove, and how templates are copied.
 * A scene is registered as a name with a builder, and loading it runs that builder to make its
 * objects. The tests then step the world and look at which objects can still be found and in what
 * order their callbacks ran.
 */
namespace Romp.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void AnAsyncLoadWaitsWhileHeldAndThenReplacesAllButKeptObjects()
    {
        using var world = new TestWorld();
        List<string> calls = [];
        SceneManager.Register("Arena", () => Probe.On(new GameObject("new"), calls));
        SceneManager.sceneLoaded += (scene, _) => calls.Add($"loaded:{scene.name}");
        var old = new GameObject("old");
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);

        var load = SceneManager.LoadSceneAsync("Arena")!;
        load.allowSceneActivation = false;
        Assert.Equal(0, load.progress);
        world.Step(10);
        // Ten frames are ample for the load to finish, yet while held it stops at 0.9 and the old
        // scene's objects stay alive.
        Assert.Equal((0.9f, false, true), (load.progress, load.isDone, old != null));

        load.allowSceneActivation = true;
        world.Step();

        Assert.Equal((1f, true, "Arena"), (load.progress, load.isDone, SceneManager.GetActiveScene().name));
        Assert.Equal(["kept", "new"], EngineObject.FindObjectsOfType<Transform>().Select(found => found.name));
        // The builder's objects wake while it runs, so Awake and OnEnable precede sceneLoaded, and
        // Start comes only after it. Later calls of the probe are cut off.
        Assert.Equal(["Awake", "OnEnable", "loaded:Arena", "Start"], calls.Take(4));
    }

    [Fact]
    public void AnAdditiveSceneOwnsItsObjectsAndTakesOnlyThoseAway()
    {
        using var world = new TestWorld();
        SceneManager.Register("Base", () => _ = new GameObject("floor"));
        SceneManager.Register("Extra", () => new GameObject("prop").SetActive(false));
        SceneManager.LoadScene("Base");
        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        Assert.Null(GameObject.Find("prop"));
        Assert.Equal("Extra", GameObject.Find("prop", includeInactive: true)!.scene!.name);
        // An additive load leaves "Base" the active scene, and a new object joins the active
        // scene. That is why "spawned" outlives the unloading of "Extra".
        Assert.Equal("Base", new GameObject("spawned").scene!.name);

        var unload = SceneManager.UnloadSceneAsync("Extra")!;
        world.StepUntil(() => unload.isDone);

        Assert.Equal(["floor", "spawned"], EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Select(found => found.name));
    }

    [Fact]
    public void ALoadAskedForMidFrameLetsTheFrameFinish()
    {
        using var world = new TestWorld();
        SceneManager.Register("Next", () => { });
        var caller = Probe.On(new GameObject(), [], inside: "Update", act: _ => SceneManager.LoadScene("Next"));

        world.Step(2);

        // Late still runs after the Update that asked for the load. Only then is the caller
        // destroyed with its scene, and nothing is called on it afterwards.
        Assert.Equal(["Update", "Late", "OnDisable", "OnDestroy"], caller.Calls.TakeLast(4));
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void OfTwoLoadsAskedForInOneFrameTheLaterOneStands()
    {
        using var world = new TestWorld();
        SceneManager.Register("Arena", () => { });
        SceneManager.Register("Menu", () => { });
        Probe.On(new GameObject(), [], inside: "Update", act: _ =>
        {
            SceneManager.LoadSceneAsync("Arena");
            SceneManager.LoadScene("Menu");
        });

        // The extra frames give the earlier asynchronous load time to take over, if it had not
        // been dropped.
        world.Step(5);

        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ABuilderThatThrowsLeavesNothingBehindAndLaterObjectsStillWake()
    {
        using var world = new TestWorld();
        // The exception's message is the name of an object made just before the throw, so an
        // object does exist that the failed load has to clear away.
        SceneManager.Register("Broken", () => throw new InvalidOperationException(new GameObject("half made").name));

        var load = SceneManager.LoadSceneAsync("Broken")!;
        world.StepUntil(() => load.isDone);

        world.Log.Expect(LogType.Exception, "half made");
        Assert.Empty(EngineObject.FindObjectsOfType<Transform>(includeInactive: true));
        Assert.True(new GameObject().activeInHierarchy);
    }

    [Fact]
    public void ACopyIsPlacedAndWiredBeforeItWakesAndItsTemplateIsNeverFound()
    {
        using var world = new TestWorld();
        Vector3? childAtAwake = null;
        var inner = Template.Create(() => new GameObject("inner") { transform = { localPosition = Vector3.forward } });
        var template = Template.Create(() =>
        {
            var probe = new GameObject("outer").AddComponent<Probe>();
            var child = EngineObject.Instantiate(inner, probe.transform);
            probe.Inside["Awake"] = _ => childAtAwake = child.activeInHierarchy ? child.transform.position : null;
            return probe;
        });

        var copy = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Euler(0, 90, 0));

        // The quarter turn about Y carries the child's offset (0, 0, 1) to (1, 0, 0), and the
        // copy's position of (5, 0, 0) makes that (6, 0, 0). The value is right only if the
        // handler sees the copy's own child, already active and placed.
        Assert.True(childAtAwake == new Vector3(6, 0, 0));
        Assert.Same(copy, Assert.Single(EngineObject.FindObjectsOfType<Probe>(includeInactive: true)));
        Assert.Null(template.gameObject.scene);
    }
}
