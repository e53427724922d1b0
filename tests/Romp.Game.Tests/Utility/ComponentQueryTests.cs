/*
 * Checks component searches over a small object tree in which one branch is switched off. The
 * constructor builds the tree inside a test world and gives each node a marker, so a search result
 * can be read as a list of names. The cases cover walking order, the pooled lists behind queries
 * and iterators, lookups that find nothing, scene-wide searches, destruction and bounds. Disposing
 * the test disposes the world.
 */
using Framework.Utility;

namespace Romp.Game.Tests.Utility;

public sealed class ComponentQueryTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Dictionary<string, GameObject> _tree = [];

    public ComponentQueryTests()
    {
        // root > (off > hidden), (on > leaf)
        foreach (var (name, parent) in new[] { ("root", ""), ("off", "root"), ("hidden", "off"), ("on", "root"), ("leaf", "on") })
            _tree[name] = new GameObject(name, _tree.GetValueOrDefault(parent)?.transform).AddComponent<Marker>().gameObject;
        // This also makes "hidden" inactive in the hierarchy, though its own switch stays on.
        _tree["off"].SetActive(false);
    }

    private interface IMarked
    {
        // Implemented by the engine's own Component.name, which keeps the platform's spelling.
#pragma warning disable IDE1006
        string name { get; }
#pragma warning restore IDE1006
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Going up from "off" skips the inactive start but still reaches "root". Going down from it
    /// finds nothing, since "hidden" is inactive through its parent.
    /// </summary>
    [Theory]
    [InlineData("root", false, false, false, "root")]
    [InlineData("root", true, false, false, "root on leaf")]
    [InlineData("root", true, true, false, "root off hidden on leaf")]
    [InlineData("leaf", true, false, true, "leaf on root")]
    [InlineData("hidden", true, true, true, "hidden off root")]
    [InlineData("off", true, false, true, "root")]
    [InlineData("off", true, false, false, "")]
    [InlineData("off", false, true, false, "off")]
    public void AQueryWalksInOrderAndSkipsWhatIsSwitchedOff(string start, bool recursive, bool inactive, bool up, string expected)
    {
        List<string> found = [];
        foreach (var marked in new GetComponentsQuery<IMarked>(_tree[start], recursive, inactive, up))
            found.Add(marked.name);
        Assert.Equal(expected, string.Join(' ', found));
    }

    [Fact]
    public void QueriesNestAllocateNothingAndHandTheirListBackOnce()
    {
        // A list returned to the pool twice could be rented by the outer and the inner loop at
        // once, which would spoil the count below.
        var twice = _tree["root"].GetComponentsQuery<Marker>().GetEnumerator();
        twice.Dispose();
        twice.Dispose();

        // Counting each node with its ancestors gives root 1, off 2, hidden 3, on 2 and leaf 3.
        // This first run also warms things up, so that the measured run can allocate nothing.
        Assert.Equal(1 + 2 + 3 + 2 + 3, CountAncestors());
        long before = GC.GetAllocatedBytesForCurrentThread();
        CountAncestors();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        int CountAncestors()
        {
            int count = 0;
            foreach (var outer in _tree["root"].GetComponentsInChildrenQuery<Marker>(includeInactive: true))
            {
                foreach (var _ in outer.gameObject.GetComponentsInParentQuery<Marker>(includeInactive: true))
                    count++;
            }
            return count;
        }
    }

    [Fact]
    public void AnIteratorAppendsInsertionsAndReplacesSearchesAndAnInserterGivesItsBufferBackOnce()
    {
        using var iterator = new ComponentsIterator<IMarked>();
        iterator.SearchInGameObjectChildren(_tree["on"]);
        var inserter = iterator.GetInserter();
        // Results go after those of the search: on and leaf are there already, then the upward
        // walk from "off" adds off and root.
        inserter.Insert(_tree["off"].transform, recursive: true, includeInactive: true, reverse: true);
        inserter.Dispose();
        inserter.Dispose();
        Assert.Equal(["on", "leaf", "off", "root"], Enumerable.Range(0, iterator.GetCount()).Select(index => iterator[index].name));
        Assert.Throws<ObjectDisposedException>(() => inserter.Insert(_tree["on"], recursive: false, includeInactive: false, reverse: false));
        // Had the second Dispose returned the buffer again, both rents could yield the same list.
        Assert.NotSame(ObjectListPool.Rent(), ObjectListPool.Rent());

        // A new search replaces the earlier four results, so index 1 is now out of range.
        iterator.SearchOnGameObject(_tree["leaf"]);
        Assert.Equal("leaf", iterator[0].name);
        Assert.Throws<ArgumentOutOfRangeException>(() => iterator[1]);
    }

    [Fact]
    public void LookupsThatFindNothingSaySoEachInItsOwnWay()
    {
        var marker = _tree["leaf"].GetComponent<Marker>()!;
        // The array form returns true even when it finds no camera; callers have to look at the
        // length.
        Assert.True(marker.GetComponentsInParent(out Camera[] cameras));
        Assert.Empty(cameras);

        var kept = marker;
        // With no match the ref argument keeps what it held, unlike the out form below, which is
        // set to null.
        Assert.False(marker.GetComponentWhere(ref kept, _ => false));
        Assert.Same(marker, kept);
        Assert.Equal("off", _tree["hidden"].transform.GetFirstComponentInParent<Marker>(found => found.name != "hidden")?.name);

        Assert.True(marker.GetComponent(out Transform? _));
        EngineObject.DestroyImmediate(marker);
        Assert.False(marker.GetComponent(out Transform? transform));
        Assert.Null(transform);
        Assert.Equal(-1, marker.IndexOnGameObject());
        _world.Log.Expect(LogType.Warning, "obj reference is null!");
    }

    [Fact]
    public void SceneSearchesReachInactiveObjects()
    {
        var asleep = new GameObject("asleep");
        asleep.SetActive(false);
        var camera = asleep.AddComponent<Marker>().gameObject.AddComponent<Camera>();

        List<string> visited = [];
        asleep.scene!.LoopTrough<Marker>(marker => visited.Add(marker.name));
        // The walk is depth first, in sibling order, and takes the roots in turn.
        Assert.Equal(["root", "off", "hidden", "on", "leaf", "asleep"], visited);
        Assert.True(asleep.scene!.FindComponent(out Camera? found));
        Assert.Same(camera, found);
    }

    [Fact]
    public void AncestorsAreCountedAndDestroyedChildrenLeaveAtOnce()
    {
        var leaf = _tree["leaf"].transform;
        // 0 and 1 both mean the direct parent, 2 its parent, and counting past the root gives
        // null.
        Assert.Equal(["on", "on", "root", null], Enumerable.Range(0, 4).Select(nth => leaf.GetNthParent(nth)?.name));

        _tree["root"].transform.DestroyChildren();
        // The children are detached at once, before the step after which the destroyed objects
        // compare equal to null.
        Assert.Equal(0, _tree["root"].transform.childCount);
        _world.Step();
        Assert.Equal(["root"], _tree.Where(node => node.Value != null).Select(node => node.Key));
    }

    [Fact]
    public void BoundsCoverWhatIsDrawn()
    {
        var root = _tree["root"];
        root.SetYPosition(5);
        // Without renderers the 3D bounds fall back to a 0.01 cube at the object's position, and
        // the rect is empty.
        Assert.Equal(new Bounds(new Vector3(0, 5, 0), Vector3.one * 0.01f), root.CalculateGameObject3DBounds());
        Assert.Equal(default, root.CalculateBoundsFromRenderers());

        var oneUnit = Sprite.Create(new Texture2D(100, 100));
        // Positions are in world space, so "on" must be moved before its child "leaf", or it would
        // drag the leaf along.
        foreach (var (name, x) in new[] { ("on", 2f), ("leaf", 4f), ("off", -9f) })
            _tree[name].AddComponent<SpriteRenderer>(renderer => renderer.sprite = oneUnit).SetXPosition(x);
        root.transform.SetLocalScale(new Vector2(2, 2));

        // Doubling the root's scale puts on at 4 and leaf at 8, each two units wide, so they span
        // 3 to 9: centre 6, width 6. "off" at -18 is inactive and left out. The rect reports 3 by
        // 1 where the 3D bounds report 6 by 2.
        Assert.Equal(new Rect(3, 5, 3, 1), root.CalculateBoundsFromRenderers());
        Assert.Equal(new Bounds(new Vector3(6, 5, 0), new Vector3(6, 2, 0)), root.CalculateGameObject3DBounds());
    }

    private sealed class Marker : Behaviour, IMarked;
}
