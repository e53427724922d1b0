/*
 * Checks objects that move to a tagged socket, and trigger zones that time their visitors. Badge
 * and AddSockets set up the first: after a step, the badge hangs under a matching socket but still
 * depends on its old parent. Zone and Visitor set up the second, where the tracker's enter and
 * exit events are written as text notices and compared in order. Changes take effect as the world
 * steps, so tests step before they look.
 */
using Framework.Utility;

namespace Romp.Game.Tests.Utility;

public sealed class AttachmentTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnObjectJoinsTheFirstSocketWithItsTagAndEndsWithItsOldParent(bool socketsComeFirst)
    {
        if (socketsComeFirst)
            AddSockets();
        var home = new GameObject("home");
        var badge = Badge(home);
        badge.transform.position = new Vector3(1, 2, 3);
        badge.gameObject.AddComponent<ParentRetargetScale>(scale => (scale.Retarget, scale.LocalScaleAfterAdd) = (badge, Vector3.one * 2));
        _world.Step();
        // In this order the badge has already had a step without any socket, so it must go on
        // waiting and join when one appears.
        if (!socketsComeFirst)
            AddSockets();

        Assert.Equal("hand 1", badge.transform.parent!.name);
        // The sockets stand at height 5, so an unchanged world position shows that joining does
        // not drag the badge along.
        Assert.Equal((new Vector3(1, 2, 3), Vector3.one * 2), (badge.transform.position, badge.transform.localScale));

        // The badge is now a child of the socket, so destroying its old parent would not take it
        // along by hierarchy alone.
        EngineObject.Destroy(home);
        _world.Step();
        Assert.True(badge == null);
    }

    [Fact]
    public void WhatIsDestroyedLeavesNoWatcherAndNoSocketBehind()
    {
        AddSockets();
        var home = new GameObject("home");
        var badge = Badge(home);
        _world.Step();

        // The badge goes with the socket it hangs under. Its old parent must then be left with
        // just a transform, and the socket list without "hand 1".
        EngineObject.Destroy(badge.transform.parent!.gameObject);
        _world.Step(2);
        Assert.Equal([home.transform], home.GetComponents<Component>());
        Assert.Equal(["head 0", "hand 2"], RetargetSocket.RetargetSockets.Select(socket => socket.name));
    }

    [Fact]
    public void AColliderEntersAZoneOfTwoShapesOnceAndIsTimedUntilItHasLeftBoth()
    {
        var (zone, notices) = Zone();
        var visitor = Visitor("a", x: -0.5f);
        _world.Step();
        // The two boxes span -1 to 1 and 1 to 3. The visitor spends half a second each at -0.5, 1
        // and 2.5, giving 1.5 in total; the move to 9 leaves both.
        foreach (float x in (float[])[1, 2.5f, 9])
        {
            Assert.Equal(["a in"], notices);
            _world.StepSeconds(0.5f);
            visitor.SetXPosition(x);
        }
        _world.Step(2);

        Assert.Equal(["a in", "a out after 1.5"], notices);
        Assert.Empty(zone.Entries);
    }

    [Theory]
    [InlineData(true, "1.0")]
    [InlineData(false, "0.0")]
    public void SwitchingAZoneOffSendsEveryoneOutTheLatestFirst(bool unscaled, string secondsWhilePaused)
    {
        var (zone, notices) = Zone();
        zone.UseUnscaledDelta = unscaled;
        foreach (string name in (string[])["a", "b"])
        {
            Visitor(name, x: 1);
            _world.Step();
        }
        // With time stopped, scaled time adds nothing during the second that follows, while
        // unscaled time adds all of it.
        Time.timeScale = 0;
        _world.StepSeconds(1);
        zone.gameObject.SetActive(false);

        Assert.Equal(["a in", "b in", $"b out after {secondsWhilePaused}", $"a out after {secondsWhilePaused}"], notices);
        Assert.Empty(_world.Log.Messages);
    }

    private static ParentRetarget Badge(GameObject parent) =>
        new GameObject("badge", parent.transform).AddComponent<ParentRetarget>(retarget => retarget.SocketTag = "hand");

    private static (TriggerColliderTracker, List<string>) Zone()
    {
        var zone = new GameObject("zone");
        foreach (float x in (float[])[0, 2])
            zone.AddComponent<BoxCollider>(box => (box.isTrigger, box.center, box.size) = (true, Vector3.right * x, Vector3.one * 2));
        var tracker = zone.AddComponent<TriggerColliderTracker>();
        List<string> notices = [];
        tracker.TriggerEnter += (_, collider) => notices.Add($"{collider.name} in");
        tracker.TriggerExit += (_, collider, seconds) => notices.Add($"{collider.name} out after {seconds:F1}");
        return (tracker, notices);
    }

    private static GameObject Visitor(string name, float x)
    {
        var visitor = new GameObject(name);
        visitor.SetXPosition(x);
        // Kinematic, so that the visitor stays where the test puts it instead of falling.
        visitor.AddComponent<Rigidbody>(body => body.isKinematic = true);
        visitor.AddComponent<SphereCollider>();
        return visitor;
    }

    private void AddSockets()
    {
        // The index makes the names unique: "head 0", "hand 1", "hand 2". Two sockets share a tag
        // so that the choice of the first can be seen.
        foreach (var (index, tag) in new[] { "head", "hand", "hand" }.Index())
            new GameObject($"{tag} {index}").AddComponent<RetargetSocket>(socket => socket.SocketTag = tag).SetYPosition(5);
        _world.Step();
    }
}
