/*
 * Checks a lookup that finds a component by type and remembers it. A remembered object must be
 * dropped once it is inactive or destroyed, and must not leak from one TestWorld into another. The
 * steps within a test build on each other, because each lookup can leave something remembered for
 * the next.
 */
namespace Romp.Game.Tests.Utility;

public sealed class SceneLookupTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheObjectFoundIsKeptOnlyWhileItLivesAndStaysActive()
    {
        // Nothing found is nothing kept: an object made later is found.
        Assert.Null(SceneLookup.Find<Marker>());
        var first = new GameObject("first").AddComponent<Marker>();
        Assert.Same(first, SceneLookup.Find<Marker>());

        first.gameObject.SetActive(false);
        Assert.Null(SceneLookup.Find<Marker>());
        Assert.Same(first, SceneLookup.Find<Marker>(includeInactive: true));

        EngineObject.Destroy(first.gameObject);
        // The step lets the requested destruction take place before the lookup is asked again.
        _world.Step();
        Assert.Null(SceneLookup.Find<Marker>(includeInactive: true));
        var second = new GameObject("second").AddComponent<Marker>();
        Assert.Same(second, SceneLookup.Find<Marker>());
    }

    [Fact]
    public void EachWorldFindsItsOwn()
    {
        var here = new GameObject("here").AddComponent<Marker>();
        Assert.Same(here, SceneLookup.Find<Marker>());
        // The newer world is the current one until it is disposed; then the lookup must find the
        // outer world's marker again.
        using (var other = new TestWorld())
        {
            Assert.Null(SceneLookup.Find<Marker>());
            var there = new GameObject("there").AddComponent<Marker>();
            Assert.Same(there, SceneLookup.Find<Marker>());
        }
        Assert.Same(here, SceneLookup.Find<Marker>());
    }

    /// <summary>
    /// Private to this class, so a lookup cannot hit a component made elsewhere.
    /// </summary>
    private sealed class Marker : Behaviour;
}
