/*
 * Checks how routines wait, stop and fail, and how awaited or posted work returns to the main
 * thread. Each test builds its own TestWorld and steps it frame by frame, so a wait can be
 * measured as an exact number of frames. Waits holds the instructions that the first test tries,
 * and Yield turns a list of them into a routine that hands them out in turn.
 */
using System.Collections;

namespace Romp.Engine.Tests.Core;

public class RoutineTests
{
    private static readonly Dictionary<string, Func<Behaviour, object?>> Waits = new()
    {
        ["frame"] = _ => null,
        ["seconds"] = _ => new WaitForSeconds(1),
        ["real seconds"] = _ => new WaitForSecondsRealtime(1),
        ["fixed step"] = _ => new WaitForFixedUpdate(),
        ["until"] = _ => new WaitUntil(() => Time.frameCount == 7),
        ["while"] = _ => new WaitWhile(() => Time.frameCount < 9),
        ["nested"] = _ => Yield(null, null, null),
        ["empty nested"] = _ => Yield(),
        ["other routine"] = owner => owner.StartCoroutine(Yield(null, null)),
    };

    /// <summary>
    /// At half speed 50 frames make one real second but only half a scaled one, so the two
    /// one-second waits last 50 and 100 frames. "until" and "while" read the frame number, which
    /// equals the frames stepped because the world is new. A nested routine with nothing to yield
    /// costs no frame.
    /// </summary>
    [Theory]
    [InlineData("frame", 1)]
    [InlineData("seconds", 100)]
    [InlineData("real seconds", 50)]
    [InlineData("fixed step", 2)]
    [InlineData("until", 7)]
    [InlineData("while", 9)]
    [InlineData("nested", 3)]
    [InlineData("empty nested", 0)]
    [InlineData("other routine", 2)]
    public void AWaitLastsItsFramesAtHalfSpeed(string wait, int expectedFrames)
    {
        using var world = new TestWorld();
        Time.timeScale = 0.5f;
        var owner = new GameObject().AddComponent<Probe>();

        var routine = owner.StartCoroutine(Yield([Waits[wait](owner)]));

        Assert.Equal(expectedFrames, world.StepUntil(() => !routine.IsRunning));
    }

    [Fact]
    public void BegunInUpdateARoutineSeesTheEndOfThisFrameAndThenTheNextFrame()
    {
        using var world = new TestWorld();
        List<string> calls = [];
        Probe.On(new GameObject(), calls, inside: "Update", act: probe => probe.StartCoroutine(Routine()));

        world.Step(2);

        // Calls before the first Update are dropped. "end" follows Late in the first frame, and
        // "next" falls between Update and Late in the second, which is where a null wait resumes.
        Assert.Equal("Update Late end Fixed Update next Late", string.Join(' ', calls.SkipWhile(call => call != "Update")));

        IEnumerator Routine()
        {
            yield return new WaitForEndOfFrame();
            calls.Add("end");
            yield return null;
            calls.Add("next");
        }
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stop all")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void AStoppedRoutineNeverResumes(string how)
    {
        using var world = new TestWorld();
        var owner = new GameObject().AddComponent<Probe>();
        int turns = 0;
        var routine = owner.StartCoroutine(Count());

        switch (how)
        {
            case "stop": owner.StopCoroutine(routine); break;
            case "stop all": owner.StopAllCoroutines(); break;
            // Switching the owner back on shows that the routine was ended, not merely paused.
            case "disable": owner.enabled = false; owner.enabled = true; break;
            case "deactivate": owner.gameObject.SetActive(false); owner.gameObject.SetActive(true); break;
            default: EngineObject.DestroyImmediate(owner); break;
        }
        world.Step(3);

        // Count runs to its first yield inside StartCoroutine, so turns is 1 before any step. A
        // routine that survived would have reached 4.
        Assert.Equal(1, turns);

        IEnumerator Count()
        {
            for (turns = 1; ; turns++)
                yield return null;
        }
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndReleasesWhoeverWaitsForIt()
    {
        using var world = new TestWorld();
        var owner = new GameObject().AddComponent<Probe>();
        var failing = owner.StartCoroutine(Yield(new WaitUntil(() => throw new InvalidOperationException("boom"))));
        var waiting = owner.StartCoroutine(Yield(failing));

        world.StepUntil(() => !waiting.IsRunning);

        world.Log.Expect(LogType.Exception, "boom");
    }

    [Fact]
    public void AwaitsAndPostedWorkComeBackToTheMainThreadInALaterFrame()
    {
        using var world = new TestWorld();
        List<(int Thread, int Frame)> visits = [];
        Probe.On(new GameObject(), [], inside: "Update", act: async _ =>
        {
            Visit();
            await Task.Delay(50);
            Visit();
            await Task.Yield();
            Visit();
            ThreadPool.QueueUserWorkItem(_ => MainThread.Post(Visit));
        });

        world.WaitUntil(() => visits.Count == 4);

        // The test's own thread steps the world, so it is the main thread that all four visits
        // must share.
        Assert.All(visits, visit => Assert.Equal(Environment.CurrentManagedThreadId, visit.Thread));
        Assert.Distinct(visits.Select(visit => visit.Frame));

        void Visit() => visits.Add((Environment.CurrentManagedThreadId, Time.frameCount));
    }

    private static IEnumerator Yield(params object?[] waits) => waits.GetEnumerator();
}
