/*
 * Tests the spinning menu that draws a map or a character: which entries it keeps, when it ticks
 * and which draws it refuses. The constructor builds a screen with a strip and an entry template,
 * and replaces the sound hook with one that records each sound and its time in _sounds. Tests then
 * call Spin and step the world, because the ticks come from a coroutine that advances only with
 * it.
 */
using Framework.Core.Configs;
using Framework.UI.Kit;
using GameModes.HideAndSeek;
using Romp.Engine.UI;

namespace Romp.Game.Tests.ModeFlow.Spinner;

public sealed class SpinnerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<(double Time, SoundType Sound)> _sounds = [];
    private readonly MapSpinner _menu;

    public SpinnerTests()
    {
        var screen = Widgets.Screen("Spinner");
        var strip = Widgets.Group(screen, "Strip").At(TextAnchor.MiddleCenter).Size(800, 120);
        var template = Template.Create(() =>
        {
            var entry = Widgets.Group(null, "Entry").Size(100, 100);
            return entry.gameObject.AddComponent<RandomizeSceneItemEntry>(made => made.Name = Widgets.Label(entry, "")).gameObject;
        });
        _menu = screen.gameObject.AddComponent<MapSpinner>(menu =>
        {
            menu.ListParent = strip;
            menu.RandomItemEntry = template.GetComponent<RandomizeSceneItemEntry>();
            menu.PlaySoundHook = sound => _sounds.Add((Time.timeAsDouble, sound));
        });
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private static RandomizeSceneItemEntry.SetupData[] Maps(int count) =>
        [.. Enumerable.Range(0, count).Select(index => new RandomizeSceneItemEntry.SetupData($"Map {index}", null))];

    [Fact]
    public void ASecondSmallerSpinDropsTheFirstEntriesAndKeepsTheRest()
    {
        _menu.Spin(Maps(6), 0, 1, 1, isCharacterSpin: false);
        // Going from six records to four removes 6 - 4 = 2 entries from the front, so the
        // survivors are those after the first two.
        var kept = _menu.Entries.Skip(2).ToList();
        _menu.Spin(Maps(4), 1, 1, 1, isCharacterSpin: false);

        Assert.Equal(kept, _menu.Entries);
        // The kept entries are filled again from the new records: the one that showed "Map 2" now
        // shows "Map 0".
        Assert.Equal(["Map 0", "Map 1", "Map 2", "Map 3"], _menu.Entries.Select(entry => entry.Name!.text));
        // The strip's children are counted only after a step, when the dropped objects have left
        // it.
        _world.Step();
        Assert.Equal(4, _menu.ListParent!.childCount);
    }

    [Fact]
    public void TicksAreEvenlySpacedThenTheEndSoundPlays()
    {
        double start = Time.timeAsDouble;
        // Twelve maps over two rounds give 12 * 2 = 24 ticks, and three seconds divided by 24 is
        // 0.125 seconds between ticks. The extra half second below leaves room for the end sound.
        _menu.Spin(Maps(12), 5, 3, 2, isCharacterSpin: false);
        _world.StepSeconds(3.5f);

        var ticks = _sounds.Where(sound => sound.Sound == SoundType.RND_Map).ToList();
        Assert.Equal(24, ticks.Count);
        for (int tick = 1; tick < ticks.Count; tick++)
            Assert.Equal(0.125, ticks[tick].Time - ticks[tick - 1].Time, 0.02);
        Assert.Equal(SoundType.RND_MapEnd, _sounds[^1].Sound);
        Assert.True(_sounds[^1].Time - start >= 2.9);
    }

    [Fact]
    public void NoTicksPlaysOnlyTheEndSound()
    {
        // Runs the sound coroutine directly with zero ticks. The end sound comes within two steps,
        // so the three seconds are not waited out when there is nothing to space.
        _menu.StartCoroutine(_menu.PlaySpinSound(3, 0, isCharacterSpin: true));
        _world.Step(2);
        Assert.Equal([SoundType.RND_ItEnd], _sounds.Select(sound => sound.Sound));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void ADrawOutsideTheRecordsChangesNothing(int result)
    {
        // Three records allow results 0 to 2, so -1 and 3 lie just outside on either side. The
        // exception must come before any entry is made.
        Assert.Throws<ArgumentOutOfRangeException>(() => _menu.Spin(Maps(3), result, 1, 1, isCharacterSpin: false));
        Assert.Empty(_menu.Entries);
    }

    private sealed class MapSpinner : RandomizeMenu<RandomizeSceneItemEntry, RandomizeSceneItemEntry.SetupData>;
}
