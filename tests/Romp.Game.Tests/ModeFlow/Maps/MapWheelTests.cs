/*
 * Spins the map wheel in its own scene and checks it while it turns, while a player holds it and
 * when a final map is picked. The constructor loads the scene and steps once before looking the
 * wheel up; the tests then advance simulated time and compare tile distances from the centre,
 * sizes and scales.
 */
using Framework.Gameplay;
using Gameplay.States;

namespace Romp.Game.Tests.ModeFlow.Maps;

public sealed class MapWheelTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly InfiniteScrollSnap_MapList _wheel;

    public MapWheelTests()
    {
        _world.WithContentOf(typeof(MapWheelScene).Assembly);
        SceneManager.LoadScene(MapWheelScene.Name);
        _world.Step();
        _wheel = EngineObject.FindObjectOfType<InfiniteScrollSnap_MapList>()!;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ASpinningWheelTakesNoTouchesAndNeverRunsOutOfTiles()
    {
        _world.StepSeconds(6);
        Assert.False(_wheel.canvasGroup!.blocksRaycasts);
        // However far it spun, some tile is within one spacing of the centre.
        Assert.True(_wheel.Distances.Min() <= MapWheelScene.TileSpacing / 2 + 1);
    }

    [Fact]
    public void AHeldWheelSnapsToTheNearestTileAndHighlightsIt()
    {
        // An odd length of time, so that the wheel is likely to be stopped between two tiles and
        // has to snap.
        _world.StepSeconds(1.3f);
        _wheel.PlayerPaused();
        _world.StepSeconds(3);

        var tile = _wheel.Tiles[_wheel.minButtonNum];
        Assert.True(_wheel.canvasGroup!.blocksRaycasts);
        Assert.True(_wheel.Distances[_wheel.minButtonNum] < 1);
        Assert.Same(tile, _wheel.CurrentMapRect);
        Assert.Equal(InfiniteScrollSnap_MapList.SelectedSize, tile.sizeDelta);
        Assert.Equal(tile.name, _wheel.selectedMapName);

        _wheel.PlayerUnpaused();
        _world.Step();
        // One step after release is enough for the tile to lose its highlight.
        Assert.Equal(InfiniteScrollSnap_MapList.UnselectedSize, tile.sizeDelta);
    }

    [Fact]
    public void AFinalPickIsCentredAndTheOtherTilesHide()
    {
        // Automatic spinning is switched off so that it can't turn the wheel away from the pick.
        _wheel.autoSpin = false;
        string pick = _wheel.Tiles[4].name;
        bool done = false;
        _wheel.StartCoroutine(Until(_wheel.CenterMap(pick), () => done = true));
        _world.StepUntil(() => done);

        Assert.True(_wheel.Distances[4] <= InfiniteScrollSnap_MapList.CenteredDistance);
        // The other tiles shrink over time, so their scale is read a second after centring.
        _world.StepSeconds(1);
        Assert.All(_wheel.Tiles.Where(tile => tile.name != pick), tile => Assert.True(tile.localScale.x < 0.9f));
        _world.Log.Expect(LogType.Warning, "HideOtherTiles - " + pick);
    }

    /// <summary>
    /// Runs the inner routine to its end and only then calls done, which gives StepUntil a flag to
    /// watch.
    /// </summary>
    private static System.Collections.IEnumerator Until(System.Collections.IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }
}
