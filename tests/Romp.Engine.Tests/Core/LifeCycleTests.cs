/*
 * Checks the order of life-cycle calls on behaviours, and the rules for destroying objects, scaled
 * time and fixed steps. Most of the order checks are stories in a table: each acts on a fresh
 * TestWorld while Probe components write their calls to a shared list, which is then joined with
 * spaces and compared with one string. The facts after the table check what a call list can't
 * show, such as equality with null and the logging of exceptions.
 */
using static Romp.Engine.EngineObject;

namespace Romp.Engine.Tests.Core;

public class LifeCycleTests
{
    /// <summary>
    /// Maps a story's name to its action and the exact calls expected. A story may add marks such
    /// as "|" to the list to show what came before or after a step.
    /// </summary>
    private static readonly Dictionary<string, (Action<TestWorld, List<string>> Act, string Expected)> Stories = new()
    {
        ["instantiate an active template"] = ((world, calls) =>
        {
            Instantiate(Template.Create(() => Probe.On(new GameObject(), calls)));
            world.Step(2);
        }, "Awake OnEnable Start Fixed Update Late Fixed Update Late"),

        ["instantiate an inactive template"] = ((world, calls) =>
        {
            // The template's own probe writes nothing, so every call in the list comes from the
            // copy.
            var template = Template.Create(() => Probe.On(new GameObject(), calls));
            template.gameObject.SetActive(false);
            var copy = Instantiate(template);
            world.Step();
            calls.Add("|");
            copy.gameObject.SetActive(true);
        }, "| Awake OnEnable"),

        ["a disabled behaviour wakes but does not run"] = ((world, calls) =>
        {
            // The flag is set in the callback, before Awake. The probe never gets OnEnable, and so
            // gets no OnDisable when it is destroyed.
            var probe = new GameObject().AddComponent<Probe>(added => (added.enabled, added.Calls) = (false, calls));
            world.Step();
            DestroyImmediate(probe);
        }, "Awake OnDestroy"),

        ["enable after disable"] = ((world, calls) =>
        {
            var probe = Probe.On(new GameObject(), calls);
            world.Step();
            probe.enabled = false;
            world.Step();
            // Enabling again brings a second OnEnable but no second Start.
            probe.enabled = true;
            world.Step();
        }, "Awake OnEnable Start Fixed Update Late OnDisable OnEnable Fixed Update Late"),

        ["destroy during Update"] = ((world, calls) =>
        {
            // The object ends with the frame, but a condemned probe gets no further frame calls:
            // Late is missing even in the frame of the Update that destroyed it.
            Probe.On(new GameObject(), calls, inside: "Update", act: probe => Destroy(probe.gameObject));
            world.Step(2);
        }, "Awake OnEnable Start Fixed Update OnDisable OnDestroy"),

        ["destroy in Awake"] = ((world, calls) =>
        {
            Probe.On(new GameObject(), calls, inside: "Awake", act: probe => Destroy(probe.gameObject));
            world.Step(2);
        }, "Awake OnDestroy"),

        ["deactivate in Awake"] = ((world, calls) =>
        {
            // An object switched off in its own Awake was never enabled, so neither OnEnable nor
            // OnDisable follows.
            Probe.On(new GameObject(), calls, inside: "Awake", act: probe => probe.gameObject.SetActive(false));
            world.Step();
        }, "Awake"),

        ["set the enabled flags in Awake"] = ((world, calls) =>
        {
            Instantiate(Template.Create(() =>
            {
                var first = Probe.On(new GameObject(), calls, "a.");
                var second = Probe.On(first.gameObject, calls, "b.");
                // The first probe gets both Awake and OnEnable before the second wakes. Switching
                // the second off at that point costs it OnEnable but not Awake.
                first.Inside["Awake"] = _ =>
                {
                    (first.enabled, second.enabled) = (true, false);
                    calls.Add("|");
                };
                return first;
            }));
        }, "a.Awake | a.OnEnable b.Awake"),

        ["destroy the object from its component's OnDestroy"] = ((world, calls) =>
        {
            // The component is already ending when it destroys its object, which must not bring a
            // second OnDisable or OnDestroy.
            Destroy(Probe.On(new GameObject(), calls, inside: "OnDestroy", act: probe => DestroyImmediate(probe.gameObject)));
            world.Step();
        }, "Awake OnEnable OnDisable OnDestroy"),

        ["add a component mid-frame"] = ((world, calls) =>
        {
            // The outer probe writes to a throwaway list. The one it adds during Update starts in
            // the same frame and gets Late, but has to wait for the next frame for Fixed and
            // Update.
            Probe.On(new GameObject(), [], inside: "Update", act: probe => Probe.On(probe.gameObject, calls));
            world.Step(2);
        }, "Awake OnEnable Start Late Fixed Update Late"),

        ["a tree wakes and ends parent first"] = ((world, calls) =>
        {
            var root = Instantiate(Template.Create(() =>
            {
                var parent = new GameObject();
                // The child's probe is added before the parent's, so the expected order can only
                // come from the tree. On the way out, the whole tree is disabled before any of it
                // gets OnDestroy.
                Probe.On(new GameObject("child", parent.transform), calls, "c.");
                Probe.On(parent, calls, "p.");
                return parent;
            }));
            DestroyImmediate(root);
        }, "p.Awake p.OnEnable c.Awake c.OnEnable p.OnDisable c.OnDisable p.OnDestroy c.OnDestroy"),

        ["move below an inactive parent"] = ((world, calls) =>
        {
            var shelf = new GameObject();
            shelf.SetActive(false);
            Probe.On(new GameObject(), calls).transform.SetParent(shelf.transform);
            world.Step();
        }, "Awake OnEnable OnDisable"),

        ["a child taken from a condemned parent lives on"] = ((world, calls) =>
        {
            var parent = new GameObject();
            var child = Probe.On(new GameObject("child", parent.transform), calls);
            Destroy(parent);
            // The child leaves before the frame ends, so it is no longer under the parent when the
            // destruction is carried out.
            child.transform.SetParent(null);
            world.Step();
        }, "Awake OnEnable Start Fixed Update Late"),

        ["a child let go in its parent's OnDestroy lives on"] = ((world, calls) =>
        {
            // By the time the parent's OnDestroy runs, the child has had its OnDisable. Letting it
            // go there enables it again, and its Start comes in the second step.
            var parent = Probe.On(new GameObject(), [], inside: "OnDestroy", act: probe => probe.transform.DetachChildren());
            var child = Probe.On(new GameObject("child", parent.transform), calls);
            Destroy(parent.gameObject);
            world.Step(2);
            DestroyImmediate(child);
        }, "Awake OnEnable OnDisable OnEnable Start Fixed Update Late OnDisable OnDestroy"),

        ["keep across a single load"] = ((world, calls) =>
        {
            SceneManager.Register("Next", () => { });
            DontDestroyOnLoad(Probe.On(new GameObject(), calls, "kept."));
            Probe.On(new GameObject(), calls);
            // Drops the Awake and OnEnable of both probes, leaving only what the load and the next
            // frame cause.
            calls.Clear();
            SceneManager.LoadScene("Next");
            world.Step();
        }, "OnDisable OnDestroy kept.Start kept.Fixed kept.Update kept.Late"),

        ["pause and quit"] = ((world, calls) =>
        {
            Probe.On(new GameObject(), calls);
            Application.NotifyPause(true);
            // A repeated pause is no change and must not reach the behaviours again.
            Application.NotifyPause(true);
            Application.quitting += () => calls.Add("quitting");
            world.World.Dispose();
        }, "Awake OnEnable Pause(True) Quit quitting OnDisable OnDestroy"),
    };

