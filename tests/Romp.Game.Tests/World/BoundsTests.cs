/*
 * Checks the scene bounds: which boxes a filter looks at, and how a player found outside them is
 * brought back. Bounds builds one box with its own SceneBounds component, and the static
 * SceneBounds calls then work across all those in the scene. The world has to be stepped after
 * building before the bounds are queried.
 */
using static Romp.Game.Tests.WorldProps.WorldProps;

namespace Romp.Game.Tests.WorldProps;

public sealed class BoundsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static SceneBounds Bounds(SceneBounds.FilterType filter, Vector3 centre, float size = 10)
    {
        var box = new GameObject("Box") { transform = { position = centre } }.AddComponent<BoxCollider>();
        // A cube centred on the given point, so the default size of 10 reaches 5 to each side.
        box.size = Vector3.one * size;
        return new GameObject($"{filter} bounds").AddComponent<SceneBounds>(bounds => (bounds.colliders, bounds.filterType) = ([box], filter));
    }

    private sealed class FixedSpawn(Vector3 at) : ISpawnPositionSource
    {
        public Vector3 GetSpawnPosition() => at;
    }

    /// <summary>
    /// Each of the first three points lies in just one box. Lobby and Level accept only their own
    /// box, while None accepts all three. The point at x = 50 is in the gap between the box ending
    /// at 5 and the one starting at 95.
    /// </summary>
    [Theory]
    [InlineData(SceneBounds.FilterType.None, true, true, true)]
    [InlineData(SceneBounds.FilterType.Lobby, false, true, false)]
    [InlineData(SceneBounds.FilterType.Level, false, false, true)]
    public void AFilterTestsOnlyItsOwnKindAndNoneTestsAll(SceneBounds.FilterType filter, bool inNone, bool inLobby, bool inLevel)
    {
        Bounds(SceneBounds.FilterType.None, new Vector3(0, 0, 0));
        Bounds(SceneBounds.FilterType.Lobby, new Vector3(100, 0, 0));
        Bounds(SceneBounds.FilterType.Level, new Vector3(200, 0, 0));
        _world.Step();

        Assert.Equal(inNone, SceneBounds.IsPointWithinAnyCollider(new Vector3(1, 1, 1), filter));
        Assert.Equal(inLobby, SceneBounds.IsPointWithinAnyCollider(new Vector3(101, 1, 1), filter));
        Assert.Equal(inLevel, SceneBounds.IsPointWithinAnyCollider(new Vector3(201, 1, 1), filter));
        Assert.False(SceneBounds.IsPointWithinAnyCollider(new Vector3(50, 1, 1), filter));
    }

    [Fact]
    public void APlayerBelowTheBoundsGoesToASpawnWithItsMotionCancelledAndTheBoxesKeepTheirPlace()
    {
        Floor();
        var bounds = Bounds(SceneBounds.FilterType.Level, new Vector3(0, 2, 0), size: 8);
        var character = Character(new Vector3(0, 0, 0));
        _world.Step(3);
        // The box object is switched off once the bounds run, yet the checks below still depend on
        // its place and size: 8 around y = 2, so from y = -2 to 6.
        Assert.False(bounds.colliders[0].gameObject.activeSelf);

        // The player is inside, so this spawn must not be used; it is far away so that a wrong
        // move would show.
        SceneBounds.KeepPlayerInBounds(SceneBounds.FilterType.Level, new FixedSpawn(new Vector3(20, 5, 20)));
        _world.Step();
        Near.Equal(new Vector3(0, 0, 0), character.transform.position);

        character.SetPosition(new Vector3(0, -30, 0));
        // Lets the character gather falling speed, which the return to the spawn has to cancel and
        // not carry along.
        _world.StepSeconds(0.5f);
        SceneBounds.KeepPlayerInBounds(SceneBounds.FilterType.Level, new FixedSpawn(new Vector3(1, 3, 1)));
        _world.Step();
        Assert.True(character.transform.position.y > 2, $"{character.transform.position}");
        Assert.True(character.GetVisualVelocity().y > -10, $"{character.GetVisualVelocity()}");
    }
}
