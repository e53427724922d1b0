/*
 * Checks object pools: which free item is handed out, when the enable and disable events fire, and
 * how destroyed items drop out. New items are named by a running number, so a name tells whether
 * an item was reused or made. The game-object tests share one pool whose events are logged as + or
 * - and the name, while the last two use pools of other types.
 */
namespace Romp.Game.Tests.Utility;

public sealed class PoolTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly GenericObjectPool<GameObject> _pool = new();
    private readonly List<string> _events = [];
    private int _made;

    public PoolTests()
    {
        _pool.EnableObject += row => _events.Add($"+{row.name}");
        _pool.DisableObject += row => _events.Add($"-{row.name}");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FreeItemsAreReusedInOrderWhenTheyFit()
    {
        GameObject first = Take(), second = Take();
        Assert.True(_pool.ReleaseObject(first));
        // Raises the disable event for the already free first item too, hence the second "-1" in
        // the log.
        _pool.ReleaseAll();
        Assert.False(_pool.ReleaseObject(new GameObject("stranger")));

        // The filter passes over first, which is free and ahead in the queue. A filter that
        // refuses everything makes a new item.
        Assert.Same(second, Take(row => row != first));
        var third = Take(_ => false);
        Assert.Equal([second, third], _pool.ActiveElements);
        Assert.Same(first, Take());
        Assert.Equal(["+1", "+2", "-1", "-1", "-2", "+2", "+3", "+1"], _events);
    }

    [Fact]
    public void NoItemIsHandedOutTwice()
    {
        var row = Take();
        // The item is now added twice and then released twice, yet it may be handed out just once;
        // the second request must get a new one.
        _pool.AddObject(row);
        _pool.ReleaseAll();
        _pool.ReleaseObject(row);

        Assert.Same(row, Take());
        Assert.NotSame(row, Take());
    }

    [Fact]
    public void DestroyedItemsDropOutEvenInTheMiddleOfARelease()
    {
        GameObject first = Take(), second = Take(), third = Take();
        GameObject? replacement = null;
        // Runs inside the release of second, which is not yet free at that moment, so the nested
        // Take makes item 4.
        _pool.DisableObject += _ =>
        {
            EngineObject.DestroyImmediate(first);
            replacement = Take();
        };

        _pool.ReleaseObject(second);

        Assert.Equal([third, replacement], _pool.ActiveElements);
        EngineObject.DestroyImmediate(second);
        EngineObject.DestroyImmediate(third);
        Assert.Equal(1, _pool.GetActiveElementsCount());
        // Item 2 was free but is destroyed, so it is skipped and a fifth is made.
        Assert.Equal("5", Take().name);
        // A destroyed object is treated like a null argument.
        Assert.Throws<ArgumentNullException>("obj", () => _pool.ReleaseObject(first));
    }

    [Fact]
    public void APlainPoolIsToppedUpWithDisabledItems()
    {
        var pool = new GenericPool<string>(() => $"{++_made}");
        pool.DisableObject += _events.Add;

        pool.EnsureFreePoolSize(2);
        string taken = pool.GetOrCreateObject();
        // One item is free after the take, so two more are made. Asking for 1 afterwards neither
        // adds nor removes any.
        pool.EnsureFreePoolSize(3);
        pool.EnsureFreePoolSize(1);

        Assert.Equal(["1", "2", "3", "4"], _events);
        Assert.Equal([taken], pool.ActiveElements);
        pool.Clear();
        // Clear does not forget the taken item: the next request returns the very same instance.
        Assert.Same(taken, pool.GetOrCreateObject());
    }

    [Fact]
    public void ScratchListsComeBackEmptyTheLatestFirst()
    {
        List<object> first = ObjectListPool.Rent(), second = ObjectListPool.Rent();
        second.Add(this);
        ObjectListPool.Return(first);
        ObjectListPool.Return(second);

        Assert.Same(second, ObjectListPool.Rent());
        Assert.Empty(second);
    }

    private GameObject Take(Func<GameObject, bool>? isOk = null) => _pool.GetOrCreateObject(() => new GameObject($"{++_made}"), isOk);
}
