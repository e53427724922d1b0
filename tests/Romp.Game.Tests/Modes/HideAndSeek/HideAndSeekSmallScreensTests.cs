/*
 * Checks the mode's small HUD pieces in stepped worlds, without a played round. The ammunition row
 * and the taunt bar are each built on a bare screen in the test's own world, stepped, and then
 * read back through their cells or button. The status menu needs a real join, so its test opens a
 * hide-and-seek room and puts a watcher on the client before it connects. The watcher writes down
 * what each frame showed, and the test judges that list once the player's record has come.
 */
using Core.Character;
using Framework.UI.Kit;
using GameModes.HideAndSeek;
using Items;
using Items.Configuration;
using Romp.Engine.UI;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>The mode's small screens: the ammunition row's cells and the taunt bar's button.</summary>
public sealed class HideAndSeekSmallScreensTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a world of its own; the
    /// constructor ties the preview clock to that world before anything is built.
    /// </summary>
    private readonly TestWorld _world = new();

    public HideAndSeekSmallScreensTests() => I3DPreviewUtils.UseClock(new SteppedTime(_world));

    public void Dispose() => _world.Dispose();

    private HideAndSeekAmmoUi Row()
    {
        var row = HideAndSeekAmmoUi.Build(Widgets.Screen("Screen"));
        _world.Step();
        return row;
    }

    /// <summary>
    /// One letter per cell, in order: '-' hidden, 'F' full, 'E' any other colour. Hidden is tested
    /// first, so the colour of a hidden cell does not count.
    /// </summary>
    private static string Cells(HideAndSeekAmmoUi row) => string.Concat(row.Cells.Select(cell =>
        !cell.gameObject.activeSelf ? '-' : cell.color == row.FullColor ? 'F' : 'E'));

    /// <summary>
    /// Ammo is held to the maximum and the maximum to the five cells: 5 of 3 reads as 3, and 9 of 9
    /// fills five cells. Lowering the maximum takes ammo with it, so 3 of 3 cut to 2 leaves 2. A
    /// thenMax of -1 means no second change.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 2, "FF---", 2)]
    [InlineData(3, 5, -1, "FFF--", 3)]
    [InlineData(4, 1, -1, "FEEE-", 1)]
    [InlineData(9, 9, -1, "FFFFF", 5)]
    [InlineData(5, 0, -1, "EEEEE", 0)]
    public void TheRowShowsMaxAmmoCellsOfWhichAmmoAreFull(int max, int ammo, int thenMax, string cells, int finalAmmo)
    {
        var row = Row();
        Assert.Equal(5, row.MaxAllowedAmmo);
        Assert.Equal("-----", Cells(row));
        row.MaxAmmo = max;
        row.Ammo = ammo;
        if (thenMax >= 0)
            row.MaxAmmo = thenMax;
        Assert.Equal(cells, Cells(row));
        Assert.Equal(finalAmmo, row.Ammo);
    }

    [Fact]
    public void ANewTauntReplacesTheButtonOnceLoadedAndClearingTheSelectionRemovesIt()
    {
        _world.StartManagers<Framework.Core.Managers.ItemsManager>();
        var bar = TauntBar.Build(Widgets.Screen("Screen"));
        _world.Step();
        var played = new List<TauntItem>();
        CharacterTaunt.SharedTauntEvent.Invoked += played.Add;

        bar.ApplySelection(new UserInventoryItem("entry-wave", [new InventoryItemGuidData { Guid = CharacterTaunts.Wave }]));
        // The button appears only after its item has loaded, some frames later, so the test waits
        // for a filled identifier before reading the name.
        _world.StepUntil(() => bar.Button is { UniqueIdentifier.Length: > 0 });
        var first = bar.Button!;
        Assert.Equal(CharacterTaunts.Wave, first.UniqueIdentifier);
        Assert.Equal(Resources.Require<TauntItem>(CharacterTaunts.Wave).TauntAnimationName, first.NameText!.text);
        // A tenth of a second past the grow time, so the scale has reached exactly one.
        _world.StepSeconds(TauntBar.GrowSeconds + 0.1f);
        Assert.Equal(Vector3.one, first.transform.localScale);
        first.Button!.onClick.Invoke();
        Assert.Equal([CharacterTaunts.Wave], played.Select(taunt => taunt.Guid));

        bar.ApplySelection(new UserInventoryItem("entry-dance", [new InventoryItemGuidData { Guid = CharacterTaunts.Dance }]));
        _world.StepUntil(() => bar.Button is { UniqueIdentifier: CharacterTaunts.Dance });
        // The old button is gone only after a further step. The variable still holds its
        // reference, so the check below relies on == reporting a destroyed object as null.
        _world.Step();
        Assert.True(first == null);
        Assert.Equal(1, bar.TauntItemsParent!.childCount);
        // The bar's buttons are the taunt buttons that stop their own grow tween when they go.
        Assert.Single(_world.Log.Expect(LogType.Information, "Destroyed button: " + Resources.Require<TauntItem>(CharacterTaunts.Wave).TauntAnimationName));

        bar.ApplySelection(null);
        _world.Step();
        Assert.Null(bar.Button);
        Assert.Equal(0, bar.TauntItemsParent!.childCount);
    }
}

/// <summary>The room opens its status menu while a client connects and waits for its record.</summary>
public sealed class HideAndSeekStatusMenuTests
{
    /// <summary>Each frame of a client: whether the menu showed, what it said, and whether the player's record had come.</summary>
    private sealed class Watch : Behaviour
    {
        public List<(bool Shown, string Text, bool Record)> Frames { get; } = [];

        /// <summary>
        /// Runs after the frame's updates, so it records the state they left. Frames before the HUD
        /// and its menu exist add nothing.
        /// </summary>
        protected override void LateUpdate()
        {
            var hud = HideAndSeekUI.Find();
            if (hud?.StatusMenu is { } menu)
                Frames.Add((menu.gameObject.activeSelf, menu.StatusText!.text, HAS_NetworkPlayerProperties.Local != null));
        }
    }

    [Fact]
    public void AJoiningClientSeesTheStatusMenuUntilItsRecordComesAndThenTheGarden()
    {
        var seats = new Romp.Game.Tests.Network.FakeSeats();
        using var room = HideAndSeekTestRoom.Open(seats);
        var peer = Romp.Game.Tests.Network.NetworkRoom.SignIn(room, "ann", "Ann", seats.Reserve("ann"));
        // Made inside the client's own world and before it joins, so the frames spent waiting for
        // the record are in the list.
        var watch = peer.Run(() => new GameObject("Watch").AddComponent<Watch>());
        room.Step();
        Assert.All(watch.Frames, frame => Assert.False(frame.Shown));

        room.Join(peer);
        room.WaitUntil(() =>
        {
            room.Step();
            return peer.Run(() => HAS_NetworkPlayerProperties.Local != null);
        });
        room.Step(2);

        // Only frames without the record count here: the joining text must have shown in at least
        // one of them, while the last frame of all must have the record and no menu.
        var waiting = watch.Frames.Where(frame => !frame.Record).ToList();
        Assert.Contains(waiting, frame => frame.Shown && frame.Text == HideAndSeekStatusMenuFeed.JoiningText);
        Assert.False(watch.Frames[^1].Shown);
        Assert.True(watch.Frames[^1].Record);
    }
}
