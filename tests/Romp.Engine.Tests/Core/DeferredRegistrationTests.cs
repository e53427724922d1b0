/*
 * Checks registrations that wait under a name until something asks for that name. Hooks defers
 * three numbered callbacks with the current world's DeferredRegistrations; a question to
 * SceneManager or Resources then runs the matching one, which makes the real registration. The run
 * counts in Hooks.Runs show which callbacks ran and how often. A TestWorld must be created before
 * Hooks, because the waiting list belongs to the current world.
 */
namespace Romp.Engine.Tests.Core;

public class DeferredRegistrationTests
{
    /// <summary>The hooks a build-time list would leave waiting: each registers what it says it would, and counts its runs.</summary>
    private sealed class Hooks
    {
        /// <summary>
        /// Indexed by hook number, so [1, 0, 0] means that only the hook for Arena and Decks/Red
        /// has run, once.
        /// </summary>
        public readonly int[] Runs = new int[3];

        public Hooks()
        {
            var deferred = DeferredRegistrations.Current;
            // One hook may wait under several names of different kinds; the first one asked for
            // runs it and settles them all.
            deferred.Defer(Run, 0, "scene:Arena", "resource:Decks/Red");
            deferred.Defer(Run, 1, "resource:Decks/Blue");
            deferred.Defer(Run, 2, "resource:Other/Green");
        }

        private void Run(int hook)
        {
            Runs[hook]++;
            switch (hook)
            {
                case 0:
                    SceneManager.Register("Arena", () => _ = new GameObject("floor"));
                    // An entry that looks up its sibling while the hook is still running must not start the hook again.
                    Resources.Register<Deck>("Decks/Red", deck => deck.Other = Resources.Load<Deck>("Decks/Red"));
                    // Asks from inside the hook for a name it was waiting on. A second start here
                    // would raise Runs[0] to 2.
                    _ = Resources.Exists("Decks/Red");
                    break;
                case 1:
                    Resources.Register<Deck>("Decks/Blue");
                    break;
                case 2:
                    Resources.Register<Deck>("Other/Green");
                    break;
            }
        }
    }

    /// <summary>
    /// Each row asks one question and gives the runs expected afterwards. Loading the folder
    /// "Decks" must run hooks 0 and 1, since each holds one name below it, and leave "Other/Green"
    /// waiting.
    /// </summary>
    public static TheoryData<string, Func<bool>, int[]> Questions() => new()
    {
        { "a scene is opened", () => { SceneManager.LoadScene("Arena"); return GameObject.Find("floor") is not null; }, [1, 0, 0] },
        { "a scene is looked for", () => SceneManager.IsRegistered("Arena"), [1, 0, 0] },
        { "an asset is loaded", () => Resources.Load<Deck>("Decks/Blue") is not null, [0, 1, 0] },
        { "an asset is looked for", () => Resources.Exists("Decks/Red"), [1, 0, 0] },
        { "a folder is loaded", () => Resources.LoadAll<Deck>("Decks").Length == 2, [1, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(Questions))]
    public void AWaitingHookRunsOnceWhenWhatItRegistersIsFirstAskedFor(string asked, Func<bool> ask, int[] runs)
    {
        using var world = new TestWorld();
        var hooks = new Hooks();
        Assert.Equal([0, 0, 0], hooks.Runs);

        Assert.True(ask(), asked);
        // The same question again must get the same answer from what is now registered, without
        // another run of the hook.
        Assert.True(ask(), asked);

        Assert.Equal(runs, hooks.Runs);
    }

    [Fact]
    public void ARegistryListsWaitingNamesWithoutRunningTheirHooks()
    {
        using var world = new TestWorld();
        SceneManager.Register("Lobby", () => { });
        var hooks = new Hooks();

        // Waiting and registered names come back in one sorted list: Lobby was registered first,
        // yet Arena leads.
        Assert.Equal(["Arena", "Lobby"], SceneManager.RegisteredNames);
        Assert.Equal(["Decks/Blue", "Decks/Red", "Other/Green"], DeferredRegistrations.Current.Names(Resources.RegistrationKind).Order());
        Assert.Equal([0, 0, 0], hooks.Runs);
    }

    [Fact]
    public void ANameNobodyRegistersRunsNothingAndIsReportedAsBefore()
    {
        using var world = new TestWorld();
        var hooks = new Hooks();

        // Names are kept apart by kind: "Decks/Red" waits as a resource and "Arena" as a scene, so
        // asking for each as the other kind finds nothing.
        Assert.False(SceneManager.IsRegistered("Decks/Red"));
        Assert.Null(Resources.Load<Deck>("Arena"));

        world.Log.Expect(LogType.Error, "There is no resource at the path 'Arena'");
        Assert.Equal([0, 0, 0], hooks.Runs);
    }

    [Fact]
    public void TwoHooksWaitingOnOneNameAreRefused()
    {
        using var world = new TestWorld();
        DeferredRegistrations.Current.Defer(_ => { }, 0, "scene:Arena");

        // The clash is refused when the second hook is deferred, not later when the name is asked
        // for.
        var refused = Assert.Throws<InvalidOperationException>(() => DeferredRegistrations.Current.Defer(_ => { }, 1, "scene:Arena"));
        Assert.Contains("scene:Arena", refused.Message);
    }

    [Fact]
    public void EachWorldHasItsOwnWaitingHooks()
    {
        using var first = new TestWorld();
        var hooks = new Hooks();
        // The newer world is current inside this block and has no hook for Arena, so the answer is
        // no and the first world's hook stays untouched.
        using (var second = new TestWorld())
            Assert.False(SceneManager.IsRegistered("Arena"));

        // Entering the first world makes its waiting list the current one again, and the same
        // question now runs the hook.
        using (first.World.Enter())
            Assert.True(SceneManager.IsRegistered("Arena"));
        Assert.Equal([1, 0, 0], hooks.Runs);
    }

    private sealed class Deck : DataAsset
    {
        public Deck? Other;
    }
}
