/*
 * Checks how the active mode's settings are found and reused. A test puts JSON documents into the
 * shared list of mode data, picks the active mode and compares the records returned by value and
 * by reference, since being the same object is what shows that nothing was read again.
 */
using GameModes.Parkour;

namespace Romp.Game.Tests.Modes;

/// <summary>The settings a round reads every tick: one record per downloaded document, read again only when the document is another.</summary>
public sealed class RoundSettingsTests
{
    [Fact]
    public void AnUnchangedDocumentIsReadOnceAndAChangedOneIsSeen()
    {
        using var world = new TestWorld();
        var mode = ModeWorld.ParkourAt("vRound");
        mode._defaultSettings = new ParkourSettings { GameTime = 5 };
        ActiveGameMode.Value = mode;
        // With no document for the mode yet, its default settings answer.
        Assert.Equal(5, RoundSettings.Of<ParkourSettings>().GameTime);

        // From here the document wins over the default of 5, although the default was already
        // served once.
        GameModeExtensions.ModeData.Add((mode, """{"GameTime":90}"""));
        var first = RoundSettings.Of<ParkourSettings>();
        var again = RoundSettings.Of<ParkourSettings>();

        Assert.Equal(90, first.GameTime);
        Assert.Same(first, again);

        // A new download of the mode takes the place of the old one.
        GameModeExtensions.ModeData.Clear();
        GameModeExtensions.ModeData.Add((mode, """{"GameTime":45}"""));
        var changed = RoundSettings.Of<ParkourSettings>();

        Assert.Equal(45, changed.GameTime);
        Assert.NotSame(first, changed);
        Assert.Same(changed, RoundSettings.Of<ParkourSettings>());
    }

    [Fact]
    public void EachModeAssetKeepsItsOwnRecord()
    {
        using var world = new TestWorld();
        var (one, other) = (ModeWorld.ParkourAt("vOne"), ModeWorld.ParkourAt("vOther"));
        GameModeExtensions.ModeData.Add((one, """{"GameTime":11}"""));
        GameModeExtensions.ModeData.Add((other, """{"GameTime":22}"""));

        ActiveGameMode.Value = one;
        var ofOne = RoundSettings.Of<ParkourSettings>();
        ActiveGameMode.Value = other;
        var ofOther = RoundSettings.Of<ParkourSettings>();
        // Going back to the first mode after the second was read shows that records are kept per
        // asset: keeping only the latest would give a new object here and fail the reference
        // check.
        ActiveGameMode.Value = one;

        Assert.Equal((11, 22), (ofOne.GameTime, ofOther.GameTime));
        Assert.Same(ofOne, RoundSettings.Of<ParkourSettings>());
    }
}
