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
}