    /// <summary>
    /// Only names go to the theory: xUnit can serialise strings, so each story is listed as a case
    /// of its own.
    /// </summary>
    public static TheoryData<string> StoryNames => [.. Stories.Keys];

    [Theory]
    [MemberData(nameof(StoryNames))]
    public void CallsComeInOrder(string story)
    {
        using var world = new TestWorld();
        List<string> calls = [];

        Stories[story].Act(world, calls);

        Assert.Equal(Stories[story].Expected, string.Join(' ', calls));
    }

    [Fact]
    public void ADestroyedObjectIsUsableUntilTheFrameEndsAndThenEqualsNull()
    {
        using var world = new TestWorld();
        var victim = new GameObject("victim");
        var part = new GameObject("part", victim.transform).AddComponent<Probe>();
        bool foundLate = false;
        var killer = Probe.On(new GameObject(), [], inside: "Update", act: _ => Destroy(victim));
        // Late follows Update in the same frame, so this looks at the victim after Destroy but
        // before the frame ends.
        killer.Inside["Late"] = _ => foundLate = victim != null && GameObject.Find("part") == part.gameObject;

        world.Step();

        Assert.True(foundLate);
        // The variables still hold their references; it is the engine's own equality that calls a
        // destroyed object null, and the child along with its parent.
        Assert.True(victim == null && part == null);
        Assert.Null(GameObject.Find("part", includeInactive: true));
    }

    [Fact]
    public void ADelayedDestructionWaitsInScaledTime()
    {
        using var world = new TestWorld();
        var victim = new GameObject();
        Time.timeScale = 0.5f;

        Destroy(victim, 1);

        // One scaled second at half speed takes two seconds of frames, which is 100 steps of 0.02
        // s.
        Assert.Equal(100, world.StepUntil(() => victim == null));
    }

    [Fact]
    public void AThrowingUpdateIsLoggedWithItsObjectAndStopsNobodyElse()
    {
        using var world = new TestWorld();
        Probe.On(new GameObject("faulty"), [], inside: "Update", act: _ => throw new InvalidOperationException("boom"));
        var bystander = new GameObject().AddComponent<Probe>();

        world.Step();

        Assert.Contains("Update", bystander.Calls);
        var text = new StringWriter();
        new TextLogHandler(text).Write(Assert.Single(world.Log.Expect(LogType.Exception, "boom")));
        Assert.Contains("faulty", text.ToString());
    }

    /// <summary>
    /// A fixed step is 0.02 s: ten frames of 0.01 s make 0.1 s and 5 steps, and ten of 0.1 s make
    /// 50. For frames of 60 s, 166 steps are about 3.33 s, so each frame counts for only about a
    /// third of a second.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 1, 5)]
    [InlineData(0.1f, 1, 50)]
    [InlineData(0.1f, 0, 0)]
    [InlineData(60, 1, 166)]
    public void FixedStepsFollowScaledTimeButDoNotChaseAStall(float frameSeconds, float timeScale, int expectedSteps)
    {
        using var world = new TestWorld();
        var probe = new GameObject().AddComponent<Probe>();
        Time.timeScale = timeScale;

        world.Step(10, frameSeconds);

        Assert.Equal(expectedSteps, probe.Calls.Count(call => call == "Fixed"));
    }
}
