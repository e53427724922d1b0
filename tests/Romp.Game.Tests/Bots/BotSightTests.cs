using Romp.Bots;

namespace Romp.Game.Tests.Bots;

/// <summary>A bot notices what appears in its scene within a quarter of a second, without walking the scene every frame.</summary>
public sealed class BotSightTests
{
    [Fact]
    public void WhatAppearsIsSeenAtTheNextLookAndWhatIsGoneReadsAsNull()
    {
        using var world = new TestWorld();
        var first = LobbyHub.BuildEgg("Egg", 1, golden: false);
        world.Step();
        var seen = BotSight.All<EggPickUp>();
        Assert.Equal([first.GetComponent<EggPickUp>()!], seen);

        var second = LobbyHub.BuildEgg("Egg", 1, golden: false);
        EngineObject.Destroy(first);
        world.Step();
        // Within the look, the same list: no new walk of the scene, and the egg destroyed since compares equal to null.
        Assert.Same(seen, BotSight.All<EggPickUp>());
        Assert.True(seen[0] == null);

        world.StepSeconds(BotSight.LookSeconds);
        Assert.Equal([second.GetComponent<EggPickUp>()!], BotSight.All<EggPickUp>());
    }

    /// <summary>
    /// A landmark once found is kept without a look while it lives; gone, it reads as null at once, and its successor is found
    /// at the first look a quarter of a second on, not later: a bot that kept a destroyed route, or never looked again, would
    /// stop climbing for the rest of the room. One switched off counts as gone.
    /// </summary>
    [Fact]
    public void ALandmarkIsKeptWhileItLivesAndFoundAgainWithinALookOnceGone()
    {
        using var world = new TestWorld();
        int looks = 0;
        var route = new BotLandmark<Transform>(() =>
        {
            looks++;
            return GameObject.Find("BotRoute")?.transform;
        });
        world.Step();
        Assert.Null(route.Get());
        var first = new GameObject("BotRoute");
        world.Step();
        // Not there at the last look, a moment ago: no walk of the scene until the look is over.
        Assert.Null(route.Get());
        Assert.Equal(1, looks);

        world.StepSeconds(BotSight.LookSeconds);
        Assert.Same(first.transform, route.Get());
        world.StepSeconds(3 * BotSight.LookSeconds);
        Assert.Same(first.transform, route.Get());
        Assert.Equal(2, looks);

        EngineObject.Destroy(first);
        var second = new GameObject("BotRoute");
        world.Step();
        Assert.Same(second.transform, route.Get());
        Assert.Equal(3, looks);

        // A map put away rather than destroyed: the one shown in its place is found at the next look.
        second.SetActive(false);
        var third = new GameObject("BotRoute");
        world.StepSeconds(BotSight.LookSeconds);
        world.Step();
        Assert.Same(third.transform, route.Get());
    }
}
