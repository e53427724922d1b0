/*
 * Loads maps into a bare test world, without server or clients, and checks where their climbing
 * props set a player down. Each test loads the scene, steps the world and only then searches it
 * for props.
 */
using GameModes.TheFloorIsLava;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>The maps on the wheel, each opened alone: what their climbing props lead to.</summary>
public sealed class LavaMapTests
{
    public static TheoryData<string> Maps() => [.. TheFloorIsLavaScenes.Maps];

    [Theory]
    [MemberData(nameof(Maps))]
    public void EveryStairsAndLadderOfAMapLeadsOntoSolidGroundAboveItsFoot(string map)
    {
        using var world = new TestWorld().WithContentOf(typeof(TheFloorIsLavaScenes).Assembly);
        SceneManager.LoadScene(map);
        world.Step(2);

        var climbs = EngineObject.FindObjectsOfType<ClimbLogic>();
        // Assert.All passes on an empty collection, so this makes a map without any stairs fail.
        Assert.Contains(climbs, climb => climb is StairBottomLogic);
        Assert.All(climbs, climb =>
        {
            var landing = climb.targetFollowTop!.position;
            // The ray starts 0.5 above the landing and is 1.5 long: for a landing at height 10 it
            // finds ground from 10.5 down to 9. Triggers are ignored because they would not carry
            // a player.
            bool solid = Physics.Raycast(landing + Vector3.up * 0.5f, Vector3.down, out var hit, 1.5f, triggers: QueryTriggerInteraction.Ignore);
            Assert.True(solid, $"{climb.name} on {map} lands on nothing at {landing}.");
            Assert.True(hit.point.y > climb.maxBottom + 2, $"{climb.name} on {map} lands at {hit.point.y}, hardly above its foot.");
        });
    }

    [Fact]
    public void TheSeaPortsCraneStairsLeadAboveTheSlimesEnd()
    {
        using var world = new TestWorld().WithContentOf(typeof(TheFloorIsLavaScenes).Assembly);
        SceneManager.LoadScene(TheFloorIsLavaScenes.SeaPortScene);
        world.Step(2);

        var stairs = Assert.Single(EngineObject.FindObjectsOfType<StairBottomLogic>());
        float end = EngineObject.FindObjectOfType<TheGreatLava>()!.LavaEndHeight;
        Assert.True(stairs.targetFollowTop!.position.y > end + 1, $"The crane's stairs land at {stairs.targetFollowTop.position.y}, the slime ends at {end}.");
    }
}
